using System.Numerics;
using System.Runtime.InteropServices;

namespace Gatehold.Engine.Core;

/// <summary>
/// A collider's area in the world, with its object's id: the bounds that the search compares, and the
/// centre and radius of a circle (a radius below 0 for a box) for the exact test. 32 bytes, two to a cache line.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal readonly struct ContactBox
{
    public readonly float MinX;
    public readonly float MinY;
    public readonly float MaxX;
    public readonly float MaxY;
    public readonly Vector2 Centre;
    public readonly float Radius;
    public readonly int Id;

    private ContactBox(int id, float minX, float minY, float maxX, float maxY, Vector2 centre, float radius)
    {
        Id = id;
        MinX = minX;
        MinY = minY;
        MaxX = maxX;
        MaxY = maxY;
        Centre = centre;
        Radius = radius;
    }

    public static ContactBox Of(Collider collider, SceneObject obj)
    {
        var scale = obj.LossyScale;
        var centre3 = obj.Position + new Vector3(collider.Offset.X * scale.X, collider.Offset.Y * scale.Y, 0f);
        var centre = new Vector2(centre3.X, centre3.Y);
        if (collider.Shape == ColliderShape.Circle)
        {
            var r = collider.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            return new ContactBox(obj.Id, centre.X - r, centre.Y - r, centre.X + r, centre.Y + r, centre, r);
        }

        var half = new Vector2(MathF.Abs(collider.Size.X * scale.X), MathF.Abs(collider.Size.Y * scale.Y)) / 2f;
        return new ContactBox(obj.Id, centre.X - half.X, centre.Y - half.Y, centre.X + half.X, centre.Y + half.Y, centre, -1f);
    }

    /// <summary>Whether the two are the same to the bit (a -0 is not a 0 here), so a box found unchanged can be kept as it is.</summary>
    public static bool Same(in ContactBox a, in ContactBox b) =>
        MemoryMarshal.AsBytes(new ReadOnlySpan<ContactBox>(in a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<ContactBox>(in b)));

    public bool Overlaps(in ContactBox other)
    {
        if (MaxX < other.MinX || other.MaxX < MinX || MaxY < other.MinY || other.MaxY < MinY)
        {
            return false;
        }

        return (Radius >= 0, other.Radius >= 0) switch
        {
            (true, true) => Vector2.DistanceSquared(Centre, other.Centre) <= (Radius + other.Radius) * (Radius + other.Radius),
            (true, false) => other.CircleTouchesBox(Centre, Radius),
            (false, true) => CircleTouchesBox(other.Centre, other.Radius),
            _ => true,
        };
    }

    private bool CircleTouchesBox(Vector2 centre, float radius)
    {
        var nearest = new Vector2(Math.Clamp(centre.X, MinX, MaxX), Math.Clamp(centre.Y, MinY, MaxY));
        return Vector2.DistanceSquared(nearest, centre) <= radius * radius;
    }
}
