using FontStashSharp;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Ui;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Gatehold.Rendering;

/// <summary>
/// What every drawing class draws with: one sprite batch, the atlas, the fonts and the plain shapes, and the
/// two ways of putting things on it, a picture over a rectangle and words in a rectangle. It begins no batch:
/// the one who calls the drawing classes does.
/// </summary>
internal sealed class Painter : IDisposable
{
    /// <summary>Words and the window's own controls: a warm off-white.</summary>
    public static readonly Rgba Light = new(0.945f, 0.914f, 0.824f);

    /// <summary>Words that are less important: a greyed beige.</summary>
    public static readonly Rgba Muted = new(0.75f, 0.72f, 0.66f);

    /// <summary>What is chosen, won or pointed at: the coins' gold.</summary>
    public static readonly Rgba Gold = new(0.949f, 0.757f, 0.306f);

    /// <summary>Why a choice is refused: a soft red that reads on the dark panels.</summary>
    public static readonly Rgba Refusal = new(0.96f, 0.55f, 0.45f);

    public Painter(GraphicsDevice device, Atlas atlas, Fonts fonts)
    {
        Batch = new SpriteBatch(device);
        Atlas = atlas;
        Fonts = fonts;
        Shapes = new Shapes(Batch);
    }

    public SpriteBatch Batch { get; }

    public Atlas Atlas { get; }

    public Fonts Fonts { get; }

    public Shapes Shapes { get; }

    /// <summary>Sprite draws since the last <see cref="StartCount"/>, for the benchmark's batch count.</summary>
    public int SpritesDrawn { get; private set; }

    public void StartCount() => SpritesDrawn = 0;

    public void CountSprite() => SpritesDrawn++;

    /// <summary>Draws a picture over a rectangle; interface pictures are drawn at twice their layout size.</summary>
    public void Image(string name, RectangleF rect, Color colour, float unit)
    {
        if (Atlas.Frame(name) is not { } frame)
        {
            return;
        }

        if (frame.Slice is { Length: 4 } s)
        {
            NineSlice.Draw(Batch, Atlas.Texture, frame.Source, s, rect, colour, unit / 2);
        }
        else
        {
            Batch.Draw(Atlas.Texture, new Rectangle((int)rect.X, (int)rect.Y, (int)MathF.Round(rect.W), (int)MathF.Round(rect.H)), frame.Source, colour);
        }

        SpritesDrawn++;
    }

    public void Text(UiText text, RectangleF rect, float pixels, Rgba tint) =>
        Words(text.Text, rect, pixels, text.Color.Multiply(tint), text.Outline, text.Align);

    public void Words(string words, RectangleF rect, float pixels, Rgba tint, bool outlined, TextAlign align)
    {
        var font = Fonts.Get(pixels, outlined);
        var size = font.MeasureString(words);
        var x = align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.X + rect.W - size.X,
            _ => rect.X + ((rect.W - size.X) / 2),
        };
        var y = rect.Y + ((rect.H - size.Y) / 2);
        var colour = Premultiplied(tint);
        if (outlined)
        {
            var outline = Premultiplied(new Rgba(0.165f, 0.141f, 0.2f, 0.9f * colour.A / 255f));
            // Small words over the field (the best wave over a map's grey peaks) need a rim as wide as a
            // title's to be read; large words keep theirs.
            var d = MathF.Max(1.5f, MathF.Max(MathF.Min(2.5f, pixels / 9f), pixels / 14f));
            for (var k = 0; k < 8; k++)
            {
                var (sin, cos) = MathF.SinCos(k * MathF.PI / 4);
                Batch.DrawString(font, words, new Vector2(x + (cos * d), y + (sin * d)), outline);
            }
        }

        Batch.DrawString(font, words, new Vector2(x, y), colour);
    }

    /// <summary>One of the window's own buttons, lit while the pointer is over it: its picture and its label.</summary>
    public void Button(Letterbox box, HostButton button, bool hot)
    {
        var rect = Window(box, button.Rect);
        Image(hot ? "ui.button.hover" : "ui.button.normal", rect, Color.White, box.Scale);
        Words(button.Label, rect, button.Rect.H * 0.45f * box.Scale, Light, outlined: true, TextAlign.Center);
    }

    public static Color Premultiplied(Rgba c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new Color(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    /// <summary>A rectangle of the virtual screen in window pixels.</summary>
    public static RectangleF Window(Letterbox box, ScreenRect r)
    {
        var p = box.ToWindow(new System.Numerics.Vector2(r.X, r.Y));
        return new RectangleF(p.X, p.Y, r.W * box.Scale, r.H * box.Scale);
    }

    public void Dispose()
    {
        Shapes.Dispose();
        Batch.Dispose();
    }
}
