namespace Gatehold.Rendering;

/// <summary>A rectangle of window pixels with fractional edges.</summary>
internal readonly record struct RectangleF(float X, float Y, float W, float H);
