/*
 * Draws the health bar parts, the placement ring, the two round buttons and the scenery. Build
 * registers each picture through SpriteSet.Add, which renders it at once by calling the matching
 * private method with a canvas whose origin is the pivot. For scenery the pivot lies on the ground
 * line, so shapes rise into negative y. Shadows go into the under layer, which keeps them out of
 * the ink outline.
 */
using SkiaSharp;

namespace Gatehold.ArtGen;

/// <summary>Health bars, the placement marker and buttons, and scenery.</summary>
internal static class Props
{
    public static void Build(SpriteSet set)
    {
        set.Add("bar.back.0", 136, 24, 68, 12, c =>
        {
            using var plate = D.RRect(-66, -10, 66, 10, 9);
            D.Fill(c, plate, Pal.A(Pal.Ink, 0.9f));
            using var inner = D.RRect(-62, -7, 62, 7, 6);
            D.Fill(c, inner, Pal.Hex("3b3546"));
        }, outline: 0f);
        // The pivot is at the middle of the left end, not the centre as for the back plate, so
        // scaling the width about it keeps the left end in place. The fill reaches the edges of
        // its 128 by 16 canvas, which leaves no room for an outline.
        set.Add("bar.fill.0", 128, 16, 0, 8, c => BarFill(c, Pal.Hex("8ed35a"), Pal.Hex("5fa83a")), outline: 0f);
        set.Add("bar.fillred.0", 128, 16, 0, 8, c => BarFill(c, Pal.Hex("e8695a"), Pal.Hex("b8433a")), outline: 0f);

        // The body is empty and the ring goes in the over layer. It needs 84 + 5.5 px each side of
        // the centre for half its widest stroke, and the canvas gives 92.
        set.Add("marker.ring.0", 184, 96, 92, 48, _ => { }, outline: 0f, over: Ring);
        set.Add("confirm.idle.0", 72, 72, 36, 36, c =>
        {
            RoundButton(c, Pal.GreenButton);
            using var tick = D.OpenPoly(-13, 1, -4, 10, 13, -10);
            // The same path is stroked twice: ink 11 wide, then cream 6 wide, which leaves a 2.5
            // px ink border on each side.
            D.Stroke(c, tick, Pal.Ink, 11f);
            D.Stroke(c, tick, Pal.Cream, 6f);
        }, outline: 2f);
        set.Add("cancel.idle.0", 72, 72, 36, 36, c =>
        {
            RoundButton(c, Pal.RedButton);
            // Both ink strokes come before the cream ones; otherwise the second ink stroke would
            // cut across the first cream one in the middle of the cross.
            D.Line(c, -10, -10, 10, 10, Pal.Ink, 11f);
            D.Line(c, 10, -10, -10, 10, Pal.Ink, 11f);
            D.Line(c, -10, -10, 10, 10, Pal.Cream, 6f);
            D.Line(c, 10, -10, -10, 10, Pal.Cream, 6f);
        }, outline: 2f);

        for (var i = 0; i < 3; i++)
        {
            // Lambdas capture the variable, not its value, and a for loop has one i for all its
            // passes, so the copy ties the lambda to this pass.
            var f = i;
            set.Add($"deco.tree.{i}", 176, 216, 88, 204, c => Tree(c, f), under: c => D.Shadow(c, 4, -2, 58, 12, 0.4f));
        }

        for (var i = 0; i < 2; i++)
        {
            var f = i;
            set.Add($"deco.rock.{i}", 104, 80, 52, 66, c => Rock(c, f), under: c => D.Shadow(c, 2, -2, 40, 8));
            set.Add($"deco.bush.{i}", 112, 88, 56, 76, c => Bush(c, f), under: c => D.Shadow(c, 2, -2, 44, 9));
        }

        set.Add("deco.cave.0", 256, 248, 128, 236, Cave, under: c => D.Shadow(c, 0, -4, 120, 14, 0.4f));
    }

    /// <summary>
    /// Builds a glossy bar from three layers: dark over the full height, light from -7 to 1 so the
    /// lower part stays dark, and a thin cream shine at 55% opacity. It starts at x = 0 to match
    /// the left-end pivot.
    /// </summary>
    private static void BarFill(SKCanvas c, SKColor light, SKColor dark)
    {
        using var bar = D.RRect(0, -8, 128, 8, 4);
        D.Fill(c, bar, dark);
        using var top = D.RRect(1, -7, 127, 1, 3);
        D.Fill(c, top, light);
        using var shine = D.RRect(4, -5, 124, -2, 1.5f);
        D.Fill(c, shine, Pal.A(Pal.Cream, 0.55f));
    }

    /// <summary>
    /// The wide, faint ink oval is drawn first so the gold dashes stand out on light and dark
    /// ground. Butt caps matter: round or square ones would add 3 px to both ends of a dash and
    /// halve the 12 px gaps.
    /// </summary>
    private static void Ring(SKCanvas c)
    {
        var rect = new SKRect(-84, -40, 84, 40);
        using (var shade = D.StrokePaint(Pal.A(Pal.Ink, 0.45f), 11f))
        {
            c.DrawOval(rect, shade);
        }

        using (var fill = D.FillPaint(Pal.A(Pal.Gold, 0.14f)))
        {
            c.DrawOval(rect, fill);
        }

        using var dash = D.StrokePaint(Pal.Gold, 6f);
        dash.StrokeCap = SKStrokeCap.Butt;
        dash.PathEffect = SKPathEffect.CreateDash([22f, 12f], 0f);
        c.DrawOval(rect, dash);
    }

    private static void RoundButton(SKCanvas c, Mat m)
    {
        using var rim = D.Circle(0, 0, 31);
        D.Shape(c, rim, m, 6f, 4f);
        using var face = D.Circle(-1, -1, 24);
        D.Fill(c, face, Pal.A(m.Light, 0.35f));
    }

    private static void Tree(SKCanvas c, int variant)
    {
        // The fixed seed gives a variant the same tree on repeated runs. The numbers are used in
        // order, one per clump and then two per fruit or leaf stroke, so an extra call in the
        // first loop moves everything drawn after it.
        var rng = new Random(50 + variant);
        D.Limb(c, new SKPoint(0, 0), new SKPoint(variant == 1 ? 4 : -2, -70), 20f, Pal.WoodDark.Base);
        D.Limb(c, new SKPoint(-2, -44), new SKPoint(-22, -70), 8f, Pal.WoodDark.Base);
        var leaf = variant == 2 ? new Mat(Pal.Hex("9cbf52"), Pal.Hex("6f9e3e"), Pal.Hex("4b7432")) : Pal.Leaf;

        // Overlapping round clumps; the back ones darker so the crown has depth.
        var clumps = new (float X, float Y, float R)[] { (-40, -100, 34), (38, -104, 32), (0, -150, 40), (-24, -130, 30), (26, -140, 30), (0, -100, 36) };
        for (var k = 0; k < clumps.Length; k++)
        {
            var (x, y, r) = clumps[k];
            // Shifts the clump sideways by -3 to just under 3 px, since j runs from 0 to 6.
            // Variant 1 also has larger clumps, and variant 2 sits 6 px lower.
            var j = (float)rng.NextDouble() * 6f;
            using var clump = D.Circle(x + j - 3, y + (variant * 3), r + (variant == 1 ? 4 : 0));
            D.Shape(c, clump, k < 2 ? leaf.Darker(0.12f) : leaf, 9f);
        }

        for (var k = 0; k < 6; k++)
        {
            // Scatters six details over the crown, x from -40 to 40 and y from -160 to -90: red
            // fruit for variant 0, short light strokes for the others.
            var x = -40 + (float)(rng.NextDouble() * 80);
            var y = -160 + (float)(rng.NextDouble() * 70);
            if (variant == 0)
            {
                using var apple = D.Circle(x, y, 5);
                D.Shape(c, apple, Pal.RoofMat, 1.5f, 3f);
            }
            else
            {
                D.Line(c, x - 6, y, x, y - 5, leaf.Light, 3f);
            }
        }
    }

    private static void Rock(SKCanvas c, int variant)
    {
        using var rock = variant == 0
            ? D.Poly(-40, 0, -34, -26, -12, -44, 18, -40, 38, -18, 42, 0)
            : D.Poly(-30, 0, -26, -20, -6, -30, 14, -26, 26, -8, 30, 0);
        D.Shape(c, rock, Pal.Stone, 10f);
        D.Line(c, -10, -30, 0, -12, Pal.Stone.Dark, 3f);
        // The larger rock alone gets a moss cap and a small stone at its right foot; variant 1
        // stays bare and lower.
        if (variant == 0)
        {
            using var moss = D.Blob(-30, -24, -12, -42, 8, -40, -4, -32, -20, -22);
            D.Shape(c, moss, Pal.Moss, 2f, 3f);
            using var small = D.Poly(30, 0, 36, -12, 48, -10, 50, 0);
            D.Shape(c, small, Pal.Stone, 3f);
        }
    }

    private static void Bush(SKCanvas c, int variant)
    {
        var m = variant == 0 ? Pal.Leaf : new Mat(Pal.Hex("8cbf52"), Pal.Hex("679c3e"), Pal.Hex("467232"));
        using var bush = D.Blob(-44, 0, -46, -22, -30, -40, -8, -50, 14, -46, 34, -38, 46, -18, 44, 0);
        D.Shape(c, bush, m, 10f);
        D.Inside(c, bush, () =>
        {
            using var inner = D.Curve(-20, -10, -10, -24, 4, -20);
            D.Stroke(c, inner, m.Dark, 3f);
            using var inner2 = D.Curve(8, -30, 20, -36, 30, -24);
            D.Stroke(c, inner2, m.Dark, 3f);
        });
        var spots = variant == 0 ? Pal.Cream : Pal.RoofMat.Light;
        foreach (var (x, y) in new[] { (-24f, -30f), (6f, -38f), (26f, -18f), (-6f, -14f) })
        {
            using var flower = D.Circle(x, y, 4);
            D.Fill(c, flower, spots);
            c.DrawCircle(x, y, 1.5f, D.FillPaint(Pal.Gold));
        }
    }

    /// <summary>A gate in the dark wood where the enemies come out: mossy rock arch around a black-violet hole.</summary>
    private static void Cave(SKCanvas c)
    {
        // The painting order builds the depth: hill and its cracks, moss over the top, then the
        // mouth, and last the stone teeth that hang over the mouth's edge.
        using var hill = D.Blob(-122, 0, -118, -90, -80, -170, -20, -214, 40, -204, 96, -150, 122, -70, 120, 0);
        D.Shape(c, hill, Pal.StoneDark, 14f);
        D.Inside(c, hill, () =>
        {
            foreach (var (x, y, r) in new[] { (-70f, -120f, 30f), (40f, -160f, 34f), (80f, -60f, 26f), (-90f, -40f, 22f) })
            {
                using var s = D.Circle(x, y, r);
                D.Stroke(c, s, Pal.StoneDark.Dark, 3f);
            }
        });
        using (var moss = D.Blob(-82, -166, -30, -216, 40, -210, 98, -150, 60, -160, 20, -184, -30, -176, -60, -150))
        {
            D.Shape(c, moss, Pal.Leaf, 6f);
        }

        using var mouth = D.Blob(-70, 0, -68, -76, -36, -126, 6, -136, 46, -118, 70, -70, 72, 0);
        D.Fill(c, mouth, Pal.Hex("2f2a3b"));
        D.Inside(c, mouth, () =>
        {
            // The gradient runs from y = -130 at the top of the mouth to 0 at the ground, darkest
            // at the top. DrawPaint covers the whole current clip, so the two gold dots have to
            // come after it.
            using var shader = SKShader.CreateLinearGradient(new SKPoint(0, -130), new SKPoint(0, 0),
                [Pal.Hex("241f2c"), Pal.Hex("2f2a3b"), Pal.Hex("3d3448")], SKShaderTileMode.Clamp);
            using var p = new SKPaint { Shader = shader };
            c.DrawPaint(p);
            c.DrawCircle(-16, -60, 3, D.FillPaint(Pal.Gold));
            c.DrawCircle(-4, -61, 3, D.FillPaint(Pal.Gold));
        });
        // The ink edge follows the gradient, which would otherwise paint over its inner half.
        D.Stroke(c, mouth, Pal.Ink, 6f);
        foreach (var (x, y) in new[] { (-40f, -110f), (-6f, -126f), (30f, -116f) })
        {
            // A tooth is a downward triangle, 16 px wide and 22 px long, hanging from a point near
            // the mouth's upper rim.
            using var fang = D.Poly(x - 8, y, x + 8, y, x, y + 22);
            D.Shape(c, fang, Pal.Stone, 3f, 4f);
        }
    }
}
