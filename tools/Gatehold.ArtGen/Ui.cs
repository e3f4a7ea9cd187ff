/*
 * Draws the interface sprites and registers them by name in a SpriteSet. Build is the entry point:
 * for each piece it passes a canvas size, an origin, a drawing callback and, for stretchable
 * pieces, slice margins. Simple pieces are drawn in place, while Panel, Button, Banner and
 * VideoCard paint the larger ones. The origin and the callback's coordinates must agree: panels
 * and sliders count from the top-left corner, while the banner, joystick and knobs are drawn
 * around (0, 0). Later shapes cover earlier ones, so the order of drawing calls matters
 * throughout.
 */
using SkiaSharp;

namespace Gatehold.ArtGen;

/// <summary>Interface pieces at 2× their size on the 1280 × 720 virtual screen. Their canvases start at the top-left.</summary>
internal static class Ui
{
    private static readonly Mat ButtonWood = Pal.Wood;
    /// <summary>
    /// Greys from light to dark. A disabled button uses them as they are for its face and lightened
    /// by 0.1 for its frame.
    /// </summary>
    private static readonly Mat Disabled = new(Pal.Hex("8c8c94"), Pal.Hex("74747c"), Pal.Hex("5a5a62"));

    public static void Build(SpriteSet set)
    {
        // The body's corners end 3 + 20 = 23 across and 2 + 20 = 22 down, inside the 24 margin, so
        // stretching the middle leaves them round.
        set.Add("ui.panel.0", 192, 192, 0, 0, c => Panel(c, 192, 192), outline: 0f, slice: [24, 24, 24, 24]);

        foreach (var state in new[] { "normal", "hover", "pressed", "disabled" })
        {
            // Both callbacks capture this variable, so each draws its own state whenever it is
            // run.
            var s = state;
            set.Add($"ui.button.{s}.0", 128, 128, 0, 0, c => Button(c, s, round: false), outline: 0f, slice: [32, 32, 32, 32]);
            // The origin is the centre here, but Button counts from the top-left corner, so the
            // canvas is moved back by half its size first. A circle cannot be stretched in parts,
            // hence no slice.
            set.Add($"ui.roundbutton.{s}.0", 192, 192, 96, 96, c => { c.Translate(-96, -96); Button(c, s, round: true); }, outline: 0f);
        }

        set.Add("ui.cooldown.0", 192, 192, 96, 96, c =>
        {
            using var sq = D.RRect(-92, -92, 92, 92, 28);
            D.Fill(c, sq, Pal.A(Pal.Ink, 0.62f));
        }, outline: 0f);

        set.Add("ui.joystick.base.0", 320, 320, 160, 160, c =>
        {
            using var disc = D.Circle(0, 0, 152);
            D.Fill(c, disc, Pal.A(Pal.PanelFill, 0.45f));
            // A stroke 8 wide at radius 148 covers 144 to 152, so its outer edge meets the disc's.
            using var rim = D.StrokePaint(Pal.A(Pal.Cream, 0.55f), 8f);
            c.DrawCircle(0, 0, 148, rim);
            using var inner = D.StrokePaint(Pal.A(Pal.Cream, 0.18f), 4f);
            c.DrawCircle(0, 0, 92, inner);
            // The arrow is drawn pointing up, between the inner ring and the rim, and turned to 0,
            // 90, 180 and 270 degrees. Restore undoes each turn, so every angle counts from
            // upright.
            for (var k = 0; k < 4; k++)
            {
                c.Save();
                c.RotateDegrees(k * 90f);
                using var arrow = D.Poly(-14, -116, 0, -132, 14, -116);
                D.Fill(c, arrow, Pal.A(Pal.Cream, 0.5f));
                c.Restore();
            }
        }, outline: 0f);
        set.Add("ui.joystick.knob.0", 144, 144, 72, 72, c =>
        {
            using var knob = D.Circle(0, 0, 64);
            D.Shape(c, knob, new Mat(Pal.Hex("f8e6b0"), Pal.Hex("e0c98e"), Pal.Hex("b39a62")), 10f, 6f);
            using var hi = D.Oval(-18, -24, 22, 12);
            D.Fill(c, hi, Pal.A(Pal.Cream, 0.6f));
        }, outline: 0f);

        // The side margin of 16 is the 2 px gap plus the corner radius of 14. The fill below
        // repeats this size, outer shape and slice so that it lies exactly over the track.
        set.Add("ui.slider.track.0", 480, 32, 0, 0, c =>
        {
            using var track = D.RRect(2, 2, 478, 30, 14);
            D.Fill(c, track, Pal.A(Pal.Ink, 0.9f));
            using var inner = D.RRect(6, 8, 474, 26, 9);
            D.Fill(c, inner, Pal.Hex("1f1b27"));
        }, outline: 0f, slice: [16, 12, 16, 12]);
        set.Add("ui.slider.fill.0", 480, 32, 0, 0, c =>
        {
            using var fill = D.RRect(2, 2, 478, 30, 14);
            D.Fill(c, fill, Pal.Ink);
            using var gold = D.RRect(6, 6, 474, 26, 10);
            D.Fill(c, gold, Pal.GoldDark);
            // Covers y 6 to 18 of the dark gold, leaving the 8 px below it as the shaded
            // underside.
            using var top = D.RRect(6, 6, 474, 18, 8);
            D.Fill(c, top, Pal.Gold);
            using var shine = D.RRect(14, 9, 466, 13, 2);
            D.Fill(c, shine, Pal.A(Pal.Cream, 0.6f));
        }, outline: 0f, slice: [16, 12, 16, 12]);
        set.Add("ui.slider.knob.0", 56, 56, 28, 28, c =>
        {
            using var knob = D.Circle(0, 0, 23);
            D.Shape(c, knob, Pal.GoldMat, 5f, 5f);
            using var hi = D.Circle(-7, -7, 6);
            D.Fill(c, hi, Pal.A(Pal.Cream, 0.7f));
        }, outline: 0f);

        set.Add("ui.banner.0", 960, 240, 480, 120, Banner, outline: 0f);
        // Src stores the colour with its 0.72 alpha in place of what the canvas held, without
        // blending. One flat colour can be scaled to any size, so 8 × 8 is enough.
        set.Add("ui.backdrop.0", 8, 8, 0, 0, c => c.DrawColor(Pal.A(Pal.Ink, 0.72f), SKBlendMode.Src), outline: 0f);
        set.Add("ui.video.card.0", 1280, 720, 0, 0, VideoCard, outline: 0f);
    }

    /// <summary>
    /// Shadow, body, highlight and rim are laid down in that order. The body is translucent, so the
    /// shadow also tints it from beneath.
    /// </summary>
    private static void Panel(SKCanvas c, float w, float h)
    {
        using var shadow = D.RRect(2, 4, w - 2, h - 1, 22);
        D.Fill(c, shadow, Pal.A(Pal.Ink, 0.35f));
        using var body = D.RRect(3, 2, w - 3, h - 4, 20);
        D.Fill(c, body, Pal.A(Pal.PanelFill, 0.85f));
        // The highlight is a plain rectangle across the full width, and the body's shape trims it
        // at the rounded corners. It fades to nothing at y 26, where the rectangle ends, so no
        // edge shows.
        D.Inside(c, body, () =>
        {
            using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 2), new SKPoint(0, 26),
                [Pal.A(Pal.Cream, 0.14f), Pal.A(Pal.Cream, 0f)], SKShaderTileMode.Clamp);
            using var p = new SKPaint { Shader = shader };
            c.DrawRect(0, 0, w, 26, p);
        });
        using var rim = D.StrokePaint(Pal.A(Pal.Cream, 0.35f), 2.5f);
        // Set 2 px inside the body with a radius 2 smaller, which keeps the two corner curves
        // parallel.
        using var rimPath = D.RRect(5, 4, w - 5, h - 6, 18);
        c.DrawPath(rimPath, rim);
    }

    /// <summary>
    /// Draws in a square of 192 (round) or 128 from the top-left corner. A state that is not hover,
    /// pressed or disabled gets the normal look.
    /// </summary>
    private static void Button(SKCanvas c, string state, bool round)
    {
        var size = round ? 192f : 128f;
        var frame = state switch
        {
            "hover" => Pal.GoldMat.Lighter(0.2f),
            "pressed" => Pal.GoldMat.Darker(0.15f),
            "disabled" => Disabled.Lighter(0.1f),
            _ => Pal.GoldMat,
        };
        var face = state switch
        {
            "hover" => ButtonWood.Lighter(0.15f),
            "pressed" => ButtonWood.Darker(0.2f),
            "disabled" => Disabled,
            _ => ButtonWood,
        };
        var pressed = state == "pressed";
        var flat = state == "disabled";
        // Tested only for being above zero; the lip's actual drop is the 4 passed to Outer below.
        var lip = pressed || flat ? 0f : 8f;
        // Equal to the lip's drop, so a pressed face lands where the lip was: the square button's
        // bottom edge goes from 116 to 120, with the ink base still showing down to 124.
        var shift = pressed ? 4f : 0f;
        var inset = 4f;
        // Gives the button's outline moved down by dy, as a new path the caller must dispose. The
        // square one spans 4 to 116 in height, which leaves room for the base at dy 8 to end at
        // 124 of 128.
        SKPath Outer(float dy) => round
            ? D.Circle(size / 2f, (size / 2f) - 2 + dy, (size / 2f) - inset - 4)
            : D.RRect(inset, inset + dy, size - inset, size - inset - 8 + dy, 24);

        // The darker lip under the button sells its height; pressed, the face sinks onto it.
        using (var under = Outer(8f))
        {
            D.Fill(c, under, Pal.Ink);
        }

        if (lip > 0f)
        {
            using var lipShape = Outer(4f);
            D.Fill(c, lipShape, frame.Dark);
            D.Stroke(c, lipShape, Pal.Ink, 5f);
        }

        using var outer = Outer(shift);
        D.Fill(c, outer, frame.Base);
        D.Rim(c, outer, frame.Dark, -4f, -4f);
        D.Rim(c, outer, frame.Light, 3f, 3f);
        D.Stroke(c, outer, Pal.Ink, 5f);

        // Width of the frame around the face. For the square button the face then spans 20 to 108
        // across and 20 to 100 down before any shift.
        var fi = round ? 22f : 16f;
        using var inner = round
            ? D.Circle(size / 2f, (size / 2f) - 2 + shift, (size / 2f) - inset - 4 - fi)
            : D.RRect(inset + fi, inset + fi + shift, size - inset - fi, size - inset - 8 - fi + shift, 12);
        D.Fill(c, inner, face.Base);
        if (!flat)
        {
            // The face takes its dark rim at positive offsets, where the frame takes its light
            // one, so it looks sunk into the frame.
            D.Rim(c, inner, face.Dark, 4f, 4f);
            D.Inside(c, inner, () =>
            {
                // The bounds already include the pressed shift, so the grain moves with the face.
                // On a normal square button the lines start at y 32, 48, 64, 80 and 96.
                var b = inner.TightBounds;
                for (var y = b.Top + 12; y < b.Bottom; y += 16)
                {
                    D.Line(c, b.Left, y, b.Right, y + 2, Pal.A(face.Dark, 0.45f), 2f);
                }

                using var shine = D.RRect(b.Left + 6, b.Top + 4, b.Right - 6, b.Top + 10, 3);
                D.Fill(c, shine, Pal.A(Pal.Cream, 0.25f));
            });
        }

        D.Stroke(c, inner, Pal.A(Pal.Ink, 0.9f), 3.5f);

        // Rivets in the corners of the square button's frame.
        if (!round)
        {
            // These centres are fixed for the 128 px square and are not worked out from size or
            // inset, so a change to either must move them too.
            foreach (var (x, y) in new[] { (14f, 14f), (114f, 14f), (14f, 100f), (114f, 100f) })
            {
                c.DrawCircle(x, y + shift, 3f, D.FillPaint(flat ? frame.Dark : Pal.GoldDark));
            }
        }
    }

    /// <summary>
    /// Drawn around (0, 0). The tails start at 340 and the band reaches 390, so the band, painted
    /// later, hides their inner ends.
    /// </summary>
    private static void Banner(SKCanvas c)
    {
        var ribbon = Pal.RoofMat;

        // Folded tails behind both ends.
        foreach (var s in new[] { -1f, 1f })
        {
            // The point at 430 between two corners at 470 cuts the notch in the ribbon's end; s
            // mirrors the shape to the other side.
            using var tail = D.Poly(s * 340, -30, s * 470, -30, s * 430, 20, s * 470, 70, s * 340, 70);
            D.Shape(c, tail, ribbon.Darker(0.25f), 8f, 6f);
            using var fold = D.Poly(s * 340, 44, s * 390, 70, s * 390, 44);
            D.Shape(c, fold, ribbon.Darker(0.5f), 0f, 5f);
        }

        var bb = new SKPathBuilder();
        bb.MoveTo(-390, -72);
        // A quadratic curve passes halfway to its control point, so the top rises from -72 to -88
        // at the middle. The lower edge goes from 48 to 32, which keeps the band 120 high
        // throughout.
        bb.QuadTo(0, -104, 390, -72);
        bb.LineTo(390, 48);
        bb.QuadTo(0, 16, -390, 48);
        bb.Close();
        using var band = bb.Detach();
        D.Shape(c, band, ribbon, 12f, 6f);
        // The gold lines run to 400 on both sides, past the band's 390, so that they are cut off
        // flush with its ends.
        D.Inside(c, band, () =>
        {
            using var trimTop = D.Curve(-400, -58, 0, -88, 400, -58);
            D.Stroke(c, trimTop, Pal.Gold, 5f);
            using var trimBot = D.Curve(-400, 34, 0, 4, 400, 34);
            D.Stroke(c, trimBot, Pal.Gold, 5f);
        });
        // Inked after the trim, so the gold does not lie over the outline.
        D.Stroke(c, band, Pal.Ink, 6f);
    }

    /// <summary>A sunny little scene behind the "test video": meadow, road and the castle far off.</summary>
    private static void VideoCard(SKCanvas c)
    {
        using var card = D.RRect(0, 0, 1280, 720, 36);
        c.Save();
        // The scene runs past the card, with hills from -100 to 1380, and this clip gives it
        // rounded corners. It holds until Restore.
        c.ClipPath(card, SKClipOperation.Intersect, true);
        using (var sky = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 460), [Pal.Hex("6fb8e0"), Pal.Hex("bfe3ef")], SKShaderTileMode.Clamp))
        using (var p = new SKPaint { Shader = sky })
        {
            c.DrawPaint(p);
        }

        D.Glow(c, 1040, 150, 220, Pal.Hex("fbe9a8"), 0.8f);
        using (var sun = D.Circle(1040, 150, 66))
        {
            D.Fill(c, sun, Pal.Hex("fbe08a"));
        }

        foreach (var (x, y, s) in new[] { (220f, 130f, 1f), (620f, 90f, 0.8f), (840f, 240f, 0.6f) })
        {
            // All offsets are multiplied by s, so a cloud shrinks about its own (x, y): at 0.6 its
            // base points lie 66 to either side instead of 110.
            using var cloud = D.Blob(x - (110 * s), y + (20 * s), x - (80 * s), y - (30 * s), x - (10 * s), y - (50 * s), x + (60 * s), y - (36 * s), x + (110 * s), y + (20 * s));
            D.Fill(c, cloud, Pal.Hex("f3efe2"));
        }

        using (var hillBack = D.Blob(-100, 520, 200, 380, 520, 420, 860, 360, 1380, 460, 1380, 800, -100, 800))
        {
            D.Fill(c, hillBack, Pal.Hex("7fb24a"));
        }

        // Castle silhouette on the far hill.
        var castle = new SKPathBuilder();
        castle.MoveTo(760, 400);
        // One outline in drawing order: left tower and roof, the wall at y 330 with two merlons up
        // to 318, then the right tower. Reordering points would cross the lines.
        foreach (var (x, y) in new[] { (760f, 300f), (740f, 300f), (775f, 240f), (810f, 300f), (790f, 300f), (790f, 330f), (820f, 330f), (820f, 318f), (836f, 318f), (836f, 330f), (852f, 330f), (852f, 318f), (868f, 318f), (868f, 330f), (884f, 330f), (884f, 300f), (864f, 300f), (899f, 240f), (934f, 300f), (914f, 300f), (914f, 400f) })
        {
            castle.LineTo(x, y);
        }

        castle.Close();
        using (var cs = castle.Detach())
        {
            D.Fill(c, cs, Pal.Hex("5d6f86"));
        }

        using (var hill = D.Blob(-100, 600, 300, 470, 700, 520, 1000, 470, 1380, 560, 1380, 800, -100, 800))
        {
            D.Fill(c, hill, Pal.Grass);
        }

        // Narrows from 200 wide at the bottom edge to 20 at y 470, which makes it recede.
        using (var road = D.Poly(560, 720, 760, 720, 850, 470, 830, 470))
        {
            D.Fill(c, road, Pal.Road);
        }

        foreach (var (x, y) in new[] { (160f, 560f), (340f, 620f), (1100f, 600f), (1180f, 660f), (980f, 690f) })
        {
            using var tuft = D.OpenPoly(x - 10, y, x - 4, y - 16, x, y, x + 6, y - 18, x + 10, y);
            D.Stroke(c, tuft, Pal.GrassDark, 4f);
        }

        // Lifts the clip before the rim is drawn. The rim is 8 wide and inset by 4, so its outer
        // edge falls on the canvas edge.
        c.Restore();
        using var rim = D.StrokePaint(Pal.Ink, 8f);
        using var rimPath = D.RRect(4, 4, 1276, 716, 32);
        c.DrawPath(rimPath, rim);
    }
}
