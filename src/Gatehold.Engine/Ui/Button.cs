using Gatehold.Engine.Core;

namespace Gatehold.Engine.Ui;

/// <summary>
/// A pressable control: a click runs its click bindings; the start and the end of a press (the drag of
/// a world-space control) run their own bindings.
/// </summary>
public sealed class Button : Component
{
    [Setting("click")]
    public List<Binding> OnClick { get; } = [];

    [Setting("pressStart")]
    public List<Binding> OnPressStart { get; } = [];

    [Setting("pressEnd")]
    public List<Binding> OnPressEnd { get; } = [];

    /// <summary>A button that is not interactable ignores the pointer and shows its disabled look.</summary>
    [Setting]
    public bool Interactable { get; set; } = true;

    /// <summary>
    /// A control that is the field itself and acts on what lies under the pointer (a press on a tower): a
    /// player reaches it where the pointer is, not at its centre, and only where no other control takes the
    /// press (see <see cref="UiLayout.OnTop"/>).
    /// </summary>
    [Setting]
    public bool AtPointer { get; set; }

    /// <summary>The press start and end fire when the control is grabbed and let go, as for a dragged marker.</summary>
    public bool Draggable => OnPressStart.Count > 0 || OnPressEnd.Count > 0;

    /// <summary>Joins the scene's buttons, which a press by operation looks through (see <see cref="InterfaceInput.FindButton"/>).</summary>
    internal override void Joined(World world) => world.PartsOfKind<Button>().Add(this);

    internal override Component CloneFor(CopyMap map)
    {
        var copy = new Button { Interactable = Interactable, AtPointer = AtPointer };
        map.Add(this, copy);
        return copy;
    }

    internal override void Remap(Component original, CopyMap map)
    {
        var source = (Button)original;
        OnClick.AddRange(source.OnClick.Select(b => b.CopyRemapped(map)));
        OnPressStart.AddRange(source.OnPressStart.Select(b => b.CopyRemapped(map)));
        OnPressEnd.AddRange(source.OnPressEnd.Select(b => b.CopyRemapped(map)));
    }
}
