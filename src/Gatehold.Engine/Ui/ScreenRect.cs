using System.Numerics;

namespace Gatehold.Engine.Ui;

/// <summary>A rectangle of the virtual screen: top-left corner and size in pixels.</summary>
public readonly record struct ScreenRect(float X, float Y, float W, float H)
{
    public Vector2 Centre => new(X + (W / 2), Y + (H / 2));

    public bool Contains(Vector2 p) => p.X >= X && p.X < X + W && p.Y >= Y && p.Y < Y + H;
}
