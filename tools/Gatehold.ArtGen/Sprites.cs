/*
 * Renders layered drawings into finished images and collects them under unique names. Add checks
 * the name, calls Render and stores the result as a Frame; Frames exposes that list in the order
 * of adding. Render puts the body on a surface of its own first, so the ink outline can be made
 * from its silhouette alone, and then stacks under layer, ink, body and over layer.
 */
using SkiaSharp;

namespace Gatehold.ArtGen;

/// <summary>One finished picture with the point that sits on the object's position.</summary>
internal sealed class Frame(string name, SKImage image, float pivotX, float pivotY, int[]? slice)
{
    public string Name { get; } = name;

    public SKImage Image { get; } = image;

    /// <summary>
    /// Measured in image pixels from the left edge; PivotY is measured from the top.
    /// </summary>
    public float PivotX { get; } = pivotX;

    public float PivotY { get; } = pivotY;

    public int[]? Slice { get; } = slice;
}

/// <summary>Drawing layers of one frame: under and over are not outlined (shadows, glows, sparkles).</summary>
internal sealed class Layers
{
    public Action<SKCanvas>? Under { get; init; }

    public Action<SKCanvas>? Body { get; init; }

    public Action<SKCanvas>? Over { get; init; }

    /// <summary>Extra ink around the whole silhouette, so sprites stay readable on busy grass.</summary>
    public float Outline { get; init; } = 3f;
}

internal sealed class SpriteSet
{
    private readonly List<Frame> frames = [];

    public IReadOnlyList<Frame> Frames => frames;

    /// <summary>Adds a frame whose canvas has its origin at the pivot.</summary>
    public void Add(string name, int w, int h, float pivotX, float pivotY, Layers layers, int[]? slice = null)
    {
        // Checked before rendering, so a duplicate name costs no drawing and leaves the list
        // unchanged.
        if (frames.Exists(f => f.Name == name))
        {
            throw new InvalidOperationException("duplicate frame " + name);
        }

        frames.Add(new Frame(name, Render(w, h, pivotX, pivotY, layers), pivotX, pivotY, slice));
    }

    /// <summary>
    /// Shorthand for a frame with a body. Its outline defaults to 2.5, not the 3 that a Layers
    /// object starts with.
    /// </summary>
    public void Add(string name, int w, int h, float pivotX, float pivotY, Action<SKCanvas> body, float outline = 2.5f, Action<SKCanvas>? under = null, Action<SKCanvas>? over = null, int[]? slice = null)
        => Add(name, w, h, pivotX, pivotY, new Layers { Body = body, Outline = outline, Under = under, Over = over }, slice);

    public static SKImage Render(int w, int h, float pivotX, float pivotY, Layers layers)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var body = SKSurface.Create(info);
        body.Canvas.Clear(SKColors.Transparent);
        // Puts the origin at the pivot, so drawing code can use negative coordinates. What falls
        // outside the w by h canvas is cut off, the outline included, so a body needs a margin at
        // least as wide as its outline.
        body.Canvas.Translate(pivotX, pivotY);
        layers.Body?.Invoke(body.Canvas);
        using var bodyImage = body.Snapshot();

        using var result = SKSurface.Create(info);
        var c = result.Canvas;
        c.Clear(SKColors.Transparent);
        c.Save();
        c.Translate(pivotX, pivotY);
        layers.Under?.Invoke(c);
        c.Restore();
        if (layers.Body is not null)
        {
            if (layers.Outline > 0f)
            {
                using var dilate = SKImageFilter.CreateDilate(layers.Outline, layers.Outline);
                using var tint = SKColorFilter.CreateBlendMode(Pal.Ink, SKBlendMode.SrcIn);
                // The dilate runs first as the input and grows the silhouette by Outline px; the
                // SrcIn tint then swaps its colours for ink and keeps its alpha.
                using var filter = SKImageFilter.CreateColorFilter(tint, dilate);
                using var ink = new SKPaint { ImageFilter = filter };
                c.DrawImage(bodyImage, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest), ink);
            }

            // Drawn at 0, 0 without the pivot shift, because the body image already contains it.
            // It covers the ink except for the rim that sticks out.
            c.DrawImage(bodyImage, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest), null);
        }

        c.Save();
        c.Translate(pivotX, pivotY);
        layers.Over?.Invoke(c);
        c.Restore();
        return result.Snapshot();
    }

    /// <summary>
    /// Replaces an existing file, but the folder must exist. PNG is lossless, so the quality figure
    /// costs no detail.
    /// </summary>
    public static void SavePng(SKImage image, string path)
    {
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
