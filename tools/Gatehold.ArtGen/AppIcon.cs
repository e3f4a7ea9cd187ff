using System.Buffers.Binary;
using SkiaSharp;

namespace Gatehold.ArtGen;

/// <summary>
/// The program's own icon, the castle on a tile of sky and grass, in every file a desktop asks for: the
/// Windows icon (PNG entries in an .ico), the macOS icon set (.icns), a PNG for the Linux desktop entry and
/// the 32-bit bitmap the window shows in its title bar and task bar.
/// </summary>
internal static class AppIcon
{
    private static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 128, 256];

    // The .icns types whose data is a PNG, by the edge in pixels.
    private static readonly (string Type, int Size)[] MacTypes =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    public static void Write(Frame castle, string folder)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "gatehold.ico"), Ico([.. WindowsSizes.Select(s => (s, Png(castle, s)))]));
        File.WriteAllBytes(Path.Combine(folder, "gatehold.icns"), Icns([.. MacTypes.Select(t => (t.Type, Png(castle, t.Size)))]));
        File.WriteAllBytes(Path.Combine(folder, "gatehold.png"), Png(castle, 256));
        using var small = Draw(castle, 64);
        File.WriteAllBytes(Path.Combine(folder, "Icon.bmp"), Bitmap(small));
    }

    /// <summary>The castle fills most of a rounded tile; small sizes keep a wider margin so it stays a castle.</summary>
    private static SKImage Draw(Frame castle, int size)
    {
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        var inset = size * 0.04f;
        var radius = size * 0.2f;
        using var tile = D.RRect(inset, inset, size - inset, size - inset, radius);
        using (var sky = new SKPaint { IsAntialias = true })
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, inset), new SKPoint(0, size - inset),
                [Pal.Hex("8fc7ea"), Pal.Hex("d6ecf6"), Pal.GrassLight, Pal.Grass], [0f, 0.62f, 0.63f, 1f], SKShaderTileMode.Clamp);
            c.DrawPath(tile, sky);
        }

        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = MathF.Max(1f, size / 40f), Color = Pal.Ink })
        {
            c.DrawPath(tile, rim);
        }

        var image = castle.Image;
        var scale = size * 0.84f / Math.Max(image.Width, image.Height);
        var w = image.Width * scale;
        var h = image.Height * scale;
        var dest = SKRect.Create((size - w) / 2f, (size - h) / 2f + (size * 0.02f), w, h);
        c.Save();
        c.ClipPath(tile, antialias: true);
        c.DrawImage(image, dest, new SKSamplingOptions(SKCubicResampler.Mitchell));
        c.Restore();
        return surface.Snapshot();
    }

    private static byte[] Png(Frame castle, int size)
    {
        using var image = Draw(castle, size);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>An icon directory whose entries are PNG images, as Windows reads them since Vista.</summary>
    private static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)images.Count);
        var offset = 6 + (16 * images.Count);
        foreach (var (size, png) in images)
        {
            // A width or height of 256 is written as 0.
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }

        foreach (var (_, png) in images)
        {
            w.Write(png);
        }

        w.Flush();
        return stream.ToArray();
    }

    /// <summary>An icon family: big-endian lengths, each entry a four-letter type and a PNG.</summary>
    private static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> images)
    {
        var total = 8 + images.Sum(i => 8 + i.Png.Length);
        var bytes = new byte[total];
        "icns"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), total);
        var at = 8;
        foreach (var (type, png) in images)
        {
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(bytes, at);
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(bytes, at + 8);
            at += 8 + png.Length;
        }

        return bytes;
    }

    /// <summary>A top-down 32-bit bitmap with an alpha mask (a version-4 header), which the window library loads with its alpha.</summary>
    private static byte[] Bitmap(SKImage image)
    {
        var width = image.Width;
        var height = image.Height;
        var info = new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var target = bitmap.PeekPixels())
        {
            image.ReadPixels(target);
        }

        var pixels = bitmap.Bytes;

        const int headerSize = 108;
        const int fileHeader = 14;
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write((byte)'B');
        w.Write((byte)'M');
        w.Write(fileHeader + headerSize + pixels.Length);
        w.Write(0);
        w.Write(fileHeader + headerSize);
        w.Write(headerSize);
        w.Write(width);
        w.Write(-height);
        w.Write((ushort)1);
        w.Write((ushort)32);
        w.Write(3); // bit fields
        w.Write(pixels.Length);
        w.Write(2835);
        w.Write(2835);
        w.Write(0);
        w.Write(0);
        w.Write(0x00FF0000u);
        w.Write(0x0000FF00u);
        w.Write(0x000000FFu);
        w.Write(0xFF000000u);
        w.Write(0x73524742); // "sRGB"
        w.Write(new byte[36 + 12]);
        w.Write(pixels);
        w.Flush();
        return stream.ToArray();
    }
}
