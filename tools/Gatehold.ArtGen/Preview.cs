/*
 * Draws frames onto one wide PNG, grouped by sequence, each group under its label. A first pass
 * flows the groups into rows and records positions, because the surface needs its height before it
 * can be created. The second pass paints the label, a checkerboard, the picture and a cross on the
 * pivot, then hands the snapshot to SpriteSet.SavePng.
 */
using SkiaSharp;

namespace Gatehold.ArtGen;

/// <summary>A contact sheet of every sequence with its name, for people to review; the game never loads it.</summary>
internal static class Preview
{
    private const int SheetWidth = 2400;
    private const float MaxCell = 240f;

    public static void Write(IReadOnlyList<Frame> frames, string path, float zoom = 1f)
    {
        // Cuts off the frame number: tower-frost.idle.3 falls under tower-frost.idle. A name
        // without a dot makes the range throw. Groups keep the order in which they first appear.
        var groups = frames
            .GroupBy(f => f.Name[..f.Name.LastIndexOf('.')])
            .ToList();

        // Lay out first to learn the height, then draw.
        var layout = new List<(string Label, List<(Frame F, float X, float Y, float S)> Items, float X, float Y)>();
        float x = 16, y = 16, rowH = 0;
        foreach (var g in groups)
        {
            var items = new List<(Frame, float, float, float)>();
            var list = g.ToList();
            // One scale serves the whole group, so its frames stay comparable. It shrinks large
            // pictures but never enlarges small ones, except through zoom: a longest side of 272
            // gives 240 / 272 = 0.88, or 1.76 at zoom 2.
            var scale = zoom * MathF.Min(1f, MaxCell / list.Max(f => MathF.Max(f.Image.Width, f.Image.Height)));
            var blockW = MathF.Max(BitmapFont.Width(g.Key, 2) + 8, list.Sum(f => (f.Image.Width * scale) + 8));
            var blockH = 24 + (list.Max(f => f.Image.Height) * scale) + 16;
            // A block is moved to the next row whole, never split. If the first block is already
            // too wide, rowH is still 0 and no empty row appears.
            if (x + blockW > SheetWidth - 16)
            {
                x = 16;
                y += rowH;
                rowH = 0;
            }

            var fx = x;
            foreach (var f in list)
            {
                items.Add((f, fx, y + 24, scale));
                fx += (f.Image.Width * scale) + 8;
            }

            layout.Add((g.Key, items, x, y));
            x += blockW + 24;
            rowH = MathF.Max(rowH, blockH);
        }

        var height = (int)(y + rowH + 16);
        using var surface = SKSurface.Create(new SKImageInfo(SheetWidth, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        c.Clear(Pal.Hex("4f7f36"));
        using var cell = D.FillPaint(Pal.Hex("5a8f3c"));
        using var checkA = D.FillPaint(Pal.Hex("62973f"));
        using var pivot = D.StrokePaint(Pal.Hex("f2c14e"), 1.5f);
        var linear = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        foreach (var (label, items, lx, ly) in layout)
        {
            BitmapFont.Draw(c, label, lx, ly + 4, 2, Pal.Cream);
            foreach (var (f, fx, fy, s) in items)
            {
                var r = new SKRect(fx, fy, fx + (f.Image.Width * s), fy + (f.Image.Height * s));
                c.DrawRect(r, cell);
                c.Save();
                c.ClipRect(r);
                for (var cy = r.Top; cy < r.Bottom; cy += 16)
                {
                    // Odd rows start one 16 px square further right, which makes the chequer
                    // pattern; the clip cuts the squares at the picture's edge.
                    for (var cx = r.Left + ((int)((cy - r.Top) / 16) % 2 * 16); cx < r.Right; cx += 32)
                    {
                        c.DrawRect(cx, cy, 16, 16, checkA);
                    }
                }

                c.Restore();
                c.DrawImage(f.Image, r, linear, null);
                var px = fx + (f.PivotX * s);
                var py = fy + (f.PivotY * s);
                c.DrawLine(px - 5, py, px + 5, py, pivot);
                c.DrawLine(px, py - 5, px, py + 5, pivot);
            }
        }

        using var img = surface.Snapshot();
        SpriteSet.SavePng(img, path);
    }
}
