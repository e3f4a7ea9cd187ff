/*
 * Holds one interface object's picture and tint, which UiLayout reads to decide whether the
 * picture is shown and can take a press.
 */
using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;

namespace Gatehold.Engine.Ui;

/// <summary>A picture of the interface, stretched over its rectangle (nine-sliced where the atlas says so).</summary>
public sealed class UiImage : Component
{
    private SpriteImage? image;
    private Rgba color = Rgba.White;

    [Setting]
    public SpriteImage? Image
    {
        get => image;
        set
        {
            // Setting the same picture again reports nothing, so UiLayout's kept areas stay valid.
            if (image != value)
            {
                image = value;
                InterfaceChanged();
            }
        }
    }

    [Setting]
    public Rgba Color
    {
        get => color;
        set
        {
            // Alpha matters to layout too: 0.5 under a 0.08 fade gives 0.04, below UiLayout's 0.05
            // limit, so not shown.
            if (color != value)
            {
                color = value;
                InterfaceChanged();
            }
        }
    }

    internal override Component CloneFor(CopyMap map)
    {
        var copy = new UiImage { Image = Image, Color = Color };
        map.Add(this, copy);
        return copy;
    }
}
