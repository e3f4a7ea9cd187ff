/*
 * Adds the interface icons to a SpriteSet, each under a name and with a callback that paints it
 * around (0, 0). Build's local Add fills in the settings the icons share; longer or reused
 * drawings are methods, and Coin, Play and Heart take a centre and a size so that they can be
 * combined in one icon. Shapes are painted back to front, and many lines are stroked twice, wide
 * ink under a narrower colour, which leaves a rim on both sides.
 */
using SkiaSharp;

namespace Gatehold.ArtGen;

/// <summary>48 × 48 interface icons, drawn at 96 px with the origin at their centre.</summary>
internal static class Icons
{
    public static void Build(SpriteSet set)
    {
        // The name coin becomes icon.coin.idle.0. With the origin at 48 in a 96 pixel square, a
        // drawing has to stay within -48 to 48 on both axes to fit.
        void Add(string name, Action<SKCanvas> draw) => set.Add($"icon.{name}.idle.0", 96, 96, 48, 48, draw, outline: 2.5f);

        Add("coin", c => Coin(c, 0, 0, 30));
        Add("archer", Bow);
        Add("frost", Snowflake);
        Add("cannon", CannonIcon);
        Add("lightning", c =>
        {
            using var bolt = D.Poly(8, -38, -20, 4, -2, 4, -12, 38, 22, -8, 4, -8, 16, -38);
            D.Shape(c, bolt, new Mat(Pal.BoltCore, Pal.Gold, Pal.GoldDark), 5f);
        });
        Add("meteor", c =>
        {
            c.Save();
            // The turn is for the tail alone: its tip at (0, -46) lands near (-33, -33), at the
            // upper left. The rock comes after Restore, in upright coordinates, and covers part of
            // the tail's lower end.
            c.RotateDegrees(-45f);
            using var tail = D.Blob(-16, 6, -12, -30, 0, -46, 12, -30, 16, 6, 0, 18);
            D.Shape(c, tail, new Mat(Pal.Hex("fbe08a"), Pal.Fire, Pal.FireDark), 5f);
            c.Restore();
            using var rock = D.Poly(2, 8, 12, -4, 28, 0, 34, 16, 26, 32, 8, 32, 0, 20);
            D.Shape(c, rock, new Mat(Pal.Hex("8a6a5a"), Pal.Hex("6a4e44"), Pal.Hex("4a3432")), 5f);
        });
        Add("video-coins", c =>
        {
            Play(c, -8, -6, 30);
            Coin(c, 20, 20, 16);
        });
        Add("video-repair", c =>
        {
            Play(c, -8, -6, 30);
            Heart(c, 20, 22, 15);
        });
        Add("pause", c =>
        {
            using var a = D.RRect(-22, -28, -6, 28, 4);
            using var b = D.RRect(6, -28, 22, 28, 4);
            D.Shape(c, a, CreamMat, 3f);
            D.Shape(c, b, CreamMat, 3f);
        });
        // The triangle's centroid lies r / 6 left of the given x, here 34 / 6 = 5.7, so an x of 4
        // puts it near the middle, at -1.7.
        Add("play", c => Play(c, 4, 0, 34));
        Add("restart", Restart);
        Add("music", c =>
        {
            D.Limb(c, new SKPoint(-8, 22), new SKPoint(-8, -26), 6f, Pal.Cream);
            D.Limb(c, new SKPoint(22, 14), new SKPoint(22, -34), 6f, Pal.Cream);
            using var beam = D.Poly(-11, -24, 25, -36, 25, -24, -11, -12);
            D.Shape(c, beam, CreamMat, 2f);
            using var n1 = D.Oval(-16, 24, 11, 8);
            D.Shape(c, n1, CreamMat, 3f);
            using var n2 = D.Oval(14, 16, 11, 8);
            D.Shape(c, n2, CreamMat, 3f);
        });
        Add("sound", c =>
        {
            using var speaker = D.Poly(-34, -10, -20, -10, -2, -26, -2, 26, -20, 10, -34, 10);
            D.Shape(c, speaker, CreamMat, 3f);
            using var w1 = D.Curve(8, -12, 14, 0, 8, 12);
            D.Stroke(c, w1, Pal.Ink, 11f);
            D.Stroke(c, w1, Pal.Cream, 6f);
            using var w2 = D.Curve(18, -24, 30, 0, 18, 24);
            D.Stroke(c, w2, Pal.Ink, 11f);
            D.Stroke(c, w2, Pal.Cream, 6f);
        });
        Add("sword", c =>
        {
            c.RotateDegrees(45f);
            // A shift made after the turn follows the turned axis: 24 down becomes about (-17,
            // 17), so the sword's origin lands at the lower left.
            c.Translate(0, 24);
            Enemies.Sword(c, 62f, 11f);
        });
        Add("wave", c =>
        {
            // Save and Restore keep the second sword from building on the first one's turn. The
            // two origins land near (-15, 18) and (15, 18), mirrored about the centre line.
            c.Save();
            c.RotateDegrees(40f);
            c.Translate(0, 24);
            Enemies.Sword(c, 56f, 9f);
            c.Restore();
            c.Save();
            c.RotateDegrees(-40f);
            c.Translate(0, 24);
            Enemies.Sword(c, 56f, 9f);
            c.Restore();
        });
        Add("trophy", c =>
        {
            // The handles are whole ovals, and the cup painted later hides their inner halves: its
            // left side starts at -22, the middle of the oval from -34 to -10.
            using var handles = D.StrokePaint(Pal.Ink, 11f);
            c.DrawOval(new SKRect(-34, -28, -10, 0), handles);
            c.DrawOval(new SKRect(10, -28, 34, 0), handles);
            using var handlesG = D.StrokePaint(Pal.Gold, 5f);
            c.DrawOval(new SKRect(-34, -28, -10, 0), handlesG);
            c.DrawOval(new SKRect(10, -28, 34, 0), handlesG);
            using var cup = D.Blob(-22, -32, 22, -32, 20, -8, 8, 8, -8, 8, -20, -8);
            D.Shape(c, cup, Pal.GoldMat, 6f);
            using var stem = D.Rect(-5, 6, 5, 20);
            D.Shape(c, stem, Pal.GoldMat, 2f);
            using var foot = D.RRect(-18, 20, 18, 32, 3);
            D.Shape(c, foot, Pal.GoldMat, 3f);
            D.Sparkle(c, -8, -18, 6, Pal.Cream);
        });
        Add("castle", c =>
        {
            using var wall = D.Poly(-34, 34, -34, -22, -24, -22, -24, -14, -14, -14, -14, -22, -4, -22, -4, -14, 4, -14, 4, -22, 14, -22, 14, -14, 24, -14, 24, -22, 34, -22, 34, 34);
            D.Shape(c, wall, Pal.Stone, 6f);
            using var roof = D.Poly(-38, -22, -29, -40, -20, -22);
            using var gate = D.Blob(-10, 34, -10, 12, 0, 4, 10, 12, 10, 34);
            D.Shape(c, gate, Pal.Wood, 3f);
            using var flag = D.Poly(0, -40, 16, -34, 0, -28);
            D.Line(c, 0, -40, 0, -22, Pal.Ink, 4f);
            D.Shape(c, flag, Pal.RoofMat, 2f, 3f);
        });
    }

    private static readonly Mat CreamMat = new(Pal.Cream, Pal.Hex("e2d7b8"), Pal.Hex("b9ac8c"));

    /// <summary>
    /// Sizes are shares of r, so the coin works at 30 on its own and at 16 beside another shape.
    /// The darker edge sits 0.1 r low and the face 0.04 r high, so the edge shows below by 1.1 r -
    /// 0.92 r = 0.18 r, about 5 pixels at 30.
    /// </summary>
    public static void Coin(SKCanvas c, float x, float y, float r)
    {
        using var edge = D.Circle(x, y + (r * 0.1f), r);
        D.Shape(c, edge, Pal.GoldMat.Darker(0.2f), 0f);
        using var coin = D.Circle(x, y - (r * 0.04f), r * 0.96f);
        D.Shape(c, coin, Pal.GoldMat, r * 0.14f);
        using var inner = D.Circle(x, y - (r * 0.04f), r * 0.62f);
        // The floor of 2 keeps the ring from thinning out on small coins: an r of 16 would give
        // 1.6.
        D.Stroke(c, inner, Pal.GoldDark, MathF.Max(2f, r * 0.1f));
        using var star = D.Star(x, y - (r * 0.04f), r * 0.36f, r * 0.16f, 5);
        D.Fill(c, star, Pal.GoldDark);
        D.Sparkle(c, x - (r * 0.5f), y - (r * 0.55f), r * 0.28f, Pal.Cream);
    }

    private static void Play(SKCanvas c, float x, float y, float r)
    {
        using var tri = D.Poly(x - (r * 0.75f), y - r, x + r, y, x - (r * 0.75f), y + r);
        D.Shape(c, tri, CreamMat, 4f, 6f);
    }

    private static void Heart(SKCanvas c, float x, float y, float r)
    {
        var b = new SKPathBuilder();
        // The path starts at the bottom tip, climbs the left side to the notch at y - 0.5 r and
        // comes down the right. The control points of the two curves mirror each other, so change
        // them in pairs.
        b.MoveTo(x, y + r);
        b.CubicTo(x - (r * 1.6f), y - (r * 0.2f), x - (r * 0.8f), y - (r * 1.4f), x, y - (r * 0.5f));
        b.CubicTo(x + (r * 0.8f), y - (r * 1.4f), x + (r * 1.6f), y - (r * 0.2f), x, y + r);
        b.Close();
        using var heart = b.Detach();
        D.Shape(c, heart, Pal.RedButton, 4f);
    }

    private static void Bow(SKCanvas c)
    {
        using var bow = D.Curve(-14, -36, 14, -18, 18, 0, 14, 18, -14, 36);
        D.Stroke(c, bow, Pal.Ink, 13f);
        D.Stroke(c, bow, Pal.Wood.Base, 7f);
        D.Line(c, -14, -36, -14, 36, Pal.Cream, 2.5f);
        D.Line(c, -30, 0, 28, 0, Pal.Ink, 8f);
        D.Line(c, -30, 0, 26, 0, Pal.Wood.Light, 4f);
        using var head = D.Poly(24, -8, 40, 0, 24, 8);
        D.Shape(c, head, Pal.Steel, 2f, 4f);
        using var fl = D.Poly(-38, -9, -26, 0, -38, 9, -32, 0);
        D.Shape(c, fl, Pal.RoofMat, 1.5f, 3.5f);
    }

    private static void Snowflake(SKCanvas c)
    {
        // All the ink is laid before any pale line. In a single pass the next arm's ink, 11 wide,
        // would run over the 5 wide line of the arm before it near the centre, where the six meet.
        for (var k = 0; k < 6; k++)
        {
            c.Save();
            c.RotateDegrees(k * 60f);
            D.Line(c, 0, 0, 0, -36, Pal.Ink, 11f);
            D.Line(c, 0, -22, -10, -32, Pal.Ink, 9f);
            D.Line(c, 0, -22, 10, -32, Pal.Ink, 9f);
            c.Restore();
        }

        for (var k = 0; k < 6; k++)
        {
            c.Save();
            c.RotateDegrees(k * 60f);
            D.Line(c, 0, 0, 0, -36, Pal.FrostLight, 5f);
            D.Line(c, 0, -22, -10, -32, Pal.FrostLight, 4f);
            D.Line(c, 0, -22, 10, -32, Pal.FrostLight, 4f);
            c.Restore();
        }

        using var hub = D.Circle(0, 0, 9);
        D.Shape(c, hub, Pal.Frost, 2f, 4f);
    }

    private static void CannonIcon(SKCanvas c)
    {
        c.Save();
        // Minus 20 degrees lifts the muzzle: the point (38, 0) rises by about 13. Restore comes
        // before the wheel and the ball, so their positions are not turned.
        c.RotateDegrees(-20f);
        using var barrel = D.Blob(-34, -12, 20, -10, 38, -13, 38, 13, 20, 10, -34, 12);
        D.Shape(c, barrel, Pal.Iron, 6f);
        D.Line(c, -24, -6, 24, -6, Pal.Iron.Light, 3f);
        c.Restore();
        using var wheel = D.Circle(-8, 20, 16);
        D.Shape(c, wheel, Pal.Wood, 4f);
        c.DrawCircle(-8, 20, 5, D.FillPaint(Pal.Iron.Base));
        using var ball = D.Circle(28, 28, 9);
        D.Shape(c, ball, Pal.Iron, 2f, 4f);
    }

    private static void Restart(SKCanvas c)
    {
        var b = new SKPathBuilder();
        // The arc runs 290 degrees clockwise from -60 to 230, which leaves a gap of 70 across the
        // top; its start, near (13, -23), lies under the arrowhead.
        b.AddArc(new SKRect(-26, -26, 26, 26), -60f, 290f);
        using var arc = b.Detach();
        using (var ink = D.StrokePaint(Pal.Ink, 15f))
        {
            // Flat caps stop both strokes at the same angle; round ones would carry the ink 7.5
            // past the end and the cream 4.5.
            ink.StrokeCap = SKStrokeCap.Butt;
            c.DrawPath(arc, ink);
        }

        using (var cream = D.StrokePaint(Pal.Cream, 9f))
        {
            cream.StrokeCap = SKStrokeCap.Butt;
            c.DrawPath(arc, cream);
        }

        using var head = D.Poly(2, -40, 26, -26, 6, -10);
        c.Save();
        c.Translate(8, 0);
        D.Shape(c, head, CreamMat, 2f, 5f);
        c.Restore();
    }
}
