/*
 * Drives the interface's buttons, sliders and joystick straight from the mouse, keyboard and
 * gamepad state of each frame. Deliver is the way in: it finds the control under the mouse, turns
 * the left button's changes into Press, Drag or Release, then lets KeysAndPad act. It stores the
 * mouse and key states last, because a press is recognised only by comparing with the frame
 * before. Mouse, keys and pad can all hold a joystick, in that order of precedence, and the hold
 * fields record who has to let it go.
 */
using Gatehold.Engine.Core;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Ui;
using Gatehold.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Key = Microsoft.Xna.Framework.Input.Keys;
using Joystick = Gatehold.Engine.Ui.Joystick;
using Num = System.Numerics;

namespace Gatehold.Input;

/// <summary>
/// Turns the mouse, the keyboard and a gamepad into the interface's presses, drags, slides and joystick
/// moves, through the same engine paths that input scripts take. Sampled in the window's update and
/// delivered in the input phase of the frame.
/// </summary>
internal sealed class PointerInput(Runtime runtime) : IPointerState
{
    private MouseState lastMouse;
    private KeyboardState lastKeys;
    /// <summary>
    /// Set while the keys deflect the stick, so that letting go of them releases it once and not on
    /// every idle frame.
    /// </summary>
    private bool keysHoldStick;
    private bool padHoldsStick;
    /// <summary>
    /// The stick the mouse took hold of, kept apart from Pressed so it can be released even when
    /// the pressed object has died.
    /// </summary>
    private Joystick? mouseStick;

    public SceneObject? Hovered { get; private set; }

    public SceneObject? Pressed { get; private set; }

    /// <summary>Raised for F11.</summary>
    public event Action? ToggleFullscreen;

    /// <summary>Applies this frame's device state to the interface.</summary>
    public void Deliver(Letterbox box, MouseState mouse, KeyboardState keys, GamePadState pad, bool focused)
    {
        var world = runtime.World;
        var point = box.ToVirtual(new Num.Vector2(mouse.X, mouse.Y));
        // The pointer follows the mouse when it moves, so a replayed script's pointer is not overridden by a still mouse.
        if (focused && (mouse.X != lastMouse.X || mouse.Y != lastMouse.Y || mouse.LeftButton == ButtonState.Pressed))
        {
            runtime.PointerScreen = point;
        }

        Hovered = focused && box.Shows(new Num.Vector2(mouse.X, mouse.Y)) ? UiLayout.ControlAt(world, point) : null;
        // Losing focus in mid-press reads as letting go. The real button state is still stored, so
        // a button held until focus returns is not taken for a new press.
        var down = focused && mouse.LeftButton == ButtonState.Pressed;
        var wasDown = lastMouse.LeftButton == ButtonState.Pressed;
        // A control destroyed while held is dropped here, before Drag could measure it.
        if (Pressed is { IsAlive: false })
        {
            Pressed = null;
        }

        if (down && !wasDown)
        {
            Press(Hovered, point);
        }
        else if (down && Pressed is not null)
        {
            Drag(Pressed, point);
        }
        else if (!down && wasDown)
        {
            Release(point);
        }

        KeysAndPad(keys, pad);
        lastMouse = mouse;
        lastKeys = keys;
    }

    private void Press(SceneObject? target, Num.Vector2 point)
    {
        Pressed = target;
        if (target is null)
        {
            return;
        }

        if (target.Get<Button>() is { Draggable: true } button)
        {
            InterfaceInput.PressStart(button);
        }

        // Dragging at once makes a slider or stick answer the press itself, without waiting for
        // the next frame.
        Drag(target, point);
    }

    private void Drag(SceneObject target, Num.Vector2 point)
    {
        if (target.Get<Slider>() is { } slider)
        {
            var r = UiLayout.ScreenRectOf(target);
            // The share of the track left of the pointer: with its left edge at 100 and a width of
            // 200, a pointer at 150 gives 0.25.
            InterfaceInput.Slide(slider, (point.X - r.X) / r.W);
        }
        else if (target.Get<Joystick>() is { } stick)
        {
            var r = UiLayout.ScreenRectOf(target);
            // The knob travels within a circle of the stick's radius.
            var offset = (point - r.Centre) / stick.Radius;
            var length = offset.Length();
            // Only longer offsets are scaled back: with radius 50, (60, 80) becomes (1.2, 1.6), of
            // length 2, and ends as (0.6, 0.8).
            if (length > 1f)
            {
                offset /= length;
            }

            // Screen Y grows downwards while the stick's Y is positive upwards, as in
            // KeyDirection, hence the sign.
            stick.Hold(new Num.Vector2(offset.X, -offset.Y));
            mouseStick = stick;
        }
    }

    private void Release(Num.Vector2 point)
    {
        var target = Pressed;
        Pressed = null;
        // Comes before the check on the target, which may return early and would leave the stick
        // held.
        if (mouseStick is not null)
        {
            mouseStick.Release();
            mouseStick = null;
        }

        if (target is null || !target.IsAlive)
        {
            return;
        }

        if (target.Get<Button>() is { } button)
        {
            if (button.Draggable)
            {
                // A draggable button gets its end wherever the pointer is let go; the click below
                // needs the pointer still over the same control.
                InterfaceInput.PressEnd(button);
            }

            if (ReferenceEquals(UiLayout.ControlAt(runtime.World, point), target))
            {
                InterfaceInput.Click(button);
            }
        }
    }

    private void KeysAndPad(KeyboardState keys, GamePadState pad)
    {
        if (JustPressed(keys, Key.F11))
        {
            ToggleFullscreen?.Invoke();
        }

        if (JustPressed(keys, Key.Space))
        {
            InterfaceInput.Click(runtime.Input.FindButton("PlayerControll.ButtonAttack", null, ButtonEvent.Click));
        }

        if (JustPressed(keys, Key.Escape))
        {
            // Esc toggles the pause: resume when the resume button is showing, else pause.
            var resume = runtime.Input.FindButton("Castle.ReturnPause", null, ButtonEvent.Click);
            InterfaceInput.Click(resume ?? runtime.Input.FindButton("Castle.Pause", null, ButtonEvent.Click));
        }

        // While the mouse holds a stick the hold flags stay as they are, so a key or thumb let go
        // meanwhile is dealt with afterwards.
        if (mouseStick is not null || runtime.Input.FindJoystick() is not { } stick)
        {
            return;
        }

        var direction = KeyDirection(keys);
        if (direction != Num.Vector2.Zero)
        {
            stick.Hold(direction);
            keysHoldStick = true;
            return;
        }

        // Opposite keys cancel to zero and so count as let go too. The pad may take the stick in
        // this same frame.
        if (keysHoldStick)
        {
            stick.Release();
            keysHoldStick = false;
        }

        var thumb = pad.IsConnected ? pad.ThumbSticks.Left : Vector2.Zero;
        // The squared length is compared with 0.2 squared: (0.1, 0.1) gives 0.02 and is ignored,
        // (0.3, 0) gives 0.09 and holds.
        if (thumb.LengthSquared() > 0.04f)
        {
            stick.Hold(new Num.Vector2(thumb.X, thumb.Y));
            padHoldsStick = true;
        }
        else if (padHoldsStick)
        {
            stick.Release();
            padHoldsStick = false;
        }
    }

    private bool JustPressed(KeyboardState keys, Key key) => keys.IsKeyDown(key) && !lastKeys.IsKeyDown(key);

    /// <summary>
    /// A letter and its arrow together count once, and a diagonal such as W with D gives (1, 1),
    /// not scaled to length 1 here.
    /// </summary>
    private static Num.Vector2 KeyDirection(KeyboardState keys)
    {
        var x = 0f;
        var y = 0f;
        if (keys.IsKeyDown(Key.A) || keys.IsKeyDown(Key.Left))
        {
            x -= 1;
        }

        if (keys.IsKeyDown(Key.D) || keys.IsKeyDown(Key.Right))
        {
            x += 1;
        }

        if (keys.IsKeyDown(Key.W) || keys.IsKeyDown(Key.Up))
        {
            y += 1;
        }

        if (keys.IsKeyDown(Key.S) || keys.IsKeyDown(Key.Down))
        {
            y -= 1;
        }

        return new Num.Vector2(x, y);
    }
}
