using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Ui;

/// <summary>
/// The area of an interface control. On a screen canvas: a rectangle of <see cref="Size"/> virtual pixels
/// whose <see cref="Pivot"/> sits at <see cref="Anchor"/> of the parent's rectangle plus the object's
/// local position (pixels, y down). On a world canvas: <see cref="Size"/> world units around the object's
/// world position.
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 anchor = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 size = new(100f, 30f);

    /// <summary>Point of the parent's rectangle, 0 to 1 from its top-left corner.</summary>
    [Setting]
    public Vector2 Anchor
    {
        get => anchor;
        set => Change(ref anchor, value);
    }

    /// <summary>Point of this rectangle, 0 to 1 from its top-left corner, that sits on the anchor.</summary>
    [Setting]
    public Vector2 Pivot
    {
        get => pivot;
        set => Change(ref pivot, value);
    }

    [Setting]
    public Vector2 Size
    {
        get => size;
        set => Change(ref size, value);
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field != value)
        {
            field = value;
            InterfaceChanged();
        }
    }

    internal override Component CloneFor(CopyMap map)
    {
        var copy = new UiRect { Anchor = Anchor, Pivot = Pivot, Size = Size };
        map.Add(this, copy);
        return copy;
    }
}
