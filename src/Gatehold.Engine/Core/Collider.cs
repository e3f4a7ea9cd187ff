using System.Numerics;

namespace Gatehold.Engine.Core;

public enum ColliderShape
{
    Box,
    Circle,
}

/// <summary>A 2D trigger area around the object's position, moved by an adjustable offset.</summary>
public sealed class Collider : Component
{
    [Setting]
    public ColliderShape Shape { get; set; } = ColliderShape.Box;

    /// <summary>Width and height of a box, in world units (scaled by the object's scale).</summary>
    [Setting]
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Radius of a circle, in world units.</summary>
    [Setting]
    public float Radius { get; set; } = 0.5f;

    /// <summary>Shift of the area from the object's position.</summary>
    [Setting]
    public Vector2 Offset { get; set; }

    /// <summary>Contact layer; the scene says which layers touch which.</summary>
    [Setting]
    public string Layer { get; set; } = "default";

    internal int LayerIndex { get; set; }

    internal override void Joined(World world) => world.Contacts.Register(this);

    internal override Component CloneFor(CopyMap map)
    {
        var copy = new Collider { Shape = Shape, Size = Size, Radius = Radius, Offset = Offset, Layer = Layer, LayerIndex = LayerIndex };
        map.Add(this, copy);
        return copy;
    }
}
