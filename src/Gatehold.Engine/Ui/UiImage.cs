using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;

namespace Gatehold.Engine.Ui;

/// <summary>A picture of the interface, stretched over its rectangle (nine-sliced where the atlas says so).</summary>
public sealed class UiImage : Component
{
    [Setting]
    public SpriteImage? Image { get; set; }

    [Setting]
    public Rgba Color { get; set; } = Rgba.White;

    internal override Component CloneFor(CopyMap map)
    {
        var copy = new UiImage { Image = Image, Color = Color };
        map.Add(this, copy);
        return copy;
    }
}
