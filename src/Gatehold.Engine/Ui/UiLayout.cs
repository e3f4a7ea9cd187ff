using System.Numerics;
using System.Runtime.CompilerServices;
using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;

namespace Gatehold.Engine.Ui;

/// <summary>
/// Where interface controls are: screen-canvas controls in virtual pixels (origin top-left, y down),
/// world-canvas controls around their world position. Drawing and pointer hits use the same answers.
/// </summary>
public static class UiLayout
{
    /// <summary>The whole virtual screen.</summary>
    /// <summary>The virtual screen every interface layout and pointer position refers to, in virtual pixels.</summary>
    public static readonly Vector2 ScreenSize = new(1280f, 720f);

    public static readonly ScreenRect Screen = new(0, 0, ScreenSize.X, ScreenSize.Y);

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
        return Within(parentRect, obj, obj.Get<UiRect>());
    }

    /// <summary>An object's rectangle from its parent's: its own when it has one, else the parent's.</summary>
    private static ScreenRect Within(in ScreenRect parentRect, SceneObject obj, UiRect? rect)
    {
        if (rect is null)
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
    /// The control that a press at a point of the virtual screen reaches, or null. What is drawn on top
    /// takes the press, as the player sees it: the screen canvases first, last drawn on top, then the
    /// world-space controls. A control's area is its rectangle, a slider's or joystick's knob, and every
    /// picture and text drawn as part of it (its children), so a press on an icon, a label or a marker's
    /// ring goes to the control. A shown picture that belongs to no control (a backdrop, a panel) takes the
    /// press and gives it to nobody: what lies under a panel is out of reach. While the host covers the
    /// interface (a full-screen video) nothing is reached.
    /// </summary>
    public static SceneObject? ControlAt(World world, Vector2 screen) => Reach(world, screen).Control;

    /// <summary>
    /// Whether a press at a point of the virtual screen falls on the field: on no control and no picture of
    /// the interface, and not while the host covers it.
    /// </summary>
    public static bool OnField(World world, Vector2 screen) => !Reach(world, screen).Taken;

    /// <summary>What a press at a point meets: whether any part of the interface takes it, and the control it reaches.</summary>
    private static (bool Taken, SceneObject? Control) Reach(World world, Vector2 screen)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Input.Covered)
        {
            return (true, null);
        }

        var onScreen = new ScreenHit(screen);
        Walk(world, CanvasSpace.Screen, ref onScreen);
        if (onScreen.Found || world.MainCamera?.Get<Camera>() is not { } camera)
        {
            return (onScreen.Found, onScreen.Control);
        }

        var inWorld = new WorldHit(camera.ScreenToWorld(screen, ScreenSize));
        Walk(world, CanvasSpace.World, ref inWorld);
        return (inWorld.Found, inWorld.Control);
    }

    /// <summary>
    /// The areas of the virtual screen that the interface takes, in drawing order: every shown control
    /// (with its knob) and picture of the screen canvases, and the pictures and texts of controls; the
    /// canvases of our additions beside the battle (numbered apart) are not among them.
    /// </summary>
    public static IReadOnlyList<ScreenRect> InterfaceAreas(World world) => InterfaceAreas(world, out _);

    /// <summary>
    /// <see cref="InterfaceAreas(World)"/>, with a number that moves each time they are worked out again.
    /// They are worked out again only when the interface has changed since (a control shown, hidden or
    /// moved, a picture or text changed) or while a fade of one of its parts is under way, so a caller
    /// that asks every physics step costs nothing while the interface stands still.
    /// </summary>
    public static IReadOnlyList<ScreenRect> InterfaceAreas(World world, out int revision)
    {
        ArgumentNullException.ThrowIfNull(world);
        var cache = AreaCaches.GetValue(world, static _ => new AreaCache());
        var now = world.Clock.FrameTime;
        if (!cache.Worked || cache.Version != world.InterfaceVersion || (now != cache.WorkedAt && now >= cache.SteadyUntil))
        {
            cache.Areas.Clear();
            var collect = new AreaCollector(cache.Areas);
            Walk(world, CanvasSpace.Screen, ref collect, withApart: false);
            cache.Worked = true;
            cache.WorkedAt = now;
            cache.Version = world.InterfaceVersion;
            cache.SteadyUntil = collect.SteadyUntil;
            cache.Revision++;
        }

        revision = cache.Revision;
        return cache.Areas;
    }

    /// <summary>
    /// Where a player would press a control: the centre of its rectangle on the virtual screen (for a
    /// control that acts where the pointer is, the pointer), or null when it is not on a canvas (or, in the
    /// world, there is no main camera).
    /// </summary>
    public static Vector2? PressPoint(SceneObject control)
    {
        ArgumentNullException.ThrowIfNull(control);
        if (IsField(control) && control.World?.MainCamera?.Get<Camera>() is { } eye)
        {
            return eye.WorldToScreen(control.World.PointerWorld(eye), ScreenSize);
        }

        switch (CanvasOf(control))
        {
            case { Space: CanvasSpace.Screen }:
                return ScreenRectOf(control).Centre;
            case { Space: CanvasSpace.World } when control.World?.MainCamera?.Get<Camera>() is { } camera:
                var r = WorldRectOf(control);
                return camera.WorldToScreen(new Vector2(r.X + (r.W / 2), r.Y + (r.H / 2)), ScreenSize);
            default:
                return null;
        }
    }

    /// <summary>
    /// Whether a player could press this control now: on the screen, shown, on top at its press point, not
    /// covered. A control that acts where the pointer is, is the field itself: pressed where no other
    /// control and no picture of the interface is, inside its own area.
    /// </summary>
    public static bool OnTop(SceneObject control)
    {
        ArgumentNullException.ThrowIfNull(control);
        if (control.World is not { } world || PressPoint(control) is not { } point || !Screen.Contains(point))
        {
            return false;
        }

        return IsField(control) ? OnField(world, point) && Holds(control, point) : ReferenceEquals(ControlAt(world, point), control);
    }

    /// <summary>A control that acts where the pointer is: the field under every other control, which no press meets on its way.</summary>
    public static bool IsField(SceneObject control) => control.Get<Button>() is { AtPointer: true };

    /// <summary>Whether a shown field control's area holds a point of the virtual screen.</summary>
    private static bool Holds(SceneObject control, Vector2 screen)
    {
        if (!control.ActiveInHierarchy)
        {
            return false;
        }

        switch (CanvasOf(control))
        {
            case { Space: CanvasSpace.Screen }:
                return ScreenRectOf(control).Contains(screen);
            case { Space: CanvasSpace.World } when control.World?.MainCamera?.Get<Camera>() is { } camera:
                return WorldRectOf(control).Contains(camera.ScreenToWorld(screen, ScreenSize));
            default:
                return false;
        }
    }

    /// <summary>The knob of a slider or joystick, which may stand out of the control's rectangle.</summary>
    private static ScreenRect? KnobOf(in InterfaceParts parts, ScreenRect rect)
    {
        if (parts.Slider is { } slider)
        {
            // As drawn: a square as high as the track's rectangle, centred on the value.
            return new ScreenRect(rect.X + (rect.W * slider.Value) - (rect.H / 2), rect.Y, rect.H, rect.H);
        }

        if (parts.Joystick is { } stick)
        {
            var size = rect.W * JoystickKnobShare;
            var centre = rect.Centre + (new Vector2(stick.Input.X, -stick.Input.Y) * stick.Radius);
            return new ScreenRect(centre.X - (size / 2), centre.Y - (size / 2), size, size);
        }

        return null;
    }

    /// <summary>The joystick's knob is this share of the stick's width.</summary>
    public const float JoystickKnobShare = 0.45f;

    /// <summary>Below this opacity a picture or a control counts as not shown.</summary>
    private const float ShownAlpha = 0.05f;

    /// <summary>
    /// Visits, in drawing order, every shown part of the canvases of one space that takes a press: a
    /// control, a picture, or a text of a control; with the control it belongs to (null for a picture of
    /// no control, such as a backdrop).
    /// </summary>
    private static void Walk<TVisitor>(World world, CanvasSpace space, ref TVisitor visitor, bool withApart = true)
        where TVisitor : struct, IPartVisitor
    {
        var now = world.Clock.FrameTime;
        var canvases = world.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var obj = canvases[i];
            if (obj.Get<Canvas>() is { } canvas && canvas.Space == space && (withApart || !obj.Apart))
            {
                Visit(obj, null, 1f, now, Screen, ref visitor);
            }
        }
    }

    // Each part's screen rectangle is worked out from its parent's on the way down, as ScreenRectOf works it
    // out from the top: the same numbers, without climbing to the canvas again for every part.
    private static void Visit<TVisitor>(SceneObject obj, SceneObject? owner, float alpha, double now, in ScreenRect parentRect, ref TVisitor visitor)
        where TVisitor : struct, IPartVisitor
    {
        if (!obj.ActiveSelf || obj.IsDestroyPending)
        {
            return;
        }

        var parts = InterfaceParts.Of(obj);
        if (parts.Button is { AtPointer: true })
        {
            // The field itself (see IsField): under every other control.
            return;
        }

        if (parts.Animator is { } animator)
        {
            alpha *= animator.Alpha(now);
            visitor.SawFade(animator, now);
        }

        if (alpha < ShownAlpha)
        {
            return;
        }

        if (parts.IsControl)
        {
            owner = obj;
        }

        var rect = Within(parentRect, obj, parts.Rect);
        var picture = parts.Image is { Image: not null } image && image.Color.A * alpha >= ShownAlpha;
        var part = owner is not null && (ReferenceEquals(owner, obj) || picture || parts.Text is { HasText: true });
        if (parts.Canvas is null && (picture || part))
        {
            visitor.Visit(obj, parts, owner, rect);
        }

        // Below a canvas, rectangles start again from the screen's.
        var childrenWithin = parts.Canvas is null ? rect : Screen;
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], owner, alpha, now, childrenWithin, ref visitor);
        }
    }

    private static readonly ConditionalWeakTable<World, AreaCache> AreaCaches = new();

    /// <summary>One scene's interface areas as last worked out, and what they were worked out from.</summary>
    private sealed class AreaCache
    {
        public List<ScreenRect> Areas { get; } = [];

        public bool Worked { get; set; }

        /// <summary>The frame time at which they were worked out.</summary>
        public double WorkedAt { get; set; }

        public int Version { get; set; }

        /// <summary>The frame time before which no fade seen while working them out changes how opaque it makes a part.</summary>
        public double SteadyUntil { get; set; }

        public int Revision { get; set; }
    }

    private interface IPartVisitor
    {
        /// <summary>A part, with its rectangle on the virtual screen (for a part of a screen canvas).</summary>
        void Visit(SceneObject part, in InterfaceParts parts, SceneObject? owner, in ScreenRect rect);

        /// <summary>An animator whose opacity counted for whether parts are shown.</summary>
        void SawFade(Parts.Animator animator, double now);
    }

    private struct ScreenHit(Vector2 screen) : IPartVisitor
    {
        public bool Found { get; private set; }

        public SceneObject? Control { get; private set; }

        public void Visit(SceneObject part, in InterfaceParts parts, SceneObject? owner, in ScreenRect rect)
        {
            if (rect.Contains(screen) || (KnobOf(parts, rect) is { } knob && knob.Contains(screen)))
            {
                Found = true;
                Control = owner;
            }
        }

        public readonly void SawFade(Parts.Animator animator, double now)
        {
        }
    }

    private struct WorldHit(Vector2 point) : IPartVisitor
    {
        public bool Found { get; private set; }

        public SceneObject? Control { get; private set; }

        public void Visit(SceneObject part, in InterfaceParts parts, SceneObject? owner, in ScreenRect rect)
        {
            if (WorldRectOf(part).Contains(point))
            {
                Found = true;
                Control = owner;
            }
        }

        public readonly void SawFade(Parts.Animator animator, double now)
        {
        }
    }

    private struct AreaCollector(List<ScreenRect> areas) : IPartVisitor
    {
        public double SteadyUntil { get; private set; } = double.PositiveInfinity;

        public readonly void Visit(SceneObject part, in InterfaceParts parts, SceneObject? owner, in ScreenRect rect)
        {
            areas.Add(rect);
            if (KnobOf(parts, rect) is { } knob)
            {
                areas.Add(knob);
            }
        }

        public void SawFade(Parts.Animator animator, double now) =>
            SteadyUntil = Math.Min(SteadyUntil, animator.AlphaSteadyUntil(now));
    }
}
