using System.Numerics;
using Gatehold.Engine.Parts;

namespace Gatehold.Engine.Ui;

/// <summary>
/// Where the pointer (mouse or touch) is: a point of the virtual screen, and the world point under it as a
/// camera sees it. A point given in world units comes back exactly as given while the camera has not moved,
/// so a script's "pointer 4 -2" lands on 4, -2 and not a rounding below it.
/// </summary>
internal sealed class Pointer
{
    private Vector2 screen = UiLayout.ScreenSize / 2;
    private Vector2 world;
    private Vector3 cameraAt;
    private bool worldExact;

    /// <summary>The point on the virtual screen.</summary>
    public Vector2 Screen
    {
        get => screen;
        set
        {
            screen = value;
            worldExact = false;
        }
    }

    /// <summary>Puts the pointer over a world point of <paramref name="camera"/>'s view.</summary>
    public void PointAt(Vector2 point, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        screen = camera.WorldToScreen(point, UiLayout.ScreenSize);
        world = point;
        cameraAt = camera.Object.Position;
        worldExact = true;
    }

    /// <summary>The world point under the pointer, as <paramref name="camera"/> sees it.</summary>
    public Vector2 WorldPoint(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return worldExact && camera.Object.Position == cameraAt
            ? world
            : camera.ScreenToWorld(screen, UiLayout.ScreenSize);
    }
}
