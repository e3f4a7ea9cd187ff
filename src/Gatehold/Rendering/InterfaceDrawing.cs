using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Ui;
using Microsoft.Xna.Framework;
using Num = System.Numerics;

namespace Gatehold.Rendering;

/// <summary>
/// The scene's interface: the controls on world-space canvases through the camera, then the screen-space
/// canvases in tree order; buttons show their hover, pressed and disabled looks, and the confirm button of a
/// tower that may not be built is drawn disabled, as is the tower panel's upgrade when it cannot be made.
/// </summary>
internal sealed class InterfaceDrawing(Painter painter)
{
    /// <summary>The panel pictures' own fill, laid under a backed panel so that nothing shows through it.</summary>
    private static readonly Rgba PanelFill = new(0.169f, 0.18f, 0.227f);

    private SceneObject? blockedConfirm;

    /// <summary>A control drawn on a solid backdrop (the tower panel, which stands over the battle); null for none.</summary>
    public SceneObject? Backed { get; set; }

    /// <summary>A button besides the confirm button to be drawn disabled this frame; null for none.</summary>
    public SceneObject? Refused { get; set; }

    /// <summary>This frame's line under the game-over title, when the scene's words do not fit the game (<see cref="SummaryWords"/>).</summary>
    public string? SummaryLine { get; set; }

    /// <summary>The world-space canvases, into the batch begun.</summary>
    public void DrawWorld(World world, ViewMapping view, double now, IPointerState pointer, SceneObject? refusedConfirm)
    {
        blockedConfirm = refusedConfirm;
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i] is { Parent: null } obj && obj.Get<Canvas>() is { Space: CanvasSpace.World })
            {
                DrawWorldControls(obj, view, now, pointer, default);
            }
        }
    }

    /// <summary>The screen-space canvases, into the batch begun.</summary>
    public void DrawScreen(World world, Letterbox box, double now, IPointerState pointer, SceneObject? refusedConfirm)
    {
        blockedConfirm = refusedConfirm;
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i] is { Parent: null } obj && obj.Get<Canvas>() is { Space: CanvasSpace.Screen })
            {
                DrawScreenTree(obj, box, now, pointer, 1f, default);
            }
        }
    }

    /// <summary>Draws a world-space tree; <paramref name="shift"/> is the window pixels an animated parent has moved it by.</summary>
    private void DrawWorldControls(SceneObject obj, ViewMapping view, double now, IPointerState pointer, Num.Vector2 shift)
    {
        if (!obj.ActiveSelf)
        {
            return;
        }

        // World offsets are in units with y up.
        var offset = obj.Get<Animator>() is { } animator ? Look.Of(animator, now).Offset * view.PixelsPerUnit : default;
        shift += new Num.Vector2(offset.X, -offset.Y);
        if (obj.Get<Canvas>() is null)
        {
            var r = UiLayout.WorldRectOf(obj);
            var topLeft = view.WorldToWindow(new Num.Vector2(r.X, r.Y + r.H)) + shift;
            var bottomRight = view.WorldToWindow(new Num.Vector2(r.X + r.W, r.Y)) + shift;
            var rect = new RectangleF(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y);
            DrawControl(obj, rect, view.PixelsPerUnit, now, pointer, 1f);
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawWorldControls(children[i], view, now, pointer, shift);
        }
    }

    /// <summary>
    /// Draws a screen-space tree; a parent's animated transparency and movement (in virtual pixels, y down)
    /// carry over to its children, so a button shakes with its icon and label.
    /// </summary>
    private void DrawScreenTree(SceneObject obj, Letterbox box, double now, IPointerState pointer, float inherited, Num.Vector2 shift)
    {
        if (!obj.ActiveSelf)
        {
            return;
        }

        var animator = obj.Get<Animator>();
        var alpha = inherited * (animator?.Alpha(now) ?? 1f);
        if (alpha < 0.004f)
        {
            return;
        }

        if (animator is not null)
        {
            shift += Look.Of(animator, now).Offset;
        }

        if (obj.Get<Canvas>() is null)
        {
            var r = UiLayout.ScreenRectOf(obj);
            var topLeft = box.ToWindow(new Num.Vector2(r.X + shift.X, r.Y + shift.Y));
            DrawControl(obj, new RectangleF(topLeft.X, topLeft.Y, r.W * box.Scale, r.H * box.Scale), box.Scale, now, pointer, inherited);
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawScreenTree(children[i], box, now, pointer, alpha, shift);
        }
    }

    /// <summary>Draws one control into a window rectangle; <paramref name="unit"/> is window pixels per layout unit.</summary>
    private void DrawControl(SceneObject obj, RectangleF rect, float unit, double now, IPointerState pointer, float inherited)
    {
        var look = Look.Of(obj.Get<Animator>(), now);
        if (look.Scale != 1f)
        {
            var w = rect.W * look.Scale;
            var h = rect.H * look.Scale;
            rect = new RectangleF(rect.X + ((rect.W - w) / 2), rect.Y + ((rect.H - h) / 2), w, h);
        }

        var alpha = look.Tint with { A = look.Tint.A * inherited };
        if (ReferenceEquals(obj, Backed))
        {
            DrawBackdrop(rect, unit, alpha);
        }

        if (obj.Get<UiImage>() is { Image: not null } image)
        {
            var name = ButtonLook(obj, image.Image.Name, pointer);
            painter.Image(name, rect, ConfirmLook(obj, Painter.Premultiplied(image.Color.Multiply(alpha))), unit);
        }

        if (obj.Get<Slider>() is { } slider)
        {
            DrawSlider(slider, rect, alpha, unit);
        }

        if (obj.Get<Joystick>() is { } joystick)
        {
            DrawJoystick(joystick, rect, unit, alpha);
        }

        if (obj.Get<UiText>() is { Text.Length: > 0 } text)
        {
            var pixels = text.FontSize * unit * look.Scale;
            if (SummaryLine is not null && obj.SceneKey == SummaryWords.SceneKey)
            {
                painter.Words(SummaryLine, rect, pixels, text.Color.Multiply(alpha), text.Outline, text.Align);
            }
            else
            {
                painter.Text(text, rect, pixels, alpha);
            }
        }
    }

    /// <summary>A button's picture named "….normal" shows its hover, pressed and disabled looks too.</summary>
    private string ButtonLook(SceneObject obj, string name, IPointerState pointer)
    {
        if (obj.Get<Button>() is not { } button || !name.EndsWith(".normal", StringComparison.Ordinal))
        {
            return name;
        }

        var state = !button.Interactable ? "disabled"
            : ReferenceEquals(pointer.Pressed, obj) ? "pressed"
            : ReferenceEquals(pointer.Hovered, obj) ? "hover"
            : null;
        if (state is null)
        {
            return name;
        }

        var other = StateNames.Get(name, state);
        return painter.Atlas.Count(other) > 0 ? other : name;
    }

    /// <summary>The disabled look of the confirm button: greyed and faded, the spot or the purse says no.</summary>
    private Color ConfirmLook(SceneObject obj, Color colour) =>
        ReferenceEquals(obj, blockedConfirm) || ReferenceEquals(obj, Refused) ? Color.Multiply(new Color(colour.R / 255f * 0.5f, colour.G / 255f * 0.5f, colour.B / 255f * 0.55f, colour.A / 255f), 0.7f) : colour;

    /// <summary>
    /// The panel picture's fill made solid: two bands inside its rounded corners (radius 10 layout units at
    /// the half-scale slices it is drawn with), so its rim, shadow and corners stay its own.
    /// </summary>
    private void DrawBackdrop(RectangleF rect, float unit, Rgba tint)
    {
        var colour = Painter.Premultiplied(PanelFill.Multiply(tint));
        var (side, corner) = (1.5f * unit, 10f * unit);
        painter.Shapes.Rect(new RectangleF(rect.X + side, rect.Y + corner, rect.W - (2 * side), rect.H - (2 * corner) - unit), colour);
        painter.Shapes.Rect(new RectangleF(rect.X + corner, rect.Y + unit, rect.W - (2 * corner), rect.H - (3 * unit)), colour);
    }

    private void DrawSlider(Slider slider, RectangleF rect, Rgba tint, float unit)
    {
        var colour = Painter.Premultiplied(tint);
        var trackHeight = rect.H * 0.4f;
        var track = new RectangleF(rect.X, rect.Y + ((rect.H - trackHeight) / 2), rect.W, trackHeight);
        painter.Image("ui.slider.track", track, colour, unit);
        painter.Image("ui.slider.fill", track with { W = MathF.Max(trackHeight, track.W * slider.Value) }, colour, unit);
        var knob = rect.H;
        painter.Image("ui.slider.knob", new RectangleF(rect.X + (rect.W * slider.Value) - (knob / 2), rect.Y, knob, knob), colour, unit);
    }

    private void DrawJoystick(Joystick joystick, RectangleF rect, float unit, Rgba tint)
    {
        var colour = Painter.Premultiplied(tint);
        painter.Image("ui.joystick.base", rect, colour, unit);
        var knob = rect.W * UiLayout.JoystickKnobShare;
        var input = joystick.Input;
        var cx = rect.X + (rect.W / 2) + (input.X * joystick.Radius * unit);
        var cy = rect.Y + (rect.H / 2) - (input.Y * joystick.Radius * unit);
        painter.Image("ui.joystick.knob", new RectangleF(cx - (knob / 2), cy - (knob / 2), knob, knob), colour, unit);
    }
}
