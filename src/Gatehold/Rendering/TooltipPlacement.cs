using Gatehold.Engine.Hosting;

namespace Gatehold.Rendering;

/// <summary>
/// Where a tooltip goes, in virtual-screen pixels: beside its control, never over it nor over the controls
/// that belong with it (the tick, the cross and the ring of a tower being placed), and never off the screen.
/// The sides are tried in an order that suits the control's place, flipped near an edge: above a control low
/// on the screen, to the left of one at the right edge, to the right of one on the field; the first side with
/// room and nothing of <c>avoid</c> under it wins, then the sides of the whole group, else the side that
/// covers the least of them.
/// </summary>
internal static class TooltipPlacement
{
    public const float Gap = 10f;
    public const float Margin = 8f;

    private enum Side
    {
        Above,
        Below,
        Left,
        Right,
    }

    /// <summary>The tooltip's rectangle for a control at <paramref name="control"/>; <paramref name="onField"/> for one on the battlefield.</summary>
    public static RectangleF Place(RectangleF control, float width, float height, IReadOnlyList<RectangleF> avoid, bool onField)
    {
        ArgumentNullException.ThrowIfNull(avoid);
        var best = default(RectangleF);
        var bestCover = float.MaxValue;

        // Beside the control first; where every side of it covers a companion, beside the whole group.
        var group = control;
        foreach (var other in avoid)
        {
            group = Union(group, other);
        }

        foreach (var around in new[] { control, group })
        {
            foreach (var side in Order(around, onField))
            {
                var rect = Clamp(At(side, around, width, height));
                var cover = Overlap(rect, control);
                foreach (var other in avoid)
                {
                    cover += Overlap(rect, other);
                }

                if (cover <= 0f)
                {
                    return rect;
                }

                if (cover < bestCover)
                {
                    (best, bestCover) = (rect, cover);
                }
            }
        }

        return best;
    }

    private static RectangleF Union(RectangleF a, RectangleF b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new RectangleF(x, y, MathF.Max(a.X + a.W, b.X + b.W) - x, MathF.Max(a.Y + a.H, b.Y + b.H) - y);
    }

    private static Side[] Order(RectangleF control, bool onField)
    {
        var centreX = control.X + (control.W / 2);
        var horizontal = centreX > Runtime.ScreenSize.X / 2 ? new[] { Side.Left, Side.Right } : [Side.Right, Side.Left];
        var vertical = control.Y + (control.H / 2) > Runtime.ScreenSize.Y / 2 ? new[] { Side.Above, Side.Below } : [Side.Below, Side.Above];
        if (onField)
        {
            return [.. horizontal, .. vertical];
        }

        // A control at the left or right edge of the screen has its tooltip inward; the others above or below.
        var atEdge = control.X < Runtime.ScreenSize.X * 0.12f || control.X + control.W > Runtime.ScreenSize.X * 0.82f;
        return atEdge ? [.. horizontal, .. vertical] : [.. vertical, .. horizontal];
    }

    private static RectangleF At(Side side, RectangleF c, float w, float h) => side switch
    {
        Side.Above => new(c.X + (c.W / 2) - (w / 2), c.Y - h - Gap, w, h),
        Side.Below => new(c.X + (c.W / 2) - (w / 2), c.Y + c.H + Gap, w, h),
        Side.Left => new(c.X - w - Gap, c.Y + (c.H / 2) - (h / 2), w, h),
        _ => new(c.X + c.W + Gap, c.Y + (c.H / 2) - (h / 2), w, h),
    };

    private static RectangleF Clamp(RectangleF r) => r with
    {
        X = Math.Clamp(r.X, Margin, Math.Max(Margin, Runtime.ScreenSize.X - r.W - Margin)),
        Y = Math.Clamp(r.Y, Margin, Math.Max(Margin, Runtime.ScreenSize.Y - r.H - Margin)),
    };

    /// <summary>The area two rectangles share, each grown by a few pixels so that touching counts.</summary>
    private static float Overlap(RectangleF a, RectangleF b)
    {
        const float grow = 4f;
        var w = MathF.Min(a.X + a.W, b.X + b.W + grow) - MathF.Max(a.X, b.X - grow);
        var h = MathF.Min(a.Y + a.H, b.Y + b.H + grow) - MathF.Max(a.Y, b.Y - grow);
        return w > 0 && h > 0 ? w * h : 0f;
    }
}
