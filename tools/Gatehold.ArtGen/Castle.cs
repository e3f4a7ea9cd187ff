/*
 * Paints the castle sprite in an intact and a battered state and registers one frame of each with
 * the sprite set. Build hands over drawing callbacks, and both states run through the same Draw
 * method, where a flag switches the damage on. Draw works from back to front (keep, curtain wall,
 * gate, banner, towers, then cracks, scorch marks and rubble), so the order of calls decides what
 * hides what. Coordinates are relative to the pivot, with Y growing downwards. Randomness comes
 * from fixed seeds, so repeated runs place the details alike.
 */
using SkiaSharp;

namespace Gatehold.ArtGen;

/// <summary>The castle the player defends, whole and battered.</summary>
internal static class Castle
{
    /// <summary>
    /// With the pivot in the middle, art may use x from -230 to 230 and y from -240 to 240. The
    /// tower flagpoles already reach y = -226, so there is little headroom left.
    /// </summary>
    private const int W = 460, H = 480;
    private const float PX = 230, PY = 240;

    // The castle's footprint: 5 units wide, 4.5 tall, centred on the pivot.
    private const float Bottom = 176f;
    private const float WallTop = -20f;
    private const float TowerX = 148f;
    private const float TowerR = 46f;
    private const float TowerTop = -92f;

    /// <summary>
    /// Zero-based merlon positions, counted from the left, that are drawn as stubs when damaged.
    /// They must stay below the counts passed to Merlons (6 for the keep, 7 for the wall), since a
    /// larger index simply matches nothing.
    /// </summary>
    private static readonly int[] KeepGaps = [2, 4];
    private static readonly int[] WallGaps = [1, 4, 5];

    public static void Build(SpriteSet set)
    {
        set.Add("castle.idle.0", W, H, PX, PY, c => Draw(c, false), under: c => D.Shadow(c, 0, Bottom, 215, 18, 0.4f));
        // Smoke goes in the over layer and the shadow in the under layer, which keeps both out of
        // the main drawing callback.
        set.Add("castle.damaged.0", W, H, PX, PY, c => Draw(c, true), under: c => D.Shadow(c, 0, Bottom, 215, 18, 0.4f), over: Smoke);
    }

    private static void Draw(SKCanvas c, bool damaged)
    {
        // Cracks and then Rubble draw from this one sequence. Cracks takes 50 numbers (5 cracks, 5
        // steps, 2 each), so changing its loops or its place in the order also moves the rubble.
        var rng = new Random(damaged ? 9 : 8);

        // Back keep behind the curtain wall gives the castle depth.
        using (var keep = D.Rect(-70, -96, 70, WallTop + 10))
        {
            // The keep ends at y = -10, ten below the wall top, so the curtain wall drawn later
            // hides its inked bottom edge.
            D.Shape(c, keep, Pal.StoneDark, 10f);
            D.Inside(c, keep, () => Bricks(c, -70, -96, 70, WallTop + 10, Pal.StoneDark.Dark, 7));
        }

        Merlons(c, -70, 70, -96, 6, Pal.StoneDark, damaged ? KeepGaps : []);
        using (var window = D.Blob(-10, -50, -10, -64, 0, -72, 10, -64, 10, -50))
        {
            D.Shape(c, window, new Mat(Pal.Hex("3a3346"), Pal.Hex("2f2a3b"), Pal.Hex("2f2a3b")), 0f, 4f);
        }

        // Curtain wall.
        using (var wall = D.Rect(-TowerX, WallTop, TowerX, Bottom))
        {
            // The wall runs between the centre lines of the two towers, which are painted later
            // and cover its inked side edges.
            D.Shape(c, wall, Pal.Stone, 12f);
            D.Inside(c, wall, () => Bricks(c, -TowerX, WallTop, TowerX, Bottom, Pal.Stone.Dark, 9));
        }

        // The 30 unit inset still starts the row behind the towers: the first merlon spans about
        // -118 to -100, and the left tower's body covers everything up to -102.
        Merlons(c, -TowerX + 30, TowerX - 30, WallTop, 7, Pal.Stone, damaged ? WallGaps : []);

        // Gate: an arched wooden door with iron bands and a stone frame.
        using (var arch = D.Blob(-48, Bottom, -48, 92, -34, 62, 0, 52, 34, 62, 48, 92, 48, Bottom))
        {
            // The arch is a filled shape, not a ring. The narrower door painted over it leaves 12
            // units of stone showing on each side.
            D.Shape(c, arch, Pal.StoneDark, 6f);
        }

        using (var door = D.Blob(-36, Bottom, -36, 96, -24, 72, 0, 64, 24, 72, 36, 96, 36, Bottom))
        {
            D.Shape(c, door, Pal.Wood, 8f);
            // Planks start above the door's top and the bands run to 40 although the door ends at
            // 36. The clip trims them to the arched outline.
            D.Inside(c, door, () =>
            {
                // These steps are exact in float, so the inclusive test does reach 24 and gives
                // five lines: -24, -12, 0, 12 and 24.
                for (var x = -24f; x <= 24f; x += 12f)
                {
                    D.Line(c, x, 60, x, Bottom, Pal.Wood.Dark, 3f);
                }

                D.Line(c, -40, 104, 40, 104, Pal.Iron.Base, 7f);
                D.Line(c, -40, 148, 40, 148, Pal.Iron.Base, 7f);
                for (var x = -30f; x <= 30f; x += 15f)
                {
                    c.DrawCircle(x, 104, 2.5f, D.FillPaint(Pal.Iron.Light));
                    c.DrawCircle(x, 148, 2.5f, D.FillPaint(Pal.Iron.Light));
                }
            });
        }

        if (damaged)
        {
            // Has to follow the door, because the hole breaks through the upper iron band at y =
            // 104. Shade 0 skips both rims, leaving a flat dark fill with an ink edge.
            using var hole = D.Poly(6, 112, 20, 100, 30, 118, 22, 134, 10, 128);
            D.Shape(c, hole, new Mat(Pal.Hex("3a3346"), Pal.Hex("2f2a3b"), Pal.Hex("2f2a3b")), 0f, 3f);
        }

        // Banner over the gate.
        using (var banner = D.Poly(-22, 6, 22, 6, 22, 44, 0, 34, -22, 44))
        {
            D.Shape(c, banner, Pal.Tabard, 5f);
            using var emblem = D.Star(0, 20, 9, 4, 5);
            D.Shape(c, emblem, Pal.GoldMat, 0f, 2.5f);
        }

        // The rod comes after the banner so that it covers the banner's inked top edge, sticking
        // out 6 units on each side.
        D.Line(c, -28, 6, 28, 6, Pal.Wood.Dark, 5f);

        // Arrow slits on the wall.
        foreach (var x in new[] { -92f, 92f })
        {
            using var slit = D.RRect(x - 4, 30, x + 4, 58, 4);
            D.Fill(c, slit, Pal.Hex("2f2a3b"));
        }

        // Only the right tower can lose its roof. The left one keeps its cone and gets a hole in
        // it when damaged.
        Tower(c, -TowerX, damaged, false);
        Tower(c, TowerX, damaged, damaged);

        if (damaged)
        {
            // Damage goes on last because some of it lies on the towers: the cracks starting at x
            // = 118 and x = -150, for example, would be hidden if the towers were painted
            // afterwards.
            Cracks(c, rng);
            Scorch(c, -100, 110, 40);
            Scorch(c, 70, 20, 30);
            Scorch(c, -150, -40, 26);
            Rubble(c, rng);
        }
    }

    /// <summary>
    /// Draws one tower centred on x. brokenRoof alone chooses between cone and stump, while damaged
    /// matters only for an intact roof, where it adds a hole.
    /// </summary>
    private static void Tower(SKCanvas c, float x, bool damaged, bool brokenRoof)
    {
        using (var body = D.Rect(x - TowerR, TowerTop, x + TowerR, Bottom))
        {
            // Shade 0 leaves out the usual rims, since the gradient below provides the shading.
            D.Shape(c, body, Pal.Stone, 0f);

            // A cylinder: light on the left, falling to dark on the right.
            D.Inside(c, body, () =>
            {
                using var shader = SKShader.CreateLinearGradient(
                    new SKPoint(x - TowerR, 0), new SKPoint(x + TowerR, 0),
                    [Pal.Stone.Light, Pal.Stone.Base, Pal.Stone.Base, Pal.Stone.Dark],
                    [0f, 0.3f, 0.6f, 1f],
                    SKShaderTileMode.Clamp);
                using var p = new SKPaint { Shader = shader };
                // DrawPaint floods the whole clip, so it is the surrounding Inside call that keeps
                // the gradient within the tower.
                c.DrawPaint(p);
                for (var y = TowerTop + 22f; y < Bottom; y += 20f)
                {
                    D.Line(c, x - TowerR, y, x + TowerR, y, Pal.A(Pal.Stone.Dark, 0.8f), 2.5f);
                    // The remainder keeps the sign of y, so off is -16 or 0 high on the tower and
                    // 0 or 16 lower down. Joints are 32 apart, so -16 and 16 give the same visible
                    // joints: at y = -70 the row starts at x - 52, outside the clip, and continues
                    // at x - 20, just where a 16 offset starts.
                    var off = ((int)(y / 20f) % 2) * 16f;
                    for (var bx = x - TowerR + 10 + off; bx < x + TowerR; bx += 32f)
                    {
                        D.Line(c, bx, y, bx, y + 20, Pal.A(Pal.Stone.Dark, 0.8f), 2.5f);
                    }
                }
            });
            // The gradient and the stone lines painted over the inner half of the outline, so it
            // is inked again.
            D.Stroke(c, body, Pal.Ink, D.InkWidth);
        }

        // A corbelled ring and battlements around the tower top.
        using (var ring = D.RRect(x - TowerR - 8, TowerTop - 4, x + TowerR + 8, TowerTop + 14, 3))
        {
            // Overlaps the top edge of the body (y = -92) by running from -96 to -78, which hides
            // the join.
            D.Shape(c, ring, Pal.Stone, 5f);
        }

        using (var slit = D.RRect(x - 5, TowerTop + 44, x + 5, TowerTop + 76, 5))
        {
            D.Fill(c, slit, Pal.Hex("2f2a3b"));
        }

        using (var slit2 = D.RRect(x - 5, 60, x + 5, 90, 5))
        {
            D.Fill(c, slit2, Pal.Hex("2f2a3b"));
        }

        // Conical red roof with shingles and a flag on top.
        var tipY = TowerTop - 100f;
        if (!brokenRoof)
        {
            using var roof = D.Poly(x - TowerR - 16, TowerTop, x, tipY, x + TowerR + 16, TowerTop);
            using var roofShape = D.Blob(x - TowerR - 16, TowerTop + 2, x - 20, TowerTop - 50, x, tipY, x + 20, TowerTop - 50, x + TowerR + 16, TowerTop + 2, x, TowerTop + 10);
            D.Shape(c, roof, Pal.RoofMat, 10f);
            D.Inside(c, roof, () =>
            {
                for (var k = 1; k < 5; k++)
                {
                    var y = TowerTop - (k * 20f);
                    // Half the cone's width at height y, shrinking evenly to zero at the tip. For
                    // k = 1 the height is 20 of 100, so half is 62 * 0.8 = 49.6.
                    var half = (TowerR + 16) * (1f - (k * 20f / 100f));
                    D.Line(c, x - half, y + 4, x + half, y + 4, Pal.RoofMat.Dark, 2.5f);
                }
            });
            // The shingle lines run onto the inner half of the ink, so the outline is drawn once
            // more on top.
            D.Stroke(c, roof, Pal.Ink, D.InkWidth);
            D.Line(c, x, tipY, x, tipY - 34, Pal.WoodDark.Base, 4f);
            using var flag = D.Blob(x + 1, tipY - 34, x + 16, tipY - 30, x + 30, tipY - 32, x + 26, tipY - 24, x + 12, tipY - 22, x + 1, tipY - 22);
            D.Shape(c, flag, Pal.GoldMat, 2f, 3.5f);
        }
        else
        {
            // Half the roof has fallen in: a jagged stump with bare rafters.
            D.Line(c, x - 30, TowerTop, x + 6, tipY + 46, Pal.WoodDark.Base, 6f);
            D.Line(c, x + 20, TowerTop, x + 6, tipY + 46, Pal.WoodDark.Base, 6f);
            D.Line(c, x - 4, TowerTop, x + 18, tipY + 60, Pal.WoodDark.Base, 5f);
            // Painted after the rafters, so it covers their feet and leaves the upper ends bare
            // above its notches.
            using var stump = D.Poly(x - TowerR - 16, TowerTop, x - 20, TowerTop - 50, x - 10, TowerTop - 40, x - 2, TowerTop - 58, x + 8, TowerTop - 34, x + 24, TowerTop - 28, x + TowerR + 16, TowerTop);
            D.Shape(c, stump, Pal.RoofMat.Darker(0.15f), 8f);
            Scorch(c, x + 10, TowerTop - 20, 26);
        }

        if (damaged && !brokenRoof)
        {
            using var gap = D.Poly(x + 10, TowerTop - 30, x + 26, TowerTop - 40, x + 30, TowerTop - 18, x + 18, TowerTop - 12);
            // The hole's corners all fall within the cone: at 40 above the eaves the cone is still
            // 37.2 wide on each side, and the hole reaches only 26 there.
            D.Shape(c, gap, new Mat(Pal.Hex("3a3346"), Pal.Hex("2f2a3b"), Pal.Hex("2f2a3b")), 0f, 3f);
        }
    }

    private static void Merlons(SKCanvas c, float left, float right, float top, int count, Mat m, int[] missing)
    {
        // Merlons and the gaps between them share one width, and count merlons have count - 1
        // gaps. From -118 to 118 with 7 merlons this is 236 / 13, about 18.15.
        var span = (right - left) / ((count * 2) - 1);
        for (var k = 0; k < count; k++)
        {
            var x0 = left + (k * 2 * span);
            if (Array.IndexOf(missing, k) >= 0)
            {
                // A broken stub where a merlon fell.
                using var stub = D.Poly(x0, top + 1, x0, top - 8, x0 + (span * 0.4f), top - 4, x0 + (span * 0.7f), top - 11, x0 + span, top - 6, x0 + span, top + 1);
                D.Shape(c, stub, m, 3f);
                continue;
            }

            // Reaches one unit below top so that no seam shows between merlon and wall.
            using var merlon = D.Rect(x0, top - 24, x0 + span, top + 1);
            D.Shape(c, merlon, m, 5f);
        }
    }

    /// <summary>
    /// Draws courses and joints without clipping. The last row can run past b, so callers wrap this
    /// in D.Inside. The seed belongs to the surface and not to the damage state, so intact and
    /// damaged castles share the same stonework.
    /// </summary>
    private static void Bricks(SKCanvas c, float l, float t, float r, float b, SKColor col, int seed)
    {
        var rng = new Random(seed);
        var row = 0;
        for (var y = t + 20f; y < b; y += 22f, row++)
        {
            D.Line(c, l, y, r, y, Pal.A(col, 0.7f), 2.5f);
            // Odd rows shift by half of the 44 unit brick length, so joints do not line up from
            // row to row.
            var off = row % 2 * 22f;
            for (var x = l + off + (float)(rng.NextDouble() * 6); x < r; x += 44f)
            {
                D.Line(c, x, y, x, y + 22, Pal.A(col, 0.7f), 2.5f);
            }

            // A few lighter stones keep the wall from looking printed.
            if (rng.NextDouble() < 0.8)
            {
                // The stone ends at x + 40, and subtracting 40 from the range keeps it left of r.
                // This needs a surface at least 40 wide.
                var x = l + (float)(rng.NextDouble() * (r - l - 40));
                using var stone = D.Rect(x + 3, y + 3, x + 40, y + 19);
                D.Fill(c, stone, Pal.A(Pal.Cream, 0.08f));
            }
        }
    }

    private static void Cracks(SKCanvas c, Random rng)
    {
        var starts = new[] { (-120f, -10f), (40f, -16f), (-40f, 60f), (118f, 80f), (-150f, 20f) };
        foreach (var (sx, sy) in starts)
        {
            // Holds x and y alternately, the flat layout OpenPoly expects.
            var xs = new List<float> { sx, sy };
            float x = sx, y = sy;
            for (var k = 0; k < 5; k++)
            {
                // Each step wanders up to 12 sideways but always 10 to 22 down, so a crack never
                // turns back and ends 50 to 110 below its start.
                x += (float)((rng.NextDouble() * 24) - 12);
                y += 10 + (float)(rng.NextDouble() * 12);
                xs.Add(x);
                xs.Add(y);
            }

            using var crack = D.OpenPoly([.. xs]);
            D.Stroke(c, crack, Pal.Ink, 4f);
            // Indexes 4 and 5 are the third point of the crack, where a short side branch splits
            // off.
            D.Line(c, xs[4], xs[5], xs[4] + 12, xs[5] + 6, Pal.Ink, 3f);
        }
    }

    private static void Scorch(SKCanvas c, float x, float y, float r)
    {
        using var shader = SKShader.CreateRadialGradient(new SKPoint(x, y), r,
            [Pal.A(Pal.Hex("2f2a2f"), 0.75f), Pal.A(Pal.Hex("3a3236"), 0.4f), Pal.A(Pal.Hex("3a3236"), 0f)],
            [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
        using var p = new SKPaint { Shader = shader, IsAntialias = true };
        c.Save();
        c.Scale(1f, 1f);
        c.DrawOval(new SKRect(x - r, y - (r * 0.8f), x + r, y + (r * 0.8f)), p);
        c.Restore();
    }

    private static void Rubble(SKCanvas c, Random rng)
    {
        for (var k = 0; k < 12; k++)
        {
            var x = -200f + (float)(rng.NextDouble() * 400);
            // Keeps the door clear. The largest stone has s = 15, so at x = 56 it reaches in to
            // 41, outside the door's edge at 36. A skipped stone is not replaced, so fewer than 12
            // may appear.
            if (MathF.Abs(x) < 56)
            {
                continue;
            }

            var s = 7f + (float)(rng.NextDouble() * 8);
            var y = Bottom - 2 - (float)(rng.NextDouble() * 6);
            using var stone = D.Poly(x - s, y, x - (s * 0.6f), y - s, x + (s * 0.5f), y - (s * 1.1f), x + s, y - (s * 0.2f), x + (s * 0.6f), y + (s * 0.3f));
            D.Shape(c, stone, Pal.Stone, 3f, 4f);
        }
    }

    /// <summary>Smoke drifts up and right from the broken roof and the wall; drawn soft, without ink.</summary>
    private static void Smoke(SKCanvas c)
    {
        void Plume(float x, float y, float scale)
        {
            for (var k = 0; k < 6; k++)
            {
                // Runs from 0 at the source to 1 at the last puff. As it grows, puffs rise, widen
                // from 14 to 36 times scale, and fade from 0.85 to 0.4.
                var t = k / 5f;
                var px = x + (t * 40f * scale) + (MathF.Sin(t * 5f) * 8f);
                var py = y - (t * 95f * scale);
                var r = (14f + (t * 22f)) * scale;
                using var puff = D.Circle(px, py, r);
                D.Fill(c, puff, Pal.A(Pal.Mix(Pal.Hex("4a4650"), Pal.Smoke, t), 0.85f - (t * 0.45f)));
                using var hi = D.Circle(px - (r * 0.3f), py - (r * 0.3f), r * 0.5f);
                D.Fill(c, hi, Pal.A(Pal.Hex("a9a6b0"), 0.35f - (t * 0.2f)));
            }
        }

        // This plume nearly fills the canvas: its last puff is centred at y = -208.75 with radius
        // 30.6, so its top is at about -239.4 of the available -240. Raising the start or the
        // scale would cut it off.
        Plume(TowerX - 4, TowerTop - 36, 0.85f);
        Plume(-60, -96, 0.7f);
        Plume(-TowerX + 14, TowerTop - 70, 0.55f);
    }
}
