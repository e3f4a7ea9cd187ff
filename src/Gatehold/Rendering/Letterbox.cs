using System.Numerics;

namespace Gatehold.Rendering;

/// <summary>
/// How the fixed virtual screen sits in a window of any size: scaled uniformly to fit, centred, with
/// bars on the two sides that are too long. Everything is drawn and hit through this one mapping.
/// </summary>
internal readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, float Width, float Height)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, Vector2 virtualSize)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        var scale = MathF.Min(w / virtualSize.X, h / virtualSize.Y);
        var width = virtualSize.X * scale;
        var height = virtualSize.Y * scale;
        return new Letterbox(scale, MathF.Floor((w - width) / 2), MathF.Floor((h - height) / 2), width, height);
    }

    /// <summary>A window pixel to the virtual screen (may lie outside it, over a bar).</summary>
    public Vector2 ToVirtual(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    /// <summary>A point of the virtual screen to window pixels.</summary>
    public Vector2 ToWindow(Vector2 point) => new(OffsetX + (point.X * Scale), OffsetY + (point.Y * Scale));

    public bool Shows(Vector2 window) =>
        window.X >= OffsetX && window.X < OffsetX + Width && window.Y >= OffsetY && window.Y < OffsetY + Height;
}
