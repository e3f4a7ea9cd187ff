using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Parts;

namespace Gatehold.Engine.Ui;

/// <summary>
/// Where interface controls are: screen-canvas controls in virtual pixels (origin top-left, y down),
/// world-canvas controls around their world position. Drawing and pointer hits use the same answers.
/// </summary>
public static class UiLayout
{
    /// <summary>The whole virtual screen.</summary>
    public static readonly ScreenRect Screen = new(0, 0, Runtime.ScreenSize.X, Runtime.ScreenSize.Y);

    /// <summary>The nearest canvas at or above <paramref name="obj"/>, or null for a battlefield object.</summary>
    public static Canvas? CanvasOf(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.Get<Canvas>() is { } canvas)
            {
                return canvas;
            }
        }

        return null;
    }

    /// <summary>The rectangle of a screen-canvas object in virtual pixels.</summary>
    public static ScreenRect ScreenRectOf(SceneObject obj)
    {
        var parentRect = obj.Parent is { } parent && parent.Get<Canvas>() is null ? ScreenRectOf(parent) : Screen;
        if (obj.Get<UiRect>() is not { } rect)
        {
            return parentRect;
        }

        var local = obj.LocalPosition;
        var x = parentRect.X + (rect.Anchor.X * parentRect.W) + local.X - (rect.Pivot.X * rect.Size.X);
        var y = parentRect.Y + (rect.Anchor.Y * parentRect.H) + local.Y - (rect.Pivot.Y * rect.Size.Y);
        return new ScreenRect(x, y, rect.Size.X, rect.Size.Y);
    }

    /// <summary>The rectangle of a world-canvas control, in world units (y up).</summary>
    public static WorldRect WorldRectOf(SceneObject obj)
    {
        var size = obj.Get<UiRect>()?.Size ?? Vector2.One;
        var pivot = obj.Get<UiRect>()?.Pivot ?? new Vector2(0.5f);
        var p = obj.Position;
        return new WorldRect(p.X - (pivot.X * size.X), p.Y - ((1 - pivot.Y) * size.Y), size.X, size.Y);
    }

    /// <summary>
    /// The topmost active control (button, slider or joystick) under a point of the virtual screen: the
    /// screen canvases first, last drawn on top, then the world-space controls.
    /// </summary>
    public static SceneObject? ControlAt(World world, Vector2 screen)
    {
        SceneObject? hit = null;
        var now = world.Runtime.Clock.FrameTime;
        foreach (var obj in world.Objects)
        {
            if (IsControl(obj) && obj.ActiveInHierarchy && !obj.IsDestroyPending
                && CanvasOf(obj) is { Space: CanvasSpace.Screen } && ScreenRectOf(obj).Contains(screen) && IsShown(obj, now))
            {
                hit = obj;
            }
        }

        if (hit is not null || world.MainCamera?.Get<Camera>() is not { } camera)
        {
            return hit;
        }

        var point = camera.ScreenToWorld(screen, Runtime.ScreenSize);
        foreach (var obj in world.Objects)
        {
            if (IsControl(obj) && obj.ActiveInHierarchy && !obj.IsDestroyPending
                && CanvasOf(obj) is { Space: CanvasSpace.World } && WorldRectOf(obj).Contains(point))
            {
                hit = obj;
            }
        }

        return hit;
    }

    /// <summary>False while an animation of the object or of a parent holds it transparent.</summary>
    public static bool IsShown(SceneObject obj, double now)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.Get<Parts.Animator>() is { } animator && animator.Alpha(now) < 0.05f)
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsControl(SceneObject obj) =>
        obj.Get<Button>() is not null || obj.Get<Slider>() is not null || obj.Get<Joystick>() is not null;
}
