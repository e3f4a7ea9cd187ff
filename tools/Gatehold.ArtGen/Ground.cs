/*
 * Paints a battlefield background and saves it as a PNG. Write builds the first map's road and
 * ruts and hands them to Paint, together with a callback for the field's edges. Paint layers
 * grass, road, meadow details, edges and the dark rim, in that order. Shapes are given in world
 * units and turned into pixels by X and Y. One seeded Random runs through all the layers, so the
 * picture is repeatable, but a change to the number of draws in one layer alters the layers after
 * it.
 */
using SkiaSharp;

namespace Gatehold.ArtGen;

/// <summary>
/// The battlefield of the first map: grass, the road fanning in from the spawn edge to the castle gate, and
/// the dark wood on the far left. The other maps' grounds (<see cref="MapGrounds"/>) are painted the same way.
/// </summary>
internal static class Ground
{
    /// <summary>
    /// The image covers 36 by 20 world units: 1440 / 40 and 800 / 40. The offsets in X and Y assume
    /// this size, with the world's origin in the middle.
    /// </summary>
    public const int PixelsPerUnit = 40;
    public const int Width = 1440;
    public const int Height = 800;

    /// <summary>
    /// World y of each lane at the left edge. The road and the gaps in the forest both read this
    /// list, which keeps them lined up.
    /// </summary>
    private static readonly float[] SpawnYs = [-6f, -4f, -2f, 0f, 2f, 4f, 6f];

    /// <summary>
    /// World x from -18 to 18 becomes 0 to 1440; values beyond that land outside the picture.
    /// </summary>
    public static float X(float wx) => (wx + 18f) * PixelsPerUnit;

    /// <summary>
    /// World y points up and pixel y down, so the axis is flipped: 10 becomes 0, and -10 becomes
    /// 800.
    /// </summary>
    public static float Y(float wy) => (10f - wy) * PixelsPerUnit;

    public static void Write(string path)
    {
        using var road = RoadShape();
        // Road and ruts are separate paths: the road is an area to fill and test points against,
        // the ruts are lines to stroke.
        Paint(path, 1234, road, Ruts(), (c, rng) => Forest(c, rng, SpawnYs));
    }

    /// <summary>
    /// One ground: soft patches of grass, the road with its worn edge, ruts and pebbles, the meadow's
    /// details off the road, what closes the field's edges, and the darker rim that keeps the HUD readable.
    /// </summary>
    public static void Paint(string path, int seed, SKPath road, IReadOnlyList<SKPath> ruts, Action<SKCanvas, Random> edges)
    {
        using var surface = SKSurface.Create(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        // The same generator goes to Road, Details and then edges. Since edges comes last among
        // them, its draws cannot disturb the others.
        var rng = new Random(seed);
        c.Clear(Pal.Grass);

        // Broad soft patches of the three greens so the field is not flat.
        for (var k = 0; k < 90; k++)
        {
            var x = (float)rng.NextDouble() * Width;
            var y = (float)rng.NextDouble() * Height;
            var r = 40f + ((float)rng.NextDouble() * 110f);
            var col = rng.NextDouble() < 0.55 ? Pal.GrassLight : Pal.GrassDark;
            using var p = D.FillPaint(Pal.A(col, 0.16f));
            // The blur grows with the patch, whose radius is 40 to 150, so large patches fade out
            // as softly as small ones.
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.5f);
            c.DrawOval(new SKRect(x - r, y - (r * 0.7f), x + r, y + (r * 0.7f)), p);
        }

        // Details uses the road only to keep off it, edges may cover both, and the vignette must
        // come last to darken everything.
        Road(c, rng, road, ruts);
        Details(c, rng, road);
        edges(c, rng);
        Vignette(c);

        using var img = surface.Snapshot();
        SpriteSet.SavePng(img, path);
    }

    private static SKPath RoadShape()
    {
        // Each spawn lane curves into the trunk road; their union is the fan.
        SKPath? road = null;
        var gate = new SKPoint(X(11f), Y(-1.5f));
        // Each lane starts at world x = -19, which is 40 pixels left of the image, so its cut end
        // is out of sight. All of them meet 200 pixels before the gate and share the last stretch.
        foreach (var sy in SpawnYs)
        {
            var b = new SKPathBuilder();
            b.MoveTo(X(-19f), Y(sy));
            b.CubicTo(X(-10f), Y(sy * 0.95f), X(-2f), Y((sy * 0.25f) - 1.2f), gate.X - 200, gate.Y);
            b.LineTo(gate.X + 40, gate.Y);
            using var centre = b.Detach();
            using var stroke = D.StrokePaint(Pal.Road, 1f);
            // The paint only serves to set the lane's width, 48 pixels, for the outline.
            stroke.StrokeWidth = 1.2f * PixelsPerUnit;
            // Turns the centre line and its width into a closed outline, which the union needs. If
            // there is no outline, an empty path is used and the lane adds nothing.
            var lane = stroke.GetFillPath(centre) ?? new SKPath();
            road = road is null ? lane : D.Union(road, lane);
        }

        // The trunk narrows towards the gate, from 5.8 units tall at x = -4 to 2 at x = 12.5, and
        // so fills the wedge where the lanes converge.
        var trunk = new SKPathBuilder();
        trunk.MoveTo(X(-4f), Y(1.2f));
        trunk.CubicTo(X(3f), Y(0.4f), X(7f), Y(-0.3f), X(12.5f), Y(-0.6f));
        trunk.LineTo(X(12.5f), Y(-2.6f));
        trunk.CubicTo(X(7f), Y(-2.9f), X(3f), Y(-3.6f), X(-4f), Y(-4.6f));
        trunk.Close();
        using var trunkPath = trunk.Detach();
        // The road can't be null here as long as SpawnYs has at least one entry.
        return D.Union(road!, trunkPath);
    }

    /// <summary>The ruts of the trunk road, along which the carts went to the gate.</summary>
    private static List<SKPath> Ruts()
    {
        var ruts = new List<SKPath>();
        // Two ruts on either side of one centre line. They start 1.1 units apart and close in to
        // 0.77 at the gate as the road narrows.
        foreach (var off in new[] { -0.55f, 0.55f })
        {
            var b = new SKPathBuilder();
            b.MoveTo(X(-6f), Y(-1.6f + off));
            b.CubicTo(X(0f), Y(-1.9f + off), X(6f), Y(-1.4f + (off * 0.8f)), X(12f), Y(-1.6f + (off * 0.7f)));
            ruts.Add(b.Detach());
        }

        return ruts;
    }

    private static void Road(SKCanvas c, Random rng, SKPath road, IReadOnlyList<SKPath> ruts)
    {
        // Worn edge: a darker, blurred band, then the road itself, then grass nibbling in.
        using (var edge = D.StrokePaint(Pal.A(Pal.RoadDark, 0.85f), 16f))
        {
            edge.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f);
            c.DrawPath(road, edge);
        }

        D.Fill(c, road, Pal.Road);
        c.Save();
        // Until the restore, patches, ruts and pebbles are cut off at the road's edge, so they can
        // be scattered over the whole image without a mark on the grass.
        c.ClipPath(road, SKClipOperation.Intersect, true);
        for (var k = 0; k < 260; k++)
        {
            var x = (float)rng.NextDouble() * Width;
            var y = (float)rng.NextDouble() * Height;
            var r = 10f + ((float)rng.NextDouble() * 40f);
            var col = rng.NextDouble() < 0.5 ? Pal.RoadDark : Pal.Hex("c9a06c");
            using var p = D.FillPaint(Pal.A(col, 0.18f));
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.5f);
            c.DrawOval(new SKRect(x - r, y - (r * 0.6f), x + r, y + (r * 0.6f)), p);
        }

        // Wheel ruts along the trunk road to the gate.
        foreach (var rut in ruts)
        {
            using var dark = D.StrokePaint(Pal.A(Pal.RoadDark, 0.7f), 6f);
            c.DrawPath(rut, dark);
            // The lighter line sits 4 pixels below the dark one and reads as the lit lip of the
            // rut.
            using var light = D.StrokePaint(Pal.A(Pal.Hex("cfa874"), 0.6f), 2.5f);
            c.Save();
            c.Translate(0, 4);
            c.DrawPath(rut, light);
            c.Restore();
        }

        // Pebbles.
        for (var k = 0; k < 320; k++)
        {
            var x = (float)rng.NextDouble() * Width;
            var y = (float)rng.NextDouble() * Height;
            // The 320 are tries, not pebbles. A miss uses two random numbers and a hit three, so a
            // new road shape also changes what is scattered afterwards.
            if (!road.Contains(x, y))
            {
                continue;
            }

            var r = 1.8f + ((float)rng.NextDouble() * 3f);
            using var pebble = D.Oval(x, y, r * 1.3f, r);
            D.Fill(c, pebble, Pal.Hex("9c7a52"));
            using var top = D.Oval(x - 0.6f, y - 0.8f, r * 0.9f, r * 0.6f);
            D.Fill(c, top, Pal.Hex("cdb089"));
        }

        c.Restore();

        // Grass tufts spilling over the road edge.
        var pts = road.Points;
        for (var k = 0; k < pts.Length; k += 1)
        {
            for (var n = 0; n < 2; n++)
            {
                var p = pts[k];
                var x = p.X + (float)((rng.NextDouble() * 30) - 15);
                var y = p.Y + (float)((rng.NextDouble() * 30) - 15);
                Tuft(c, x, y, 6f + ((float)rng.NextDouble() * 4f), Pal.GrassDark);
            }
        }
    }

    private static void Details(SKCanvas c, Random rng, SKPath road)
    {
        for (var k = 0; k < 700; k++)
        {
            var x = (float)rng.NextDouble() * Width;
            var y = (float)rng.NextDouble() * Height;
            if (road.Contains(x, y))
            {
                continue;
            }

            // The inverse of Y, from pixels back to world units.
            var wy = 10f - (y / PixelsPerUnit);
            // The strips beyond 7.4 units, the same height the vignette darkens, get tufts but
            // neither flowers nor stones.
            var calm = MathF.Abs(wy) > 7.4f;
            // One roll decides: 62 percent tufts, 18 percent flowers, 6 percent stones, and the
            // rest stays bare. In the calm strips everything from 0.62 up stays bare.
            var roll = rng.NextDouble();
            if (roll < 0.62)
            {
                Tuft(c, x, y, 5f + ((float)rng.NextDouble() * 5f), rng.NextDouble() < 0.5 ? Pal.GrassDark : Pal.GrassLight);
            }
            else if (roll < 0.8 && !calm)
            {
                // Half the clusters are cream, a quarter gold and a quarter pink; one colour holds
                // for all three flowers.
                var col = rng.NextDouble() < 0.5 ? Pal.Cream : (rng.NextDouble() < 0.5 ? Pal.Gold : Pal.Hex("d88ab0"));
                for (var f = 0; f < 3; f++)
                {
                    var fx = x + (float)((rng.NextDouble() * 16) - 8);
                    var fy = y + (float)((rng.NextDouble() * 10) - 5);
                    c.DrawCircle(fx, fy, 2.6f, D.FillPaint(col));
                    c.DrawCircle(fx, fy, 1f, D.FillPaint(Pal.Hex("e8a83a")));
                }
            }
            else if (roll < 0.86 && !calm)
            {
                var r = 3f + ((float)rng.NextDouble() * 4f);
                // Shadow, dark stone and lighter top are shifted step by step up and to the left,
                // so the light seems to come from there.
                using var shadow = D.Oval(x + 1, y + 2, r * 1.3f, r * 0.7f);
                D.Fill(c, shadow, Pal.A(Pal.Ink, 0.25f));
                using var stone = D.Oval(x, y, r * 1.2f, r * 0.8f);
                D.Fill(c, stone, Pal.Stone.Dark);
                using var top = D.Oval(x - 1, y - 1, r * 0.9f, r * 0.5f);
                D.Fill(c, top, Pal.Stone.Base);
            }
        }
    }

    /// <summary>
    /// Here y is the foot of the tuft. The zigzag forms two blades, the right one 15 percent taller
    /// than h.
    /// </summary>
    public static void Tuft(SKCanvas c, float x, float y, float h, SKColor col)
    {
        using var tuft = D.OpenPoly(x - (h * 0.6f), y, x - (h * 0.3f), y - h, x, y, x + (h * 0.25f), y - (h * 1.15f), x + (h * 0.6f), y);
        using var p = D.StrokePaint(Pal.A(col, 0.9f), 2f);
        c.DrawPath(tuft, p);
    }

    /// <summary>A wall of dark canopy on the far left, broken where each spawn lane comes out of the wood.</summary>
    public static void Forest(SKCanvas c, Random rng, float[] laneYs)
    {
        var shade = Pal.Hex("2c4a26");
        var mid = Pal.Hex("35592c");
        var top = Pal.GrassDark;
        // Goes from top to bottom in steps of 0.42 units, about 17 pixels, and starts and ends
        // half a unit outside the image so the wall has no open corners.
        for (var wy = 10.5f; wy > -10.5f; wy -= 0.42f)
        {
            // The list of lanes must not be empty, since Min throws on an empty array.
            var nearLane = laneYs.Min(s => MathF.Abs(s - wy));
            // Leaves 0.72 units free on each side of a lane, a gap of about 58 pixels for a lane
            // 48 wide.
            if (nearLane < 0.72f)
            {
                continue;
            }

            // Trees within 1.2 units of a lane reach only 60 percent as far, 24 to 48 pixels and
            // not 40 to 80, which rounds off the mouth of the gap.
            var depth = nearLane > 1.2f ? 1f : 0.6f;
            var x = X(-18f) + ((float)rng.NextDouble() * 24f);
            var reach = (40f + ((float)rng.NextDouble() * 40f)) * depth;
            var y = Y(wy);
            var r = 22f + ((float)rng.NextDouble() * 14f);
            using var back = D.Circle(x + reach * 0.3f, y + 4, r + 6);
            D.Fill(c, back, shade);
            using var front = D.Circle(x + reach, y, r);
            D.Fill(c, front, Pal.A(Pal.Ink, 0.3f));
            using var canopy = D.Circle(x + reach - 3, y - 3, r - 1);
            D.Fill(c, canopy, mid);
            using var hi = D.Circle(x + reach - 9, y - 9, r * 0.55f);
            D.Fill(c, hi, Pal.A(top, 0.9f));
        }

        // Shade deepens towards the edge so the lanes look like paths out of the dark.
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(X(-15.5f), 0),
            [Pal.A(Pal.Hex("1e2a1c"), 0.85f), Pal.A(Pal.Hex("1e2a1c"), 0.35f), Pal.A(Pal.Hex("1e2a1c"), 0f)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        // The gradient fades to nothing at world x = -15.5, 100 pixels in, which is also where the
        // rectangle ends, so no edge shows.
        using var paint = new SKPaint { Shader = shader };
        c.DrawRect(0, 0, X(-15.5f), Height, paint);
    }

    private static void Vignette(SKCanvas c)
    {
        // Darker strips top and bottom keep the HUD readable; the corners close the picture.
        var edge = Pal.Hex("24301f");
        // Y(7.4) is 104 pixels. The gradient and the rectangle must use the same limit, or the
        // strip would end in a visible line.
        using (var top = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Y(7.4f)),
            [Pal.A(edge, 0.55f), Pal.A(edge, 0.18f), Pal.A(edge, 0f)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp))
        using (var p = new SKPaint { Shader = top })
        {
            c.DrawRect(0, 0, Width, Y(7.4f), p);
        }

        // The mirror image of the top strip: it starts at the lower edge and fades upward to pixel
        // 696.
        using (var bottom = SKShader.CreateLinearGradient(new SKPoint(0, Height), new SKPoint(0, Y(-7.4f)),
            [Pal.A(edge, 0.55f), Pal.A(edge, 0.18f), Pal.A(edge, 0f)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp))
        using (var p = new SKPaint { Shader = bottom })
        {
            c.DrawRect(0, Y(-7.4f), Width, Height - Y(-7.4f), p);
        }

        // Clear up to 70 percent of the radius, about 625 pixels from the centre. The corners,
        // some 824 away, get an opacity of about 0.26, while the middle of the top and bottom
        // edges, 400 away, is left untouched.
        using var radial = SKShader.CreateRadialGradient(new SKPoint(Width / 2f, Height / 2f), Width * 0.62f,
            [Pal.A(edge, 0f), Pal.A(edge, 0f), Pal.A(edge, 0.35f)], [0f, 0.7f, 1f], SKShaderTileMode.Clamp);
        using var rp = new SKPaint { Shader = radial };
        c.DrawRect(0, 0, Width, Height, rp);
    }
}
