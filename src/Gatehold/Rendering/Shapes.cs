/*
 * Draws tinted rectangles, lines, rings and discs by stretching white textures that the
 * constructor computes once. Each draw call only queues a sprite in the shared batch, so the
 * caller must have begun that batch and must end it. The texels hold premultiplied alpha, so a
 * tint is faded by multiplying the whole colour, as callers do with `colour * alpha`.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Gatehold.Rendering;

/// <summary>
/// Plain shapes for the player's aids, drawn from two small textures made at load: a white pixel (bars,
/// chart lines) and a soft ring (a tower's reach). Nothing here allocates per frame.
/// </summary>
internal sealed class Shapes : IDisposable
{
    private const int RingSize = 256;

    private readonly SpriteBatch batch;
    private readonly Texture2D pixel;
    private readonly Texture2D ring;
    private readonly Texture2D disc;

    public Shapes(SpriteBatch batch)
    {
        this.batch = batch;
        var device = batch.GraphicsDevice;
        pixel = new Texture2D(device, 1, 1);
        pixel.SetData([Color.White]);
        // The line peaks at 0.95 of the radius, not at 1, so it fades to almost nothing before the
        // texture's border cuts it. The fill inside is faint: at 0.8 it is about 0.07.
        ring = Radial(device, d => Edge(d, 0.95f, 0.018f) + (0.12f * Smooth(0.6f, 0.95f, d) * (d < 0.96f ? 1f : 0f)));
        disc = Radial(device, d => 1f - Smooth(0.8f, 1f, d));
    }

    public void Rect(RectangleF r, Color colour) =>
        batch.Draw(pixel, new Vector2(r.X, r.Y), null, colour, 0f, Vector2.Zero, new Vector2(r.W, r.H), SpriteEffects.None, 0f);

    public void Line(Vector2 from, Vector2 to, float width, Color colour)
    {
        var d = to - from;
        var length = d.Length();
        if (length < 0.01f)
        {
            return;
        }

        // The origin is the middle of the pixel's left edge, so the line turns about `from` and
        // its width spreads evenly to both sides.
        batch.Draw(pixel, from, null, colour, MathF.Atan2(d.Y, d.X), new Vector2(0f, 0.5f), new Vector2(length, width), SpriteEffects.None, 0f);
    }

    /// <summary>A soft circle outline with a faint fill towards its edge, of radius <paramref name="rx"/> by <paramref name="ry"/> pixels.</summary>
    public void Ring(Vector2 centre, float rx, float ry, Color colour) => Radial(ring, centre, rx, ry, colour);

    /// <summary>A filled soft-edged disc.</summary>
    public void Disc(Vector2 centre, float radius, Color colour) => Radial(disc, centre, radius, radius, colour);

    /// <summary>
    /// The batch came from the caller and is left for its owner to dispose.
    /// </summary>
    public void Dispose()
    {
        pixel.Dispose();
        ring.Dispose();
        disc.Dispose();
    }

    /// <summary>
    /// The scale turns texture size into diameter: a radius of 64 gives 128 / 256 = 0.5.
    /// </summary>
    private void Radial(Texture2D texture, Vector2 centre, float rx, float ry, Color colour) =>
        batch.Draw(texture, centre, null, colour, 0f, new Vector2(RingSize / 2f), new Vector2(2 * rx / RingSize, 2 * ry / RingSize), SpriteEffects.None, 0f);

    private static Texture2D Radial(GraphicsDevice device, Func<float, float> alphaAt)
    {
        var data = new Color[RingSize * RingSize];
        for (var y = 0; y < RingSize; y++)
        {
            for (var x = 0; x < RingSize; x++)
            {
                // Samples at texel centres, from about -0.996 to 0.996, which keeps the shape
                // symmetric.
                var dx = ((x + 0.5f) / (RingSize / 2f)) - 1f;
                var dy = ((y + 0.5f) / (RingSize / 2f)) - 1f;
                var a = Math.Clamp(alphaAt(MathF.Sqrt((dx * dx) + (dy * dy))), 0f, 1f);
                data[(y * RingSize) + x] = new Color(a, a, a, a);
            }
        }

        var texture = new Texture2D(device, RingSize, RingSize);
        texture.SetData(data);
        return texture;
    }

    private static float Edge(float d, float at, float width) => MathF.Exp(-((d - at) / width) * ((d - at) / width));

    private static float Smooth(float from, float to, float d)
    {
        var t = Math.Clamp((d - from) / (to - from), 0f, 1f);
        // Eases in and out with no slope at either end, so shading starts and stops without a
        // visible crease.
        return t * t * (3 - (2 * t));
    }
}
