using System.Numerics;

namespace Gatehold.Engine.Ui;

/// <summary>A rectangle of the world: bottom-left corner and size in world units.</summary>
public readonly record struct WorldRect(float X, float Y, float W, float H)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + W && p.Y >= Y && p.Y < Y + H;
}
