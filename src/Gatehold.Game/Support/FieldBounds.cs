using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Ui;

namespace Gatehold.Game.Support;

/// <summary>
/// Keeps its object on the field that the player sees: after the object's own movement in each physics
/// step it is held inside the rectangle of <see cref="Min"/> and <see cref="Max"/> and wholly inside the
/// main camera's view, and out from under the interface (the coin panel, the joystick, the buttons):
/// a step that would take it under a part of the interface keeps the axis that is free, so it slides
/// along the edge. Inside the field, movement is untouched.
/// </summary>
public sealed class FieldBounds : Record
{
    public Vector2 Min;
    public Vector2 Max;

    /// <summary>How far the object's picture reaches from its position, each way.</summary>
    public Vector2 Reach = new(0.7f, 0.8f);

    private Vector3? last;

    // The interface's parts as world rectangles, worked out again when the interface or the camera changes.
    private readonly List<(Vector2 Min, Vector2 Max)> areas = [];
    private int areasRevision = -1;
    private Vector3 areasCamera;
    private float areasCameraSize;

    public override void PhysicsStep()
    {
        var p = Object.Position;
        var camera = World.MainCamera?.Get<Camera>();
        var min = Min;
        var max = Max;
        if (camera is not null)
        {
            var view = View(camera);
            min = Vector2.Max(min, view.Min + Reach);
            max = Vector2.Min(max, view.Max - Reach);
        }
        else
        {
            areas.Clear();
            areasRevision = -1;
        }

        var wanted = new Vector3(Math.Clamp(p.X, min.X, max.X), Math.Clamp(p.Y, min.Y, max.Y), p.Z);
        var at = wanted;

        // Only a step to another place can take the object under the interface: standing where it stood
        // (on the field's plane), it is under it just as much as before, and the interface is not asked.
        if (last is { } before && (wanted.X != before.X || wanted.Y != before.Y))
        {
            if (camera is not null)
            {
                UpdateAreas(camera);
            }

            if (Under(wanted) && !Under(before))
            {
                var slideX = wanted with { Y = before.Y };
                var slideY = wanted with { X = before.X };
                at = !Under(slideX) ? slideX : !Under(slideY) ? slideY : before with { Z = p.Z };
            }
        }

        if (at != p)
        {
            Object.Position = at;
        }

        last = at;
    }

    /// <summary>The world rectangle the main camera shows.</summary>
    private static (Vector2 Min, Vector2 Max) View(Camera camera)
    {
        var a = camera.ScreenToWorld(Vector2.Zero, UiLayout.ScreenSize);
        var b = camera.ScreenToWorld(UiLayout.ScreenSize, UiLayout.ScreenSize);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>The interface's parts as world rectangles; a veil over the whole screen is no place to keep out of.</summary>
    private void UpdateAreas(Camera camera)
    {
        var screen = UiLayout.InterfaceAreas(World, out var revision);
        var centre = camera.Object.Position;
        if (revision == areasRevision && centre == areasCamera && camera.OrthographicSize == areasCameraSize)
        {
            return;
        }

        areasRevision = revision;
        areasCamera = centre;
        areasCameraSize = camera.OrthographicSize;
        areas.Clear();
        for (var i = 0; i < screen.Count; i++)
        {
            var r = screen[i];
            if (r.W >= UiLayout.ScreenSize.X && r.H >= UiLayout.ScreenSize.Y)
            {
                continue;
            }

            var a = camera.ScreenToWorld(new Vector2(r.X, r.Y), UiLayout.ScreenSize);
            var b = camera.ScreenToWorld(new Vector2(r.X + r.W, r.Y + r.H), UiLayout.ScreenSize);
            areas.Add((Vector2.Min(a, b), Vector2.Max(a, b)));
        }
    }

    private bool Under(Vector3 at)
    {
        var low = new Vector2(at.X, at.Y) - Reach;
        var high = new Vector2(at.X, at.Y) + Reach;
        for (var i = 0; i < areas.Count; i++)
        {
            var (min, max) = areas[i];
            if (low.X < max.X && high.X > min.X && low.Y < max.Y && high.Y > min.Y)
            {
                return true;
            }
        }

        return false;
    }
}
