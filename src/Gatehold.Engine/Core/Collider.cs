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
    private ColliderShape shape = ColliderShape.Box;
    private Vector2 size = Vector2.One;
    private float radius = 0.5f;
    private Vector2 offset;

    [Setting]
    public ColliderShape Shape
    {
        get => shape;
        set => Change(ref shape, value);
    }

    /// <summary>Width and height of a box, in world units (scaled by the object's scale).</summary>
    [Setting]
    public Vector2 Size
    {
        get => size;
        set => Change(ref size, value);
    }

    /// <summary>Radius of a circle, in world units.</summary>
    [Setting]
    public float Radius
    {
        get => radius;
        set => Change(ref radius, value);
    }

    /// <summary>Shift of the area from the object's position.</summary>
    [Setting]
    public Vector2 Offset
    {
        get => offset;
        set => Change(ref offset, value);
    }

    /// <summary>Contact layer; the scene says which layers touch which.</summary>
    [Setting]
    public string Layer { get; set; } = "default";

    internal int LayerIndex { get; set; }

    /// <summary>The contact system this collider is registered with, told when its area changes so that its kept box is made again.</summary>
    internal ContactSystem? Contacts { get; set; }

    /// <summary>Where the collider stands in its layer's arrays of the contact system.</summary>
    internal int Slot { get; set; } = -1;

    private void Change<T>(ref T field, T value)
        where T : struct
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Contacts?.AreaChanged(this);
        }
    }

    internal override void Joined(World world) => world.Contacts.Register(this);

    /// <summary>Its object moved, or started or stopped taking part: its layer looks at it again in the next step.</summary>
    internal void Touched() => Contacts?.Touch(this);

    internal override Component CloneFor(CopyMap map)
    {
        var copy = new Collider { Shape = Shape, Size = Size, Radius = Radius, Offset = Offset, Layer = Layer, LayerIndex = LayerIndex };
        map.Add(this, copy);
        return copy;
    }
}
