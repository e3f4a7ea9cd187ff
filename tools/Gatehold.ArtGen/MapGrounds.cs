using SkiaSharp;
using static Gatehold.ArtGen.Ground;

namespace Gatehold.ArtGen;

/// <summary>
/// The grounds of the maps after the first, painted as the first is. Each road follows the way the enemies
/// really walk from their spawn points: slantwise until they are level with the castle's gate or in line
/// with it, then straight on, so the worn earth shows the player where the fighting will be.
/// </summary>
internal static class MapGrounds
{
    public static void Write(string folder)
    {
        Crossing(Path.Combine(folder, "ground-crossing.png"));
        HighPass(Path.Combine(folder, "ground-high-pass.png"));
    }

    /// <summary>The castle at the crossroads: four lanes out of the forest on the left, three down the hills on the right.</summary>
    private static void Crossing(string path)
    {
        var target = new SKPoint(0f, -1.8f);
        SKPoint[] spawns = [new(-15, -6), new(-15, -2), new(-15, 2), new(-15, 6), new(5, 7), new(9, 7), new(12.5f, 7)];
        using var road = Roads(spawns, target, new SKPoint(-1.5f, -1.2f), new SKPoint(1.5f, -1.2f));
        Paint(path, 2041, road, [], (c, rng) =>
        {
            Pond(c, rng, -5.5f, 5.6f, 1.7f, 0.9f);
            Forest(c, rng, [-6f, -2f, 2f, 6f]);
            Peaks(c, rng, 2.2f, 18.5f, [5f, 9f, 12.5f]);
        });
    }

    /// <summary>The high pass: six passes through the mountains along the top and a valley on the right, all down to the castle in the lower left.</summary>
    private static void HighPass(string path)
    {
        var target = new SKPoint(-9f, -4.8f);
        SKPoint[] spawns = [new(-8, 7), new(-3, 7), new(2, 7), new(7, 7), new(11, 7), new(13.5f, 7), new(15, -4.5f)];
        using var road = Roads(spawns, target, new SKPoint(-10.5f, -4.2f), new SKPoint(-7.5f, -4.2f));
        Paint(path, 3187, road, [], (c, rng) =>
        {
            Pond(c, rng, 9.5f, -1.2f, 1.5f, 0.8f);
            c.Save();
            c.Scale(-1f, 1f, Width / 2f, 0f);
            Forest(c, rng, [-4.5f]);
            c.Restore();
            Peaks(c, rng, -18.5f, 18.5f, [-8f, -3f, 2f, 7f, 11f, 13.5f]);
        });
    }

    /// <summary>Every enemy's way from its spawn point to the target, widened into a road, with a square before the gate.</summary>
    private static SKPath Roads(SKPoint[] spawns, SKPoint target, SKPoint gateLeft, SKPoint gateRight)
    {
        SKPath? road = null;
        foreach (var spawn in spawns)
        {
            var corner = Corner(spawn, target);
            var first = Normalise(new SKPoint(corner.X - spawn.X, corner.Y - spawn.Y));
            if (first == SKPoint.Empty)
            {
                first = Normalise(new SKPoint(target.X - spawn.X, target.Y - spawn.Y));
            }

            var start = new SKPoint(spawn.X - (first.X * 5f), spawn.Y - (first.Y * 5f));
            var b = new SKPathBuilder();
            b.MoveTo(X(start.X), Y(start.Y));
            b.LineTo(X(spawn.X), Y(spawn.Y));

            // The bend is rounded: the road leaves the slant a unit before the corner and joins the straight a unit after.
            var before = new SKPoint(corner.X - first.X, corner.Y - first.Y);
            var second = Normalise(new SKPoint(target.X - corner.X, target.Y - corner.Y));
            var after = new SKPoint(corner.X + second.X, corner.Y + second.Y);
            b.LineTo(X(before.X), Y(before.Y));
            b.QuadTo(X(corner.X), Y(corner.Y), X(after.X), Y(after.Y));
            b.LineTo(X(target.X), Y(target.Y));
            using var centre = b.Detach();
            using var stroke = D.StrokePaint(Pal.Road, 1f);
            stroke.StrokeWidth = 1.2f * PixelsPerUnit;
            stroke.StrokeJoin = SKStrokeJoin.Round;
            var lane = stroke.GetFillPath(centre) ?? new SKPath();
            road = road is null ? lane : D.Union(road, lane);
        }

        using var square = D.Oval(X((gateLeft.X + gateRight.X) / 2f), Y(target.Y), (gateRight.X - gateLeft.X) * PixelsPerUnit * 0.75f, 1.1f * PixelsPerUnit);
        return D.Union(road!, square);
    }

    /// <summary>Where an enemy walking from <paramref name="from"/> stops going slantwise: one unit a step on each axis until one axis is reached.</summary>
    private static SKPoint Corner(SKPoint from, SKPoint to)
    {
        var dx = to.X - from.X;
        var dy = to.Y - from.Y;
        var run = MathF.Min(MathF.Abs(dx), MathF.Abs(dy));
        return new SKPoint(from.X + (MathF.Sign(dx) * run), from.Y + (MathF.Sign(dy) * run));
    }

    private static SKPoint Normalise(SKPoint v)
    {
        var length = MathF.Sqrt((v.X * v.X) + (v.Y * v.Y));
        return length < 1e-4f ? SKPoint.Empty : new SKPoint(v.X / length, v.Y / length);
    }

    /// <summary>A still pond with a reedy rim, at world point (x, y) with radii in units.</summary>
    private static void Pond(SKCanvas c, Random rng, float x, float y, float rx, float ry)
    {
        var cx = X(x);
        var cy = Y(y);
        using var bank = D.Oval(cx, cy + 4, (rx * PixelsPerUnit) + 10, (ry * PixelsPerUnit) + 8);
        D.Fill(c, bank, Pal.A(Pal.GrassDark, 0.9f));
        using var water = D.Oval(cx, cy, rx * PixelsPerUnit, ry * PixelsPerUnit);
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(cx, cy - (ry * PixelsPerUnit)), new SKPoint(cx, cy + (ry * PixelsPerUnit)),
            [Pal.Hex("6fb6d0"), Pal.Hex("3c7fa8")], [0f, 1f], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = shader, IsAntialias = true })
        {
            c.DrawPath(water, paint);
        }

        D.Stroke(c, water, Pal.Ink, 3f);
        for (var k = 0; k < 3; k++)
        {
            var wx = cx + (float)((rng.NextDouble() - 0.5) * rx * PixelsPerUnit);
            var wy = cy + (float)((rng.NextDouble() - 0.5) * ry * PixelsPerUnit * 0.8);
            using var glint = D.Oval(wx, wy, 12f, 2.5f);
            D.Fill(c, glint, Pal.A(Pal.Cream, 0.55f));
        }

        for (var k = 0; k < 18; k++)
        {
            var a = (float)(rng.NextDouble() * Math.PI * 2);
            var px = cx + (MathF.Cos(a) * rx * PixelsPerUnit * 1.02f);
            var py = cy + (MathF.Sin(a) * ry * PixelsPerUnit * 1.02f);
            Tuft(c, px, py, 9f + ((float)rng.NextDouble() * 6f), Pal.Hex("2f5424"));
        }
    }

    /// <summary>A row of rocky peaks with snow along the top edge from x0 to x1, open where each pass comes through.</summary>
    private static void Peaks(SKCanvas c, Random rng, float x0, float x1, float[] passes)
    {
        // Back row first, lighter with distance, then the front row, so the passes look cut through a range.
        foreach (var (baseY, tone, height) in new[] { (8.6f, 0.35f, 2.4f), (7.9f, 0f, 1.9f) })
        {
            var rock = Pal.Stone.Lighter(tone);
            for (var x = x0; x < x1; x += 1.1f + ((float)rng.NextDouble() * 0.7f))
            {
                var nearPass = passes.Length == 0 ? 99f : passes.Min(p => MathF.Abs(p - x));
                if (nearPass < 1.25f)
                {
                    continue;
                }

                var half = 0.9f + ((float)rng.NextDouble() * 0.6f);
                var h = (height * (0.75f + ((float)rng.NextDouble() * 0.5f))) * MathF.Min(1f, (nearPass - 0.6f) / 1.6f);
                var peak = new SKPoint(X(x + (((float)rng.NextDouble() - 0.5f) * 0.4f)), Y(baseY + h));
                var left = new SKPoint(X(x - half), Y(baseY - 0.3f));
                var right = new SKPoint(X(x + half), Y(baseY - 0.3f));
                using var mountain = D.Poly(left.X, left.Y, peak.X, peak.Y, right.X, right.Y);
                D.Shadow(c, X(x), Y(baseY - 0.35f), half * PixelsPerUnit, 9f, 0.3f);
                D.Fill(c, mountain, rock.Base);
                using var shade = D.Poly(peak.X, peak.Y, right.X, right.Y, (peak.X + right.X) / 2f - 6f, right.Y);
                D.Fill(c, shade, rock.Dark);
                var snowLine = 0.38f;
                using var snow = D.Poly(
                    peak.X, peak.Y,
                    D.Lerp(peak.X, right.X, snowLine), D.Lerp(peak.Y, right.Y, snowLine),
                    D.Lerp(peak.X, peak.X, 1f) + 4f, D.Lerp(peak.Y, right.Y, snowLine * 0.8f),
                    D.Lerp(peak.X, left.X, snowLine * 0.6f), D.Lerp(peak.Y, left.Y, snowLine * 0.9f),
                    D.Lerp(peak.X, left.X, snowLine), D.Lerp(peak.Y, left.Y, snowLine));
                D.Fill(c, snow, Pal.Cream);
                D.Stroke(c, mountain, Pal.Ink, 3f);
            }
        }

        // Scree at the foot of the range.
        for (var k = 0; k < 140; k++)
        {
            var wx = x0 + ((float)rng.NextDouble() * (x1 - x0));
            if (passes.Length > 0 && passes.Min(p => MathF.Abs(p - wx)) < 0.9f)
            {
                continue;
            }

            var wy = 7.1f + ((float)rng.NextDouble() * 0.8f);
            var r = 2.5f + ((float)rng.NextDouble() * 4f);
            using var stone = D.Oval(X(wx), Y(wy), r * 1.3f, r * 0.8f);
            D.Fill(c, stone, Pal.Stone.Dark);
            using var top = D.Oval(X(wx) - 1, Y(wy) - 1, r, r * 0.5f);
            D.Fill(c, top, Pal.Stone.Base);
        }
    }
}
