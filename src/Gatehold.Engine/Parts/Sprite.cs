using Gatehold.Engine.Core;

namespace Gatehold.Engine.Parts;

/// <summary>A picture drawn at the object's position; depth order follows the position's z (smaller in front).</summary>
public sealed class Sprite : Component
{
    [Setting]
    public SpriteImage? Image { get; set; }

    /// <summary>Multiplies the picture's colours.</summary>
    [Setting]
    public Rgba Tint { get; set; } = Rgba.White;

    /// <summary>Mirrors the picture horizontally; the game's pictures face right when not flipped.</summary>
    [Setting("flip")]
    public bool FlipX { get; set; }

    /// <summary>Breaks depth ties between objects at the same z: higher is drawn later (in front).</summary>
    [Setting]
    public int Order { get; set; }

    /// <summary>The picture faces the other way from the game's convention, so flipping is drawn mirrored.</summary>
    [Setting]
    public bool Mirrored { get; set; }

    internal override Component CloneFor(CopyMap map)
    {
        var copy = new Sprite { Image = Image, Tint = Tint, FlipX = FlipX, Order = Order, Mirrored = Mirrored };
        map.Add(this, copy);
        return copy;
    }
}
