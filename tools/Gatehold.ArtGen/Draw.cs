/*
 * Supplies the shapes and paint operations the sprites are built from, and keeps no state between
 * calls. One group of helpers turns coordinates into new paths, which the caller owns and
 * disposes. Another paints on a canvas, with Shape combining fill, shaded rims and ink in that
 * order. Helpers that clip or transform the canvas save it first and restore it afterwards, so
 * nested drawing carries on in the same coordinates.
 */
using SkiaSharp;

namespace Gatehold.ArtGen;

/// <summary>Outlined, cel-shaded shapes. Every helper draws at the 2× scale the art is made at.</summary>
internal static class D
{
    /// <summary>Inner line width; the sprite's outer silhouette gets extra ink from the frame renderer.</summary>
    public const float InkWidth = 5f;

    public static SKPoint P(float x, float y) => new(x, y);

    /// <summary>
    /// Takes x and y alternately and needs at least one pair. An odd number of values fails with an
    /// index error.
    /// </summary>
    public static SKPath Poly(params float[] xy)
    {
        var b = new SKPathBuilder();
        b.MoveTo(xy[0], xy[1]);
        for (var i = 2; i < xy.Length; i += 2)
        {
            b.LineTo(xy[i], xy[i + 1]);
        }

        b.Close();
        return b.Detach();
    }

    /// <summary>
    /// Same input as Poly, but the path is not closed, so stroking it leaves two free ends.
    /// </summary>
    public static SKPath OpenPoly(params float[] xy)
    {
        var b = new SKPathBuilder();
        b.MoveTo(xy[0], xy[1]);
        for (var i = 2; i < xy.Length; i += 2)
        {
            b.LineTo(xy[i], xy[i + 1]);
        }

        return b.Detach();
    }

    /// <summary>A smooth closed curve through the points (Catmull-Rom turned into cubics), for organic shapes.</summary>
    public static SKPath Blob(params float[] xy) => Spline(xy, closed: true, tension: 1f);

    public static SKPath Curve(params float[] xy) => Spline(xy, closed: false, tension: 1f);

    /// <summary>
    /// Passes through each given point, but may bulge past them in between. Needs at least one
    /// point. Tension 0 gives straight edges, and larger values round the corners more.
    /// </summary>
    public static SKPath Spline(float[] xy, bool closed, float tension)
    {
        var n = xy.Length / 2;
        SKPoint Pt(int i)
        {
            // Neighbours are asked for beyond both ends. A closed curve wraps round, the extra + n
            // handling negatives: with n = 4, -1 becomes 3. An open curve repeats its end point
            // instead.
            i = closed ? ((i % n) + n) % n : Math.Clamp(i, 0, n - 1);
            return new SKPoint(xy[i * 2], xy[(i * 2) + 1]);
        }

        var b = new SKPathBuilder();
        b.MoveTo(Pt(0));
        // A closed curve has one more segment, leading from the last point back to the first.
        var segments = closed ? n : n - 1;
        for (var i = 0; i < segments; i++)
        {
            var p0 = Pt(i - 1);
            var p1 = Pt(i);
            var p2 = Pt(i + 1);
            var p3 = Pt(i + 2);
            var k = tension / 6f;
            // The handles at p1 and p2 run parallel to the line between each point's neighbours,
            // so adjoining segments meet without a kink. With tension 1 and p0 and p2 lying 12
            // apart in X, the first handle sits 2 beyond p1.
            b.CubicTo(
                p1.X + ((p2.X - p0.X) * k), p1.Y + ((p2.Y - p0.Y) * k),
                p2.X - ((p3.X - p1.X) * k), p2.Y - ((p3.Y - p1.Y) * k),
                p2.X, p2.Y);
        }

        if (closed)
        {
            b.Close();
        }

        return b.Detach();
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var b = new SKPathBuilder();
        b.AddCircle(cx, cy, r, SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var b = new SKPathBuilder();
        b.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath RRect(float l, float t, float r, float bottom, float radius)
    {
        var b = new SKPathBuilder();
        b.AddRoundRect(new SKRoundRect(new SKRect(l, t, r, bottom), radius), SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath Rect(float l, float t, float r, float bottom)
    {
        var b = new SKPathBuilder();
        b.AddRect(new SKRect(l, t, r, bottom), SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath Star(float cx, float cy, float rOuter, float rInner, int points, float rotationDeg = -90f)
    {
        // Two vertices per point, outer and inner, with two floats each.
        var xy = new float[points * 4];
        for (var i = 0; i < points * 2; i++)
        {
            // Vertices are 180 / points degrees apart, so a five-pointed star has ten at 36 degree
            // steps. Y grows downwards, so the default of -90 puts the first outer tip at the top.
            var a = (rotationDeg + (i * 180f / points)) * MathF.PI / 180f;
            var r = i % 2 == 0 ? rOuter : rInner;
            xy[i * 2] = cx + (MathF.Cos(a) * r);
            xy[(i * 2) + 1] = cy + (MathF.Sin(a) * r);
        }

        return Poly(xy);
    }

    public static SKPath Transformed(SKPath p, SKMatrix m)
    {
        // Transform changes a path in place, so it works on a copy and leaves the caller's path
        // alone.
        var q = new SKPath(p);
        q.Transform(in m);
        return q;
    }

    /// <summary>
    /// Op gives null when the operation fails, and a copy of a then stands in. The result is thus a
    /// separate path either way, and disposing it does not affect a.
    /// </summary>
    public static SKPath Union(SKPath a, SKPath b) => a.Op(b, SKPathOp.Union) ?? new SKPath(a);

    public static SKPath Minus(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference) ?? new SKPath(a);

    public static SKPaint FillPaint(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint StrokePaint(SKColor c, float w) => new()
    {
        Color = c,
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = w,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    public static void Fill(SKCanvas c, SKPath p, SKColor col)
    {
        using var paint = FillPaint(col);
        c.DrawPath(p, paint);
    }

    public static void Stroke(SKCanvas c, SKPath p, SKColor col, float w)
    {
        using var paint = StrokePaint(col, w);
        c.DrawPath(p, paint);
    }

    public static void Line(SKCanvas c, float x0, float y0, float x1, float y1, SKColor col, float w)
    {
        using var paint = StrokePaint(col, w);
        c.DrawLine(x0, y0, x1, y1, paint);
    }

    /// <summary>Fills a path in three tones (dark rim bottom-right, light rim top-left) and inks its outline.</summary>
    public static void Shape(SKCanvas c, SKPath p, Mat m, float shade = -1f, float ink = InkWidth, float highlight = 0.55f)
    {
        Fill(c, p, m.Base);
        var bounds = p.TightBounds;
        // A negative shade means automatic depth: 16% of the shorter side, held between 2 and 16.
        // A shape 50 by 80 gets 8, one 200 by 200 gets 16. Zero turns the rims off.
        var d = shade >= 0f ? shade : Math.Clamp(MathF.Min(bounds.Width, bounds.Height) * 0.16f, 2f, 16f);
        if (d > 0f)
        {
            // Moving the copy up and left uncovers the bottom-right edge for the dark rim. The
            // light rim moves the other way and is narrower, 5.5 against 10 at the default
            // highlight.
            Rim(c, p, m.Dark, -d, -d);
            if (highlight > 0f)
            {
                Rim(c, p, m.Light, d * highlight, d * highlight);
            }
        }

        if (ink > 0f)
        {
            // Ink comes last to cover the outer edges of the rims. The stroke is centred on the
            // path, so half of it lies inside the shape.
            Stroke(c, p, Pal.Ink, ink);
        }
    }

    /// <summary>Paints the part of a shape that its own copy, moved by (dx, dy), does not cover.</summary>
    public static void Rim(SKCanvas c, SKPath p, SKColor col, float dx, float dy)
    {
        // Offset alters the path itself, so the caller's path is copied first.
        using var moved = new SKPath(p);
        moved.Offset(dx, dy);
        c.Save();
        c.ClipPath(p, SKClipOperation.Intersect, true);
        // The clips combine to the shape minus its moved copy, and DrawPaint then fills just that
        // sliver.
        c.ClipPath(moved, SKClipOperation.Difference, true);
        using var paint = FillPaint(col);
        c.DrawPaint(paint);
        c.Restore();
    }

    /// <summary>Paints inside a shape only (for patterns, cracks, stripes).</summary>
    public static void Inside(SKCanvas c, SKPath p, Action draw)
    {
        // Runs draw before returning, in unchanged coordinates. The clip includes the inner half
        // of an outline inked earlier, so a pattern that reaches the edge covers it and the
        // outline may need stroking again.
        c.Save();
        c.ClipPath(p, SKClipOperation.Intersect, true);
        draw();
        c.Restore();
    }

    /// <summary>A limb as an inked capsule: reads cleanly at small sizes and bends without seams.</summary>
    public static void Limb(SKCanvas c, SKPoint a, SKPoint b, float w, SKColor col, float ink = InkWidth)
    {
        // Only half of the extra width shows on each side: w = 10 with ink = 5 leaves a 2.5
        // border.
        using (var outer = StrokePaint(Pal.Ink, w + ink))
        {
            c.DrawLine(a, b, outer);
        }

        using var inner = StrokePaint(col, w);
        c.DrawLine(a, b, inner);
    }

    public static void Limb2(SKCanvas c, SKPoint a, SKPoint k, SKPoint b, float w, SKColor col, float ink = InkWidth)
    {
        // Both segments form one path, and all of its ink goes down before any colour. Two
        // separate Limb calls would put an ink line across the joint at k.
        using var path = OpenPoly(a.X, a.Y, k.X, k.Y, b.X, b.Y);
        Stroke(c, path, Pal.Ink, w + ink);
        Stroke(c, path, col, w);
    }

    /// <summary>The soft contact shadow everything standing on the ground casts.</summary>
    public static void Shadow(SKCanvas c, float cx, float cy, float rx, float ry, float alpha = 0.35f)
    {
        using var paint = FillPaint(Pal.A(Pal.Ink, alpha));
        // Blur follows the shadow's height but never drops below 1.5; an ry of 18 gives 6.3.
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, MathF.Max(1.5f, ry * 0.35f));
        c.DrawOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), paint);
    }

    public static void Glow(SKCanvas c, float cx, float cy, float r, SKColor col, float alpha)
    {
        // The colour reaches full transparency exactly at r, so the circle shows no edge.
        using var shader = SKShader.CreateRadialGradient(
            new SKPoint(cx, cy), r,
            [Pal.A(col, alpha), Pal.A(col, alpha * 0.45f), Pal.A(col, 0f)],
            [0f, 0.45f, 1f],
            SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        c.DrawCircle(cx, cy, r, paint);
    }

    public static void GlowOval(SKCanvas c, float cx, float cy, float rx, float ry, SKColor col, float alpha)
    {
        c.Save();
        c.Translate(cx, cy);
        // Squashes a round glow of radius rx to height ry, fading included. rx must not be zero.
        c.Scale(1f, ry / rx);
        Glow(c, 0, 0, rx, col, alpha);
        c.Restore();
    }

    /// <summary>A four-pointed twinkle, used for sparkles on frost and gold.</summary>
    public static void Sparkle(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        using var p = Star(cx, cy, r, r * 0.28f, 4);
        Fill(c, p, col);
    }

    public static SKPoint Polar(SKPoint o, float len, float deg)
    {
        // Angle 0 points down and 90 points right, unlike Star, whose angles start from the right.
        var a = deg * MathF.PI / 180f;
        return new SKPoint(o.X + (MathF.Sin(a) * len), o.Y + (MathF.Cos(a) * len));
    }

    /// <summary>
    /// t is not clamped, so values outside 0 to 1 run past a or b.
    /// </summary>
    public static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    public static float Rad(float deg) => deg * MathF.PI / 180f;
}
