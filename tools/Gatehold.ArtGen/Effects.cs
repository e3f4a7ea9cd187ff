/*
 * Registers the frames of projectiles, smoke and dust puffs, lightning and the meteor. Build names
 * and sizes each frame and passes callbacks that draw around the pivot. Solid objects use the main
 * layer with an outline, while soft effects leave it empty, set the outline to 0 and paint in the
 * over layer. Frame numbers drive the animation, either as a progress value from 0 to 1 or as an
 * index into small tables. Random details use fixed seeds, shared between frames where a detail
 * should stay put and varied where it should flicker.
 */
using SkiaSharp;

namespace Gatehold.ArtGen;

/// <summary>Projectiles, puffs and the two superpowers.</summary>
internal static class Effects
{
    private static readonly SKColor BoltGlow = Pal.Hex("9a8cf0");
    private static readonly SKColor SmokeCol = Pal.Hex("b9b6c0");
    private static readonly SKColor DustCol = Pal.Hex("d2bd98");

    public static void Build(SpriteSet set)
    {
        set.Add("arrow.idle.0", 80, 24, 40, 12, Arrow, outline: 1.5f);
        for (var i = 0; i < 4; i++)
        {
            // A for loop has one variable shared by the lambdas made in it, so each callback gets
            // its own copy and keeps its frame number whenever it runs.
            var f = i;
            // The sparkle drifts left by 3 per frame and hops between y = -6 and y = 4. The pivot
            // is right of centre, leaving more room behind the bolt for the trail.
            set.Add($"frostbolt.idle.{i}", 80, 40, 48, 20, c => FrostBolt(c, f), outline: 2f,
                under: c => FrostTrail(c, f), over: c => D.Sparkle(c, 8 - (f * 3), -6 + ((f % 2) * 10), 4, Pal.Hex("eefbff")));
        }

        set.Add("cannonball.idle.0", 40, 40, 20, 20, Cannonball, outline: 2f);
        for (var i = 0; i < 5; i++)
        {
            var t = i / 4f;
            // Radius grows from 12 to 32 while opacity falls from 0.85 to 0.15. The seed is the
            // same for all five frames, so the lumps keep their places as the puff expands.
            set.Add($"smoke.puff.{i}", 80, 80, 40, 40, _ => { }, outline: 0f, over: c => Puff(c, 12f + (t * 20f), SmokeCol, 0.85f - (t * 0.7f), 31));
            set.Add($"dust.puff.{i}", 64, 64, 32, 32, _ => { }, outline: 0f, over: c => Puff(c, 8f + (t * 16f), DustCol, 0.8f - (t * 0.65f), 57));
        }

        for (var i = 0; i < 3; i++)
        {
            var f = i;
            set.Add($"lightning.bolt.{i}", 128, 800, 64, 410, _ => { }, outline: 0f, over: c => Bolt(c, f));
            set.Add($"lightning.flash.{i}", 176, 176, 88, 88, _ => { }, outline: 0f, over: c => Flash(c, f));
        }

        for (var i = 0; i < 3; i++)
        {
            var f = i;
            // The rock is the same in each frame and only the flames change. The pivot sits low
            // and right to leave 136 units up and left for the trail.
            set.Add($"meteor.rock.{i}", 200, 200, 136, 136, Rock, outline: 2.5f, under: c => Flames(c, f));
        }

        for (var i = 0; i < 5; i++)
        {
            var f = i;
            set.Add($"meteor.impact.{i}", 224, 192, 112, 112, _ => { }, outline: 0f, over: c => Impact(c, f));
        }
    }

    private static void Arrow(SKCanvas c)
    {
        D.Line(c, -28, 0, 22, 0, Pal.Ink, 7f);
        // The thinner wood line over the ink leaves a 1.75 border on each side of the shaft.
        D.Line(c, -28, 0, 22, 0, Pal.Wood.Light, 3.5f);
        using (var head = D.Poly(18, -7, 34, 0, 18, 7, 21, 0))
        {
            D.Shape(c, head, Pal.Steel, 1.5f, 3f);
        }

        // The sign mirrors the feather to the other side of the shaft.
        foreach (var s in new[] { -1f, 1f })
        {
            using var feather = D.Poly(-34, s * 8, -22, s * 1.5f, -14, s * 1.5f, -24, s * 8);
            D.Shape(c, feather, new Mat(Pal.Cream, Pal.Hex("d9cdb0"), Pal.Hex("b7a98a")), 1.5f, 3f);
        }
    }

    private static void FrostBolt(SKCanvas c, int f)
    {
        // Odd frames are 1.5 thicker on both sides, so the shard pulses between 16 and 19 high.
        var wob = (f % 2) * 1.5f;
        using var shard = D.Poly(-16, 0, -4, -8 - wob, 18, 0, -4, 8 + wob);
        D.Shape(c, shard, Pal.Frost, 3f, 3.5f);
        D.Line(c, -8, -2, 8, -1, Pal.Hex("eefbff"), 2.5f);
    }

    private static void FrostTrail(SKCanvas c, int f)
    {
        D.GlowOval(c, -2, 0, 26, 16, Pal.FrostLight, 0.7f);
        // A different seed for each frame makes the dots jump about, which reads as flicker.
        var rng = new Random(300 + f);
        for (var k = 0; k < 5; k++)
        {
            // Dots sit further back as k grows, while shrinking from 3.5 to 1.5 and fading from
            // 0.9 to 0.3.
            var x = -20 - (k * 6) - (float)(rng.NextDouble() * 4);
            var y = (float)((rng.NextDouble() * 14) - 7);
            var r = 3.5f - (k * 0.5f);
            using var dot = D.Circle(x, y, r);
            D.Fill(c, dot, Pal.A(Pal.FrostLight, 0.9f - (k * 0.15f)));
        }
    }

    private static void Cannonball(SKCanvas c)
    {
        using var ball = D.Circle(0, 0, 13);
        D.Shape(c, ball, Pal.Iron, 4f, 3.5f);
        using var hi = D.Oval(-4, -5, 4, 3);
        D.Fill(c, hi, Pal.A(Pal.Hex("c9ccd6"), 0.9f));
    }

    /// <summary>A cluster of soft circles: reads as a puff at any size and fades without a hard ink edge.</summary>
    private static void Puff(SKCanvas c, float r, SKColor col, float alpha, int seed)
    {
        var rng = new Random(seed);
        // Offsets and sizes are fractions of r, so the same cluster scales to any radius. The
        // first entry is the full-size centre.
        var offsets = new List<(float X, float Y, float R)> { (0, 0, 1f) };
        for (var k = 0; k < 5; k++)
        {
            // Lobes are 72 degrees apart, each turned by up to one radian to break the symmetry.
            var a = (k / 5f * MathF.PI * 2f) + (float)rng.NextDouble();
            offsets.Add((MathF.Cos(a) * 0.55f, MathF.Sin(a) * 0.45f, 0.55f + ((float)rng.NextDouble() * 0.2f)));
        }

        // Circles are painted opaque into a layer that is faded as a whole. Fading each circle on
        // its own would make the overlaps show. alpha must stay within 0 to 1 for the byte
        // conversion.
        using var layer = new SKPaint { Color = SKColors.White.WithAlpha((byte)(alpha * 255)) };
        c.SaveLayer(layer);
        foreach (var (x, y, s) in offsets)
        {
            using var p = D.Circle(x * r, y * r, s * r);
            D.Fill(c, p, Pal.Mix(col, Pal.Ink, 0.18f));
        }

        // A second, smaller set in the plain colour, moved up and left, leaves the darker set
        // visible as shade at the lower right. It needs its own loop, or later dark circles would
        // cover earlier light ones.
        foreach (var (x, y, s) in offsets)
        {
            using var p = D.Circle((x * r) - (s * r * 0.18f), (y * r) - (s * r * 0.22f), s * r * 0.78f);
            D.Fill(c, p, col);
        }

        using var hi = D.Circle(-r * 0.35f, -r * 0.35f, r * 0.35f);
        D.Fill(c, hi, Pal.Mix(col, Pal.Cream, 0.6f));
        c.Restore();
    }

    /// <summary>
    /// Returns steps + 1 points with both ends exact. Points between them are evenly spaced in Y
    /// and shifted in X by up to spread either way, so it suits mostly vertical bolts.
    /// </summary>
    private static List<SKPoint> Jag(Random rng, SKPoint from, SKPoint to, int steps, float spread)
    {
        var pts = new List<SKPoint> { from };
        for (var k = 1; k < steps; k++)
        {
            var t = k / (float)steps;
            var x = D.Lerp(from.X, to.X, t) + ((float)((rng.NextDouble() * 2) - 1) * spread);
            var y = D.Lerp(from.Y, to.Y, t);
            pts.Add(new SKPoint(x, y));
        }

        pts.Add(to);
        return pts;
    }

    private static void StrokeBolt(SKCanvas c, List<SKPoint> pts, float width)
    {
        var b = new SKPathBuilder();
        b.MoveTo(pts[0]);
        foreach (var p in pts.Skip(1))
        {
            b.LineTo(p);
        }

        using var path = b.Detach();
        // Three passes go from wide and faint to narrow and bright. For width 8 they are 40, 16
        // and 8 wide, and the reverse order would bury the core.
        using (var glow = D.StrokePaint(Pal.A(BoltGlow, 0.35f), width * 5f))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, width * 1.6f);
            c.DrawPath(path, glow);
        }

        D.Stroke(c, path, Pal.A(Pal.Hex("b8b0ff"), 0.9f), width * 2f);
        D.Stroke(c, path, Pal.BoltCore, width);
    }

    /// <summary>Coordinates are relative to the pivot, which sits 4.7 units above the strike point.</summary>
    private static void Bolt(SKCanvas c, int f)
    {
        // The canvas reaches from -410 to 390 around the pivot, so the strike point lies 14 above
        // its bottom edge.
        const float Strike = 376f;
        var rng = new Random(700 + f);
        var top = new SKPoint(((float)rng.NextDouble() * 30f) - 15f, -404f);
        var main = Jag(rng, top, new SKPoint(0, Strike), 16, 22f);
        for (var b = 0; b < 4; b++)
        {
            // The main bolt has 17 points, so this picks index 2 to 12 and branches start neither
            // at the very top nor near the strike.
            var at = main[2 + rng.Next(main.Count - 6)];
            var dir = rng.NextDouble() < 0.5 ? -1f : 1f;
            // Branches reach 30 to 55 sideways and 60 to 140 down. The clamp at 58 keeps their
            // ends inside the canvas's half width of 64.
            var end = new SKPoint(Math.Clamp(at.X + (dir * (30f + ((float)rng.NextDouble() * 25f))), -58f, 58f), at.Y + 60f + ((float)rng.NextDouble() * 80f));
            StrokeBolt(c, Jag(rng, at, end, 4, 10f), 4f);
        }

        // Drawn after the branches to cover their roots. The middle frame is thicker, giving a
        // pulse.
        StrokeBolt(c, main, f == 1 ? 10f : 8f);

        // The burst where it strikes.
        D.GlowOval(c, 0, Strike, 56, 22, BoltGlow, 0.6f);
        D.GlowOval(c, 0, Strike, 30, 14, Pal.BoltCore, 0.95f);
        // Turns 11 degrees per frame. An eight-pointed star repeats every 45, so the three frames
        // look different.
        using var star = D.Star(0, Strike - 4, 22, 7, 8, f * 11f);
        D.Fill(c, star, Pal.A(Pal.BoltCore, 0.9f));
    }

    private static void Flash(SKCanvas c, int f)
    {
        // Tables for exactly three frames: the flash swells to 80, inside the half width of 88,
        // then shrinks a little while its opacity drops by about half.
        var r = new[] { 60f, 80f, 72f }[f];
        var a = new[] { 0.95f, 0.85f, 0.45f }[f];
        D.Glow(c, 0, 0, r, BoltGlow, a * 0.8f);
        D.Glow(c, 0, 0, r * 0.6f, Pal.BoltCore, a);
        using var star = D.Star(0, 0, r * 0.75f, r * 0.18f, 8, f * 20f);
        D.Fill(c, star, Pal.A(Pal.BoltCore, a * 0.8f));
    }

    private static void Rock(SKCanvas c)
    {
        using var rock = D.Poly(-30, -14, -14, -32, 14, -30, 32, -10, 28, 18, 6, 32, -22, 26, -34, 6);
        D.Shape(c, rock, new Mat(Pal.Hex("8a6a5a"), Pal.Hex("6a4e44"), Pal.Hex("4a3432")), 8f);
        // Glowing cracks go over the shading and are clipped to the rock.
        D.Inside(c, rock, () =>
        {
            D.Line(c, -10, -4, 10, 8, Pal.FireDark, 4f);
            D.Line(c, 10, 8, 18, -8, Pal.Fire, 3f);
            D.Line(c, -16, 14, -4, 20, Pal.FireDark, 3f);
        });
    }

    /// <summary>The flame trail streams up and back (up-left): the rock falls down and to the right.</summary>
    private static void Flames(SKCanvas c, int f)
    {
        D.Glow(c, -10, -10, 70, Pal.Fire, 0.55f);
        // Changes the flame lengths per frame. With 6, the outer and middle tips shorten by 6
        // while the core lengthens by 6, so the layers do not move as one.
        var flick = new[] { 0f, 6f, -4f }[f];
        c.Save();
        // The flames are shaped pointing straight up, and this turns them to the upper left. The
        // outer tip at (4, -150) lands near (-103, -109).
        c.RotateDegrees(-45f);
        using (var outer = D.Blob(-40, 4, -30, -44, -10, -110 - flick, 4, -150 + flick, 14, -100, 34, -50, 40, 4, 0, 34))
        {
            D.Fill(c, outer, Pal.A(Pal.FireDark, 0.95f));
        }

        using (var mid = D.Blob(-28, 4, -20, -40, -4, -96 + flick, 8, -60, 24, -30, 28, 4, 0, 24))
        {
            D.Fill(c, mid, Pal.Fire);
        }

        using (var core = D.Blob(-16, 2, -10, -30, 2, -60 - flick, 10, -30, 16, 2, 0, 14))
        {
            D.Fill(c, core, Pal.Hex("fbe08a"));
        }

        c.Restore();
    }

    private static void Impact(SKCanvas c, int f)
    {
        // Gives 0, 0.25, 0.5, 0.75 and 1 over the five frames.
        var t = f / 4f;

        // A scorched crater, a ring of dust thrown out and a fireball rising then fading.
        using (var crater = D.Oval(0, 30, 50 + (t * 14f), 18 + (t * 5f)))
        {
            D.Fill(c, crater, Pal.A(Pal.Hex("3a2e2e"), 0.55f * (1f - (t * 0.4f))));
        }

        var ringR = 40f + (t * 60f);
        using (var ring = D.StrokePaint(Pal.A(DustCol, 0.85f * (1f - t)), 14f - (t * 8f)))
        {
            // The height is 0.38 of the width, so the ring seems to lie on the ground. It spreads
            // from 40 to 100 and is fully transparent in the last frame.
            c.DrawOval(new SKRect(-ringR, 30 - (ringR * 0.38f), ringR, 30 + (ringR * 0.38f)), ring);
        }

        // The last frame has no fireball, only crater, dust and chips. Before that the ball climbs
        // 10 per frame and is largest in frame 1.
        if (f < 4)
        {
            var fr = f switch { 0 => 38f, 1 => 52f, 2 => 46f, _ => 30f };
            var fy = 10f - (f * 10f);
            D.Glow(c, 0, fy, fr * 1.8f, Pal.Fire, 0.6f * (1f - t));
            using var ball = D.Circle(0, fy, fr);
            D.Fill(c, ball, Pal.A(Pal.FireDark, 1f - (t * 0.6f)));
            using var mid = D.Circle(-fr * 0.12f, fy - (fr * 0.12f), fr * 0.72f);
            D.Fill(c, mid, Pal.A(Pal.Fire, 1f - (t * 0.6f)));
            using var core = D.Circle(-fr * 0.2f, fy - (fr * 0.2f), fr * 0.4f);
            D.Fill(c, core, Pal.A(Pal.Hex("fbe08a"), 1f - (t * 0.7f)));
        }

        // The same seed in each frame gives every puff the same distance and size offsets, so it
        // travels outwards smoothly.
        var rng = new Random(900);
        for (var k = 0; k < 8; k++)
        {
            var a = (k / 8f * MathF.PI * 2f) + 0.3f;
            var d = 30f + (t * 70f) + (float)(rng.NextDouble() * 10);
            var x = MathF.Cos(a) * d;
            // Follows the flattened ring, plus a hop that is zero in the first and last frames and
            // 26 high in the middle one.
            var y = 30 + (MathF.Sin(a) * d * 0.38f) - (MathF.Sin(t * MathF.PI) * 26f);
            var r = (10f + (float)(rng.NextDouble() * 6)) * (0.6f + t);
            using var puff = D.Circle(x, y, r);
            D.Fill(c, puff, Pal.A(DustCol, 0.8f * (1f - (t * 0.8f))));
        }

        for (var k = 0; k < 5; k++)
        {
            // Spreads the chips over an upward fan from 27 to about 149 degrees; the minus sign
            // points it up.
            var a = -MathF.PI * (0.15f + (k * 0.17f));
            var d = 20f + (t * 70f);
            var x = MathF.Cos(a) * d;
            // The squared term acts as gravity. The chip for k = 2 flies almost straight up: y is
            // about 0 at t = 0, -17.5 at t = 0.5 and back near 0 at t = 1.
            var y = 20 + (MathF.Sin(a) * d) + (t * t * 70f);
            using var chip = D.Poly(x - 4, y, x, y - 5, x + 5, y - 1, x + 1, y + 4);
            D.Shape(c, chip, new Mat(Pal.Hex("a08070"), Pal.Hex("806050"), Pal.Hex("5a4440")), 1.5f, 1.5f);
        }
    }
}
