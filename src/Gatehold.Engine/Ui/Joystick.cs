using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Ui;

/// <summary>
/// The on-screen joystick: a horizontal and a vertical value from −1 to 1, both exactly 0 while it is not
/// held. Mouse drags, keys and gamepads all move this one control, so its reader never knows the device.
/// Values are latched once per physics step, so every reading within a step agrees.
/// </summary>
public sealed class Joystick : Component
{
    private Vector2 input;

    /// <summary>Deflections shorter than this count as 0.</summary>
    [Setting]
    public float DeadZone { get; set; } = 0.1f;

    /// <summary>Rounds each axis to −1, 0 or 1.</summary>
    [Setting("snap")]
    public bool SnapAxes { get; set; }

    /// <summary>Radius of the knob's travel in virtual pixels.</summary>
    [Setting]
    public float Radius { get; set; } = 60f;

    [Setting("release")]
    public List<Binding> OnRelease { get; } = [];

    public bool IsHeld { get; private set; }

    /// <summary>Horizontal value as of the current physics step.</summary>
    public float Horizontal { get; private set; }

    /// <summary>Vertical value as of the current physics step.</summary>
    public float Vertical { get; private set; }

    /// <summary>The deflection as the device gives it now (for drawing the knob).</summary>
    public Vector2 Input => input;

    /// <summary>Holds the stick at a deflection, each axis from −1 to 1 (a full diagonal is (1, 1)).</summary>
    public void Hold(Vector2 deflection)
    {
        var held = Vector2.Clamp(deflection, -Vector2.One, Vector2.One);
        if (held != input)
        {
            input = held;
            InterfaceChanged();
        }

        IsHeld = true;
    }

    /// <summary>Lets go: the values become 0 and the release bindings run.</summary>
    public void Release()
    {
        if (!IsHeld)
        {
            return;
        }

        IsHeld = false;
        input = Vector2.Zero;
        InterfaceChanged();
        Latch();
        foreach (var binding in OnRelease)
        {
            binding.Invoke(0f);
        }
    }

    /// <summary>Joins the scene's joysticks, latched at the start of every physics step.</summary>
    internal override void Joined(World world) => world.PartsOfKind<Joystick>().Add(this);

    /// <summary>Latches every joystick of <paramref name="world"/>.</summary>
    internal static void LatchAll(World world)
    {
        var joysticks = world.PartsOfKind<Joystick>();
        for (var i = 0; i < joysticks.Count; i++)
        {
            joysticks[i].Latch();
        }
    }

    /// <summary>Fixes the values that readers see until the next latch.</summary>
    internal void Latch()
    {
        var v = input;
        if (!IsHeld || v.Length() < DeadZone)
        {
            v = Vector2.Zero;
        }
        else if (SnapAxes)
        {
            v = new Vector2(MathF.Round(v.X), MathF.Round(v.Y));
        }

        Horizontal = v.X;
        Vertical = v.Y;
    }

    internal override Component CloneFor(CopyMap map)
    {
        var copy = new Joystick { DeadZone = DeadZone, SnapAxes = SnapAxes, Radius = Radius };
        map.Add(this, copy);
        return copy;
    }

    internal override void Remap(Component original, CopyMap map) =>
        OnRelease.AddRange(((Joystick)original).OnRelease.Select(b => b.CopyRemapped(map)));
}
