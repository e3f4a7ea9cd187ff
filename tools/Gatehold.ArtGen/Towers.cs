/*
 * Draws the archer, frost and cannon towers in three looks, plus the cannon's firing frames. Build
 * loops over levels and animation frames, turns the frame number into a phase or pulse, and passes
 * it with the look to one method per tower. Shadows and the frost glow go in the under layer,
 * sparkles and the muzzle blast in the over layer, so the ink outline follows the tower alone.
 * Within a method, later shapes cover earlier ones, so the order of the calls is the depth order.
 */
using SkiaSharp;

namespace Gatehold.ArtGen;

/// <summary>
/// The three defence towers; each stands on a stone foot whose base is the bottom of the picture. Each kind
/// has two upgraded looks, told apart at a glance: the archer's gold trim and banner, then a taller spired
/// roof and pennants; the frost spire brighter, then crowned and glowing; the cannon's second barrel, then
/// gold bands and a banner.
/// </summary>
internal static class Towers
{
    /// <summary>
    /// With the pivot at the centre, the drawable area runs from -96 to 96 across and -136 to 136
    /// down. The ground line, Base, is at 112, which leaves 24 px below it for the shadow.
    /// </summary>
    private const int W = 192, H = 272;
    private const float PX = 96, PY = 136;
    private const float Base = 112f;
    /// <summary>
    /// The cannon canvas is wider and its pivot lies left of the middle, so x runs from -112 to
    /// 144. The extra room on the right holds the barrel, flash and smoke.
    /// </summary>
    private const int CW = 256;
    private const float CPX = 112;

    public static void Build(SpriteSet set)
    {
        for (var level = 1; level <= 3; level++)
        {
            // A copy for the lambdas, as level itself is one variable for the whole loop. Level 1
            // is named idle, the others level2 and level3.
            var look = level;
            var sequence = level == 1 ? "idle" : $"level{level}";
            for (var i = 0; i < 4; i++)
            {
                // Phases 0, 0.25, 0.5 and 0.75. The value 1 would repeat phase 0, so leaving it
                // out lets the loop run on without a doubled frame.
                var phase = i / 4f;
                set.Add($"tower-archer.{sequence}.{i}", W, H, PX, PY, c => Archer(c, phase, look), under: c => D.Shadow(c, 0, Base, 78, 14, 0.4f));
            }

            for (var i = 0; i < 4; i++)
            {
                var phase = i / 4f;
                // Maps the sine to 0 to 1: the four frames get 0.5, 1, 0.5 and 0. The frost
                // tower's runes and glows share this value and so brighten together.
                var pulse = 0.5f + (0.5f * MathF.Sin(phase * 2f * MathF.PI));
                set.Add($"tower-frost.{sequence}.{i}", W, H, PX, PY, c => Frost(c, pulse, look),
                    under: c =>
                    {
                        D.Shadow(c, 0, Base, 78, 14, 0.4f);
                        // Grows with both pulse and level. At level 3 and full pulse the size
                        // figure is 92 + 10 + 28 = 130 and the strength 0.35 + 0.25 + 0.24 = 0.84.
                        D.Glow(c, 0, -30, 92 + (pulse * 10f) + ((look - 1) * 14f), Pal.FrostLight, 0.35f + (pulse * 0.25f) + ((look - 1) * 0.12f));
                    },
                    over: c => FrostSparkles(c, phase, pulse, look));
            }

            set.Add($"tower-cannon.{sequence}.0", CW, H, CPX, PY, c => Cannon(c, 0f, look), under: c => D.Shadow(c, 0, Base, 80, 14, 0.4f));
        }

        for (var i = 0; i < 3; i++)
        {
            var f = i;
            // The barrel is thrown back 6 px, then eases to 3 and 1. MuzzleBlast repeats these
            // three numbers to keep the flash at the muzzle, so change both together.
            set.Add($"tower-cannon.fire.{i}", CW, H, CPX, PY, c => Cannon(c, f == 0 ? 6f : f == 1 ? 3f : 1f, 1),
                under: c => D.Shadow(c, 0, Base, 80, 14, 0.4f), over: c => MuzzleBlast(c, f));
        }
    }

    /// <summary>Cut-stone foot shared by all towers, widening to the ground.</summary>
    private static void StoneFoot(SKCanvas c, float top, float topHalf, float baseHalf)
    {
        using var foot = D.Poly(-topHalf, top, topHalf, top, baseHalf, Base - 4, baseHalf - 6, Base + 2, -baseHalf + 6, Base + 2, -baseHalf, Base - 4);
        D.Shape(c, foot, Pal.Stone, 9f);
        D.Inside(c, foot, () =>
        {
            var rows = 0;
            // Courses are 14 px high, and every second one shifts its joints by 14, half a 28 px
            // stone, as in laid masonry. With top at 62 the lines fall at 76, 90 and 104; the
            // strip above the first line has no upright joints.
            for (var y = top + 14f; y < Base; y += 14f, rows++)
            {
                D.Line(c, -baseHalf, y, baseHalf, y, Pal.A(Pal.Stone.Dark, 0.8f), 2.5f);
                for (var x = -baseHalf + (rows % 2 * 14f); x < baseHalf; x += 28f)
                {
                    D.Line(c, x, y, x, y + 14, Pal.A(Pal.Stone.Dark, 0.8f), 2.5f);
                }
            }
        });
        // Inks the edge once more after the courses, whose lines run out to the full base width.
        D.Stroke(c, foot, Pal.Ink, D.InkWidth);
    }

    // ------------------------------------------------------------ archer

    private static void Archer(SKCanvas c, float phase, int level)
    {
        // Drawn a little tall, then fitted to three units about the base so the flag stays inside the frame.
        c.Save();
        // Scales about the ground line: y = 112 stays where it is while the rest shrinks towards
        // it. The pole top at -166 lands at 112 - 278 * 0.88 = -132.6, just inside the canvas top
        // at -136; unscaled it would be cut off. Restore at the end undoes this.
        c.Translate(0, Base);
        c.Scale(0.88f);
        c.Translate(0, -Base);
        StoneFoot(c, 62, 56, 66);

        // Timber body: vertical planks, cross braces, slightly tapered.
        using (var body = D.Poly(-48, -50, 48, -50, 54, 64, -54, 64))
        {
            D.Shape(c, body, Pal.Wood, 8f);
            D.Inside(c, body, () =>
            {
                // Six planks, from -40 to 40. The foot of a plank is 1.1 times as far from the
                // middle as its top, so the planks spread with the tapered body.
                for (var x = -40f; x <= 40f; x += 16f)
                {
                    D.Line(c, x, -50, x * 1.1f, 64, Pal.Wood.Dark, 2.5f);
                }

                D.Line(c, -52, 60, 50, -2, Pal.WoodDark.Base, 7f);
                D.Line(c, -50, 0, 48, -46, Pal.WoodDark.Base, 7f);
            });
            D.Stroke(c, body, Pal.Ink, D.InkWidth);
        }

        using (var slit = D.RRect(-6, -30, 6, 6, 6))
        {
            D.Fill(c, slit, Pal.Hex("2f2a3b"));
        }

        using (var slit2 = D.RRect(-28, 14, -18, 40, 5))
        {
            D.Fill(c, slit2, Pal.Hex("2f2a3b"));
        }

        using (var slit3 = D.RRect(20, 14, 30, 40, 5))
        {
            D.Fill(c, slit3, Pal.Hex("2f2a3b"));
        }

        // Lookout platform with a railing, on beams.
        using (var deck = D.Rect(-62, -62, 62, -48))
        {
            D.Shape(c, deck, Pal.WoodDark, 4f);
        }

        // The posts end at -84, inside the rail that spans -90 to -82 and is drawn next, so no gap
        // shows at their tops.
        foreach (var x in new[] { -56f, -28f, 0f, 28f, 56f })
        {
            D.Limb(c, new SKPoint(x, -64), new SKPoint(x, -84), 6f, Pal.Wood.Base);
        }

        using (var rail = D.Rect(-62, -90, 62, -82))
        {
            D.Shape(c, rail, level >= 2 ? Pal.GoldMat : Pal.Wood, 2f);
        }

        // Corner posts and a red roof: small at first, gold-trimmed once upgraded, a tall spire at the top level.
        D.Limb(c, new SKPoint(-50, -88), new SKPoint(-50, -112), 7f, Pal.WoodDark.Base);
        D.Limb(c, new SKPoint(50, -88), new SKPoint(50, -112), 7f, Pal.WoodDark.Base);
        // The eaves stay put and only the peak moves, so the roof rises 26 px above them at first
        // and 44 px at level 3. Drawn after the corner posts, it hides their upper ends.
        var peak = level >= 3 ? -150f : -132f;
        using (var roof = D.Poly(-70, -106, 0, peak, 70, -106, 60, -100, -60, -100))
        {
            D.Shape(c, roof, Pal.RoofMat, 7f);
        }

        if (level >= 2)
        {
            using var trim = D.Rect(-66, -106, 66, -99);
            D.Shape(c, trim, Pal.GoldMat, 2f);
        }

        if (level >= 3)
        {
            // Pennants on the corner posts.
            foreach (var x in new[] { -50f, 50f })
            {
                // Points the pennant away from the tower on both sides. Its tip moves 0, 3, 0 and
                // -3 px over the four frames, while the edge at the post stays fixed.
                var dir = x < 0 ? -1f : 1f;
                D.Limb(c, new SKPoint(x, -110), new SKPoint(x, -132), 3f, Pal.WoodDark.Base);
                var wave = MathF.Sin(phase * 2f * MathF.PI) * 3f;
                using var pennant = D.Poly(x, -134, x + (dir * 34), -126 + wave, x, -116);
                D.Shape(c, pennant, Pal.GoldMat, 2f);
            }
        }

        // Banner on a pole, waving: the hem ripples along a travelling wave.
        D.Limb(c, new SKPoint(0, -128), new SKPoint(0, -166), 4f, Pal.WoodDark.Base);
        var pts = new List<float>();
        const int N = 6;
        // Builds a closed outline: seven points along the top from pole to tip, then seven along
        // the bottom back to the pole. Running both edges in the same direction would make the
        // outline cross itself.
        for (var k = 0; k <= N; k++)
        {
            var t = k / (float)N;
            pts.Add(2 + (t * 46f));
            // The factor t holds the cloth still at the pole and lets it swing up to 4 px at the
            // free end. Subtracting the phase moves the wave outwards, a full turn over the loop,
            // so the last frame leads into the first.
            pts.Add(-166 + (MathF.Sin((t * 5f) - (phase * 2f * MathF.PI)) * 4f * t));
        }

        for (var k = N; k >= 0; k--)
        {
            var t = k / (float)N;
            // The bottom edge uses the same wave, 20 px lower, so the cloth keeps its width. Its
            // last point is drawn in by 8 px and raised by 4, which puts the lower corner at x =
            // 38 against 48 for the upper one.
            pts.Add(2 + (t * 44f) - (k == N ? 8f : 0f));
            pts.Add(-146 + (MathF.Sin((t * 5f) - (phase * 2f * MathF.PI)) * 4f * t) + (k == N ? -4f : 0f));
        }

        using var flag = D.Spline([.. pts], closed: true, tension: 0.6f);
        D.Shape(c, flag, level >= 2 ? Pal.GoldMat : Pal.RoofMat, 4f, 4f);
        if (level >= 2)
        {
            // The star keeps its place while the cloth moves. At x = 22 t is about 0.43, so the
            // cloth shifts less than 2 px there and the star still looks attached.
            using var star = D.Star(22, -157, 6, 3, 5, 0f);
            D.Fill(c, star, Pal.Roof);
        }

        c.Restore();
    }

    // ------------------------------------------------------------ frost

    private static void Frost(SKCanvas c, float pulse, int level)
    {
        StoneFoot(c, 50, 50, 64);
        using (var ring = D.RRect(-56, 40, 56, 56, 4))
        {
            D.Shape(c, ring, Pal.StoneDark, 4f);
        }

        // Rune stones glow with the crystal's pulse.
        foreach (var x in new[] { -30f, 0f, 30f })
        {
            using var rune = D.Poly(x, 68, x + 7, 78, x, 88, x - 7, 78);
            D.Fill(c, rune, Pal.Mix(Pal.FrostDark, Pal.FrostLight, pulse));
        }

        // Side crystals, then the great central spire with facets; brighter with every level, and crowned at the top.
        var ice = level switch
        {
            1 => Pal.Frost,
            2 => new Mat(Pal.Hex("dcf5fc"), Pal.Hex("a9e4f6"), Pal.Hex("58b6e0")),
            _ => new Mat(Pal.Hex("f0fbff"), Pal.Hex("c2eefa"), Pal.Hex("74c8ec")),
        };
        // The crystals stand at 44 to 48, in front of the stone ring that spans 40 to 56, so they
        // seem to grow out of it. Outer ones tilt away from the middle: negative angles lean left,
        // positive ones right.
        Crystal(c, -34, 44, 20, 74, -16f, ice);
        Crystal(c, 36, 44, 18, 64, 18f, ice);
        Crystal(c, -14, 44, 16, 50, -30f, ice);
        if (level >= 2)
        {
            Crystal(c, -46, 48, 12, 40, -40f, ice);
            Crystal(c, 48, 48, 12, 42, 40f, ice);
        }

        // The spire is shorter at level 3 to make room for the crown. Its tip is then at 48 - 150
        // = -102, and the middle shard, based at -98 and 30 high, reaches -128, still below the
        // canvas top at -136. With 168 the tip would be at -120 and hide most of the crown's
        // height.
        Crystal(c, 0, 48, 32, level >= 3 ? 150 : 168, 0f, ice);
        Crystal(c, 18, 46, 14, 46, 34f, ice);
        if (level >= 3)
        {
            // A crown of small shards ringing the spire's tip.
            foreach (var (x, tilt) in new[] { (-16f, -28f), (0f, 0f), (16f, 28f) })
            {
                Crystal(c, x, -98, 7, 30, tilt, ice);
            }
        }
    }

    private static void Crystal(SKCanvas c, float x, float baseY, float half, float height, float tilt, Mat ice)
    {
        // Moves the origin to the foot of the crystal, so the tilt turns it about its base and the
        // points below can be given as shares of half and height.
        c.Save();
        c.Translate(x, baseY);
        c.RotateDegrees(tilt);
        using var shape = D.Poly(-half, 0, -half, -height * 0.72f, 0, -height, half, -height * 0.72f, half, 0, 0, half * 0.25f);
        D.Fill(c, shape, ice.Base);
        // The two facets leave a strip between -0.15 and 0.35 of half uncovered, where the base
        // tone shows as the front face. For the spire, with half 32, that is from -4.8 to 11.2.
        // Both facets meet at the tip, with light on the left and dark on the right.
        using var left = D.Poly(-half, 0, -half, -height * 0.72f, 0, -height, -half * 0.15f, -height * 0.7f, -half * 0.15f, 0);
        D.Fill(c, left, ice.Light);
        using var right = D.Poly(half * 0.35f, 0, half * 0.35f, -height * 0.7f, 0, -height, half, -height * 0.72f, half, 0);
        D.Fill(c, right, ice.Dark);
        D.Line(c, -half * 0.55f, -height * 0.15f, -half * 0.55f, -height * 0.6f, Pal.Hex("e4f7fc"), 2.5f);
        // Comes after the facets, which share the crystal's outer edge and would cover the inner
        // half of the ink.
        D.Stroke(c, shape, Pal.Ink, D.InkWidth);
        c.Restore();
    }

    private static void FrostSparkles(SKCanvas c, float phase, float pulse, int level)
    {
        var spots = new (float X, float Y, float R, float Off)[] { (-44, -40, 7, 0f), (40, -76, 6, 0.35f), (20, -112, 8, 0.6f), (-24, -96, 5, 0.8f), (50, -10, 5, 0.15f) };
        foreach (var (x, y, r, off) in spots)
        {
            // The offset starts a sparkle at its own point in the cycle, and the clamp at 0 hides
            // it for the negative half of the sine. With Off 0 it shows in the second frame alone,
            // where the sine is 1.
            var s = MathF.Max(0f, MathF.Sin(((phase + off) * 2f * MathF.PI)));
            if (s > 0.05f)
            {
                // Drifts upwards with the phase, 2 px a frame. At full strength the size is 1.2
                // times r, so 8.4 for an r of 7, and the opacity is 1.
                D.Sparkle(c, x, y - (phase * 8f), r * (0.4f + (0.8f * s)), Pal.A(Pal.Hex("eefbff"), 0.6f + (0.4f * s)));
            }
        }

        D.Glow(c, 0, -96, 22 + (pulse * 6f) + ((level - 1) * 8f), Pal.Hex("e4f7fc"), 0.35f + (0.25f * pulse) + ((level - 1) * 0.15f));
    }

    // ------------------------------------------------------------ cannon

    private static void Cannon(SKCanvas c, float recoil, int level)
    {
        // Squat drum tower: wide cylinder shading, heavy battlements.
        using (var body = D.Poly(-70, -14, 70, -14, 76, Base - 4, 68, Base + 2, -68, Base + 2, -76, Base - 4))
        {
            D.Fill(c, body, Pal.Stone.Base);
            D.Inside(c, body, () =>
            {
                // Shades the drum as a cylinder lit from the left. The base tone appears twice, at
                // 0.3 and 0.62 of the 152 px width, which keeps a flat zone from about x = -30 to
                // 18 before the right side darkens.
                using var shader = SKShader.CreateLinearGradient(new SKPoint(-76, 0), new SKPoint(76, 0),
                    [Pal.Stone.Light, Pal.Stone.Base, Pal.Stone.Base, Pal.Stone.Dark], [0f, 0.3f, 0.62f, 1f], SKShaderTileMode.Clamp);
                using var p = new SKPaint { Shader = shader };
                c.DrawPaint(p);
                var row = 0;
                // Six courses, at y = 4 to 104. The seams sag 8 px in the middle so the wall looks
                // round, and odd rows shift their joints by 18, half of the 36 px stone length.
                for (var y = 4f; y < Base; y += 20f, row++)
                {
                    using var seam = D.Curve(-80, y - 2, 0, y + 6, 80, y - 2);
                    D.Stroke(c, seam, Pal.A(Pal.Stone.Dark, 0.85f), 2.5f);
                    for (var x = -60f + (row % 2 * 18f); x < 70; x += 36f)
                    {
                        D.Line(c, x, y + 2, x, y + 22, Pal.A(Pal.Stone.Dark, 0.85f), 2.5f);
                    }
                }
            });
            D.Stroke(c, body, Pal.Ink, D.InkWidth);
        }

        using (var door = D.Blob(-16, Base, -16, 78, 0, 66, 16, 78, 16, Base))
        {
            D.Shape(c, door, Pal.WoodDark, 4f);
        }

        // Battlement ring.
        using (var ring = D.RRect(-80, -26, 80, -8, 4))
        {
            D.Shape(c, ring, Pal.Stone, 5f);
        }

        // Left edges of 20 px wide merlons. The spacing is uneven on purpose of the gun: the gap
        // from -20 to 22 is about twice the others and lies behind the carriage.
        foreach (var x in new[] { -80f, -40f, 22f, 60f })
        {
            using var merlon = D.Rect(x, -48, x + 20, -24);
            D.Shape(c, merlon, Pal.Stone, 5f);
        }

        if (level >= 3)
        {
            // Gold bands round the drum and a banner over the battlements.
            foreach (var y in new[] { 14f, 50f })
            {
                using var band = D.Curve(-74, y - 2, 0, y + 6, 74, y - 2);
                D.Stroke(c, band, Pal.GoldDark, 8f);
                D.Stroke(c, band, Pal.Gold, 4f);
            }

            D.Limb(c, new SKPoint(-60, -44), new SKPoint(-60, -120), 4f, Pal.WoodDark.Base);
            using var banner = D.Poly(-58, -120, -14, -112, -22, -100, -14, -88, -58, -92);
            D.Shape(c, banner, Pal.RoofMat, 3f);
            using var star = D.Star(-40, -105, 6, 3, 5, 0f);
            D.Fill(c, star, Pal.Gold);
        }

        if (level >= 2)
        {
            // A second barrel, set back and higher, on its own block.
            using (var block = D.RRect(-30, -96, 10, -80, 3))
            {
                D.Shape(c, block, Pal.Stone, 3f);
            }

            using (var barrel2 = D.Blob(-28, -110, -6, -114, 50, -112, 66, -114, 66, -96, 50, -98, -6, -92, -28, -96))
            {
                D.Shape(c, barrel2, Pal.Iron, 5f);
            }

            using var muzzle2 = D.RRect(60, -118, 74, -92, 4);
            D.Shape(c, muzzle2, Pal.Iron, 3f);
        }

        // Barrel on a wooden carriage, pointing right.
        c.Save();
        // Shifts carriage, barrel, bands and wheel to the left together, while the drum and
        // battlements already drawn stay still. The wheel comes last because it sits in front of
        // the carriage.
        c.Translate(-recoil, 0);
        using (var carriage = D.Poly(-34, -26, 18, -26, 10, -52, -22, -56))
        {
            D.Shape(c, carriage, Pal.Wood, 5f);
        }

        using (var barrel = D.Blob(-36, -70, -10, -76, 60, -74, 80, -76, 80, -54, 60, -56, -10, -50, -36, -56))
        {
            D.Shape(c, barrel, Pal.Iron, 6f);
        }

        using (var muzzle = D.RRect(72, -82, 90, -48, 5))
        {
            D.Shape(c, muzzle, Pal.Iron, 4f);
        }

        using (var band = D.RRect(16, -78, 26, -52, 3))
        {
            D.Shape(c, band, Pal.Iron.Lighter(0.1f), 2f, 3f);
        }

        using (var knob = D.Circle(-38, -63, 8))
        {
            D.Shape(c, knob, Pal.Iron, 2f);
        }

        D.Line(c, -4, -70, 56, -69, Pal.A(Pal.Iron.Light, 0.9f), 3f);
        using (var wheel = D.Circle(-6, -36, 13))
        {
            D.Shape(c, wheel, Pal.WoodDark, 3f);
            c.DrawCircle(-6, -36, 4, D.FillPaint(Pal.Iron.Base));
        }

        c.Restore();
    }

    private static void MuzzleBlast(SKCanvas c, int frame)
    {
        // The muzzle's front edge is at x = 90 and its middle at y = -65, so the tip is 2 px in
        // front of it, less the recoil of the frame: 86, 89, then 91.
        var tip = new SKPoint(92 - (frame == 0 ? 6 : frame == 1 ? 3 : 1), -65);
        // The flash belongs to the first frame and is painted from large to small, dark red,
        // orange, then a pale core. The smoke drawn afterwards lies over it.
        if (frame == 0)
        {
            D.Glow(c, tip.X + 14, tip.Y, 44, Pal.Fire, 0.8f);
            using var outer = D.Star(tip.X + 18, tip.Y, 30, 14, 7, 0f);
            D.Fill(c, outer, Pal.FireDark);
            using var inner = D.Star(tip.X + 14, tip.Y, 20, 9, 7, 12f);
            D.Fill(c, inner, Pal.Fire);
            using var core = D.Circle(tip.X + 10, tip.Y, 8);
            D.Fill(c, core, Pal.BoltCore);
        }

        // Smoke rolls out of the muzzle and thins away.
        var puffs = frame == 0 ? 2 : frame == 1 ? 4 : 5;
        for (var k = 0; k < puffs; k++)
        {
            // Runs from 0.2 for the puff nearest the muzzle to at most 1. Later puffs lie farther
            // out, and are larger and fainter. In frame 2 the fifth has x = 91 + 4 + 40 = 135, a
            // radius of 9 + 10 + 8 = 27 and an opacity of 0.45 * 0.7 = 0.315.
            var t = (k + 1f) / 5f;
            var x = tip.X + 4 + (t * (20f + (frame * 10f)));
            // Multiplying by the frame number means smoke does not rise in frame 0 and climbs up
            // to 44 px in frame 2. The sine gives each puff a fixed offset of up to 4 px, so the
            // row looks uneven without random numbers.
            var y = tip.Y - (t * frame * 22f) + (MathF.Sin(k * 2.1f) * 4f);
            var r = 9f + (t * 10f) + (frame * 4f);
            var a = frame == 2 ? 0.45f : 0.7f;
            using var puff = D.Circle(x, y, r);
            D.Fill(c, puff, Pal.A(Pal.Hex("b9b6c0"), a * (1.1f - (t * 0.4f))));
            // A faint highlight towards the upper left, the side the light comes from, placed and
            // sized as a share of r so it grows with the puff.
            using var hi = D.Circle(x - (r * 0.3f), y - (r * 0.3f), r * 0.45f);
            D.Fill(c, hi, Pal.A(Pal.Cream, 0.25f * a));
        }
    }
}
