using Gatehold.Engine.Core;

namespace Gatehold.Engine.Ui;

/// <summary>A slider from 0 to 1; every change of its value runs its bindings with the new value.</summary>
public sealed class Slider : Component
{
    [Setting]
    public float Value { get; private set; }

    [Setting("change")]
    public List<Binding> OnChange { get; } = [];

    /// <summary>Moves the knob and runs the bindings when the value changes.</summary>
    public void SetValue(float value)
    {
        value = Math.Clamp(value, 0f, 1f);
        if (value == Value)
        {
            return;
        }

        Value = value;
        InterfaceChanged();
        foreach (var binding in OnChange)
        {
            binding.Invoke(value);
        }
    }

    /// <summary>Shows a value without running the bindings (restoring a saved setting).</summary>
    public void SetValueWithoutNotify(float value)
    {
        Value = Math.Clamp(value, 0f, 1f);
        InterfaceChanged();
    }

    internal override Component CloneFor(CopyMap map)
    {
        var copy = new Slider { Value = Value };
        map.Add(this, copy);
        return copy;
    }

    internal override void Remap(Component original, CopyMap map) =>
        OnChange.AddRange(((Slider)original).OnChange.Select(b => b.CopyRemapped(map)));
}
