using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Parts;

/// <summary>An orthographic camera looking down the depth axis from its object's position.</summary>
public sealed class Camera : Component
{
    /// <summary>Half of the view's height in world units.</summary>
    [Setting("size")]
    public float OrthographicSize { get; set; } = 9f;

    /// <summary>The one camera through which the battlefield is drawn and the pointer is read.</summary>
    [Setting("main")]
    public bool IsMain { get; set; }

    /// <summary>Converts a point of the virtual screen (pixels, origin top-left, y down) to the world.</summary>
    public Vector2 ScreenToWorld(Vector2 screen, Vector2 screenSize)
    {
        var centre = Object.Position;
        var halfHeight = OrthographicSize;
        var halfWidth = halfHeight * screenSize.X / screenSize.Y;
        var x = centre.X + (((screen.X / screenSize.X) - 0.5f) * 2f * halfWidth);
        var y = centre.Y + ((0.5f - (screen.Y / screenSize.Y)) * 2f * halfHeight);
        return new Vector2(x, y);
    }

    /// <summary>Converts a world point to the virtual screen (pixels, origin top-left, y down).</summary>
    public Vector2 WorldToScreen(Vector2 world, Vector2 screenSize)
    {
        var centre = Object.Position;
        var halfHeight = OrthographicSize;
        var halfWidth = halfHeight * screenSize.X / screenSize.Y;
        var sx = (((world.X - centre.X) / (2f * halfWidth)) + 0.5f) * screenSize.X;
        var sy = (0.5f - ((world.Y - centre.Y) / (2f * halfHeight))) * screenSize.Y;
        return new Vector2(sx, sy);
    }

    /// <summary>The main camera's object is the scene's main camera; the last of several to join wins.</summary>
    internal override void Joined(World world)
    {
        if (IsMain)
        {
            world.MainCamera = Object;
        }
    }

    internal override Component CloneFor(CopyMap map)
    {
        var copy = new Camera { OrthographicSize = OrthographicSize, IsMain = false };
        map.Add(this, copy);
        return copy;
    }
}
