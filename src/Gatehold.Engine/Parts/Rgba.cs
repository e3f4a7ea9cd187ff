/*
 * Blends and multiplies colours component by component, alpha included, without clamping.
 */
namespace Gatehold.Engine.Parts;

/// <summary>A colour or tint with components from 0 to 1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    /// <summary>
    /// Neutral in Multiply; also the tint sampled from a clip without tint keys.
    /// </summary>
    public static readonly Rgba White = new(1f, 1f, 1f);

    /// <summary>
    /// Alpha 1 to 0 at t 0.25 gives 0.75.
    /// </summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t) => new(
        a.R + ((b.R - a.R) * t),
        a.G + ((b.G - a.G) * t),
        a.B + ((b.B - a.B) * t),
        a.A + ((b.A - a.A) * t));

    public Rgba Multiply(Rgba other) => new(R * other.R, G * other.G, B * other.B, A * other.A);
}
