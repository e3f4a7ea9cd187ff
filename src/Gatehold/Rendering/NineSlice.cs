using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Gatehold.Rendering;

/// <summary>Stretches a framed picture over a rectangle, keeping its corners and borders at their own size.</summary>
internal static class NineSlice
{
    /// <summary>
    /// Draws <paramref name="source"/> with borders <paramref name="slice"/> (left, top, right, bottom, atlas
    /// pixels) scaled by <paramref name="pixelScale"/> window pixels per atlas pixel, shrunk to fit small rectangles.
    /// </summary>
    public static void Draw(SpriteBatch batch, Texture2D texture, Rectangle source, int[] slice, RectangleF rect, Color colour, float pixelScale)
    {
        var fit = MathF.Min(1f, MathF.Min(rect.W / ((slice[0] + slice[2]) * pixelScale), rect.H / ((slice[1] + slice[3]) * pixelScale)));
        var border = pixelScale * fit;
        Span<float> xs = [rect.X, rect.X + (slice[0] * border), rect.X + rect.W - (slice[2] * border), rect.X + rect.W];
        Span<float> ys = [rect.Y, rect.Y + (slice[1] * border), rect.Y + rect.H - (slice[3] * border), rect.Y + rect.H];
        Span<int> sx = [source.X, source.X + slice[0], source.Right - slice[2], source.Right];
        Span<int> sy = [source.Y, source.Y + slice[1], source.Bottom - slice[3], source.Bottom];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var x0 = (int)MathF.Round(xs[col]);
                var y0 = (int)MathF.Round(ys[row]);
                var dst = new Rectangle(x0, y0, (int)MathF.Round(xs[col + 1]) - x0, (int)MathF.Round(ys[row + 1]) - y0);
                var src = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                if (dst.Width > 0 && dst.Height > 0 && src.Width > 0 && src.Height > 0)
                {
                    batch.Draw(texture, dst, src, colour);
                }
            }
        }
    }
}
