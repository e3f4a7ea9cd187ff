using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Game.Hero;

/// <summary>
/// Keeps its object on the battlefield: after the object's own movement in each physics step, a position
/// outside the rectangle is brought back to its edge. Inside, movement is untouched.
/// </summary>
public sealed class FieldBounds : Record
{
    public Vector2 Min;
    public Vector2 Max;

    public override void PhysicsStep()
    {
        var p = Object.Position;
        var x = Math.Clamp(p.X, Min.X, Max.X);
        var y = Math.Clamp(p.Y, Min.Y, Max.Y);
        if (x != p.X || y != p.Y)
        {
            Object.Position = new Vector3(x, y, p.Z);
        }
    }
}
