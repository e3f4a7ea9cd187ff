using Gatehold.Engine.Core;

namespace Gatehold.Engine.Parts;

/// <summary>A picture drawn at the object's position; depth order follows the position's z (smaller in front).</summary>
public sealed class Sprite : Component
{
    public SpriteImage? Image { get; set; }

    /// <summary>Multiplies the picture's colours.</summary>
    public Rgba Tint { get; set; } = Rgba.White;

    /// <summary>Mirrors the picture horizontally; the game's pictures face right when not flipped.</summary>
    public bool FlipX { get; set; }

    /// <summary>The picture faces the other way from the game's convention, so flipping is drawn mirrored.</summary>
    public bool Mirrored { get; set; }

    /// <summary>Breaks depth ties between objects at the same z: higher is drawn later (in front).</summary>
    public int Order { get; set; }

    internal override Component CloneFor(CopyMap map)
    {
        var copy = new Sprite { Image = Image, Tint = Tint, FlipX = FlipX, Order = Order, Mirrored = Mirrored };
        map.Add(this, copy);
        return copy;
    }
}
