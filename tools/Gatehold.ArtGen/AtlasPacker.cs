/*
 * Write sorts the frames and tries sheet widths of 1024, 2048 and 4096, keeping the first whose
 * shelves stay within the height limit. Shelve then supplies one position per frame, Compose draws
 * the frames there, and WriteJson records the same positions by frame name. The places list runs
 * parallel to the sorted list, so both must reach these steps in the same order. The records at
 * the end define the JSON's shape, so renaming a property there changes what readers of the index
 * must look for.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using SkiaSharp;

namespace Gatehold.ArtGen;

/// <summary>Packs frames onto shelves and writes the atlas picture plus its JSON index.</summary>
internal static class AtlasPacker
{
    /// <summary>Gap around each frame; its inner pixel repeats the frame's edge so linear filtering never pulls in a neighbour.</summary>
    private const int Pad = 2;
    private const int MaxSize = 4096;

    public static (int Width, int Height) Write(IReadOnlyList<Frame> frames, string pngPath, string jsonPath, GroundInfo ground)
    {
        // Tallest first keeps shelves tight; the name breaks ties so the layout never depends on list order.
        var order = frames
            .OrderByDescending(f => f.Image.Height)
            .ThenByDescending(f => f.Image.Width)
            .ThenBy(f => f.Name, StringComparer.Ordinal)
            .ToList();

        // Counts the padding too: a 60 by 40 frame takes 64 × 44 = 2816. The sum is a long, so
        // large sets do not overflow.
        var area = order.Sum(f => (long)(f.Image.Width + (Pad * 2)) * (f.Image.Height + (Pad * 2)));
        foreach (var width in new[] { 1024, 2048, 4096 })
        {
            // Skips a width that even perfect packing could not make fit, or that is narrower than
            // some padded frame. Shelve relies on the second test, as it would place such a frame
            // past the right edge.
            if ((long)width * MaxSize < area || order.Exists(f => f.Image.Width + (Pad * 2) > width))
            {
                continue;
            }

            // Shelves waste space, so a width that passes the area test can still come out too
            // tall.
            var places = Shelve(order, width, out var height);
            if (height > MaxSize)
            {
                continue;
            }

            // The limit is itself a power of two, so rounding up a height that passed the check
            // cannot exceed it.
            height = NextPow2(height);
            if (height > MaxSize)
            {
                height = MaxSize;
            }

            Compose(order, places, width, height, pngPath);
            WriteJson(order, places, jsonPath, ground);
            return (width, height);
        }

        throw new InvalidOperationException("frames do not fit a 4096 atlas");
    }

    /// <summary>
    /// Returns the smallest power of two not below v: 1500 gives 2048, and 0 gives 1, so an empty
    /// frame list still yields a sheet one pixel high.
    /// </summary>
    private static int NextPow2(int v)
    {
        var p = 1;
        while (p < v)
        {
            p <<= 1;
        }

        return p;
    }

    /// <summary>
    /// Fills rows from left to right. Positions are those of the image itself, inside its padding,
    /// while x and the shelf height advance by the padded size.
    /// </summary>
    private static List<SKPointI> Shelve(List<Frame> order, int width, out int height)
    {
        var places = new List<SKPointI>(order.Count);
        int x = 0, y = 0, shelf = 0;
        foreach (var f in order)
        {
            var w = f.Image.Width + (Pad * 2);
            var h = f.Image.Height + (Pad * 2);
            // With width 1024, padded frames of 600 and 500 do not share a shelf, since 1100 >
            // 1024. The next shelf starts below the tallest frame of this one, which the sort has
            // put first.
            if (x + w > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }

            places.Add(new SKPointI(x + Pad, y + Pad));
            x += w;
            shelf = Math.Max(shelf, h);
        }

        height = y + shelf;
        return places;
    }

    private static void Compose(List<Frame> order, List<SKPointI> places, int width, int height, string pngPath)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        // Nearest sampling at whole-pixel positions copies pixels unchanged, and the Src blend
        // replaces the target, alpha included, instead of mixing with it.
        var nearest = new SKSamplingOptions(SKFilterMode.Nearest);
        using var copy = new SKPaint { BlendMode = SKBlendMode.Src };
        for (var i = 0; i < order.Count; i++)
        {
            var img = order[i].Image;
            var at = places[i];
            int w = img.Width, h = img.Height;

            // One pixel of extruded edge, then one transparent pixel before the neighbour's extrusion.
            void Strip(SKRect src, SKRect dst) => c.DrawImage(img, src, dst, nearest, copy);
            // Four edges come first, then four corners, as filtering at a corner reads diagonally
            // too. A frame 10 wide placed at x 2 fills 2 to 11, repeats its edge at 1 and 12, and
            // leaves 0 and 13 clear.
            Strip(new SKRect(0, 0, w, 1), new SKRect(at.X, at.Y - 1, at.X + w, at.Y));
            Strip(new SKRect(0, h - 1, w, h), new SKRect(at.X, at.Y + h, at.X + w, at.Y + h + 1));
            Strip(new SKRect(0, 0, 1, h), new SKRect(at.X - 1, at.Y, at.X, at.Y + h));
            Strip(new SKRect(w - 1, 0, w, h), new SKRect(at.X + w, at.Y, at.X + w + 1, at.Y + h));
            Strip(new SKRect(0, 0, 1, 1), new SKRect(at.X - 1, at.Y - 1, at.X, at.Y));
            Strip(new SKRect(w - 1, 0, w, 1), new SKRect(at.X + w, at.Y - 1, at.X + w + 1, at.Y));
            Strip(new SKRect(0, h - 1, 1, h), new SKRect(at.X - 1, at.Y + h, at.X, at.Y + h + 1));
            Strip(new SKRect(w - 1, h - 1, w, h), new SKRect(at.X + w, at.Y + h, at.X + w + 1, at.Y + h + 1));
            c.DrawImage(img, new SKRect(0, 0, w, h), new SKRect(at.X, at.Y, at.X + w, at.Y + h), nearest, copy);
        }

        using var atlas = surface.Snapshot();
        SpriteSet.SavePng(atlas, pngPath);
    }

    private static void WriteJson(List<Frame> order, List<SKPointI> places, string jsonPath, GroundInfo ground)
    {
        // Ordinal sorting keeps the index in name order, whatever the packing order. Frame names
        // must be unique, because a second frame of the same name would replace the first one's
        // entry.
        var entries = new SortedDictionary<string, FrameEntry>(StringComparer.Ordinal);
        for (var i = 0; i < order.Count; i++)
        {
            var f = order[i];
            // The rectangle covers only the image, without its repeated edge or padding, so
            // readers can use it as it stands.
            entries[f.Name] = new FrameEntry(places[i].X, places[i].Y, f.Image.Width, f.Image.Height, MathF.Round(f.PivotX, 2), MathF.Round(f.PivotY, 2), f.Slice);
        }

        var doc = new AtlasDoc(Art.PixelsPerUnit, ground, entries);
        File.WriteAllText(jsonPath, JsonSerializer.Serialize(doc, AtlasJson.Default.AtlasDoc) + "\n");
    }
}

/// <summary>
/// The ground is not packed into the atlas; its description passes from the caller straight into
/// the index.
/// </summary>
internal sealed record GroundInfo(
    [property: JsonPropertyName("file")] string File,
    [property: JsonPropertyName("pixelsPerUnit")] int PixelsPerUnit,
    [property: JsonPropertyName("width")] int Width,
    [property: JsonPropertyName("height")] int Height);

/// <summary>
/// Slice is left out of the JSON when null, so readers must accept entries without it.
/// </summary>
internal sealed record FrameEntry(
    [property: JsonPropertyName("x")] int X,
    [property: JsonPropertyName("y")] int Y,
    [property: JsonPropertyName("w")] int W,
    [property: JsonPropertyName("h")] int H,
    [property: JsonPropertyName("pivotX")] float PivotX,
    [property: JsonPropertyName("pivotY")] float PivotY,
    [property: JsonPropertyName("slice"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] int[]? Slice);

/// <summary>
/// The scale here applies to the atlas frames; the ground carries its own.
/// </summary>
internal sealed record AtlasDoc(
    [property: JsonPropertyName("pixelsPerUnit")] int PixelsPerUnit,
    [property: JsonPropertyName("ground")] GroundInfo Ground,
    [property: JsonPropertyName("frames")] SortedDictionary<string, FrameEntry> Frames);

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(AtlasDoc))]
internal sealed partial class AtlasJson : JsonSerializerContext;
