using Gatehold.Engine.Core;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Ui;
using Gatehold.Rendering;
using Microsoft.Xna.Framework.Input;
using Key = Microsoft.Xna.Framework.Input.Keys;
using Joystick = Gatehold.Engine.Ui.Joystick;
using Num = System.Numerics;

namespace Gatehold.Input;

/// <summary>
/// Turns the mouse, the keyboard and a gamepad into input-script commands (press, down, up, slide, pointer,
/// joystick) and applies them through the runtime, the one path a script takes too: so whatever the player
/// does in the window is written down as the commands that had its effect, and a journal replays it
/// exactly. Reads the devices once per displayed frame, in the input phase of the frame's first engine frame.
/// </summary>
internal sealed partial class PlayerInput : IPointerState
{
    private const string Restart = "Spawner.Restart";
    private const string Resume = "Castle.ReturnPause";

    private MouseState lastMouse;
    private KeyboardState lastKeys;
    private GamePadState lastPad;
    private Num.Vector2 lastPointer = new(float.NaN);
    private Num.Vector2 stickHeld;
    private float sliderValue = float.NaN;
    private bool mouseHoldsStick;
    private bool mouseTaken;

    public SceneObject? Hovered { get; private set; }

    public SceneObject? Pressed { get; private set; }

    public Num.Vector2? ScreenPoint { get; private set; }

    /// <summary>Takes the devices' state without acting on it (while a card covers the game, or in a replay), so a press seen there is not seen again.</summary>
    public void Absorb(MouseState mouse, KeyboardState keys, GamePadState pad)
    {
        Hovered = null;
        ScreenPoint = null;
        lastMouse = mouse;
        lastKeys = keys;
        lastPad = pad;
    }

    /// <summary>The window took this press for a control of its own: the game sees nothing of it until it is let go.</summary>
    public void TakeMouse() => mouseTaken = true;

    /// <summary>Applies this frame's device state to the game as commands.</summary>
    public void Deliver(Runtime runtime, Letterbox box, MouseState mouse, KeyboardState keys, GamePadState pad, bool focused)
    {
        var world = runtime.World;
        var window = new Num.Vector2(mouse.X, mouse.Y);
        var point = box.ToVirtual(window);
        Hovered = focused && box.Shows(window) ? UiLayout.ControlAt(world, point) : null;
        ScreenPoint = focused && box.Shows(window) ? point : null;
        var down = focused && mouse.LeftButton == ButtonState.Pressed;
        var wasDown = lastMouse.LeftButton == ButtonState.Pressed;
        if (mouseTaken)
        {
            mouseTaken = down;
            down = wasDown = false;
        }

        if (Pressed is { IsAlive: false })
        {
            Pressed = null;
        }

        if (down && !wasDown)
        {
            Press(runtime, Hovered, point);
        }
        else if (down && Pressed is not null)
        {
            Drag(runtime, Pressed, point);
        }
        else if (!down && wasDown)
        {
            Release(runtime, point);
        }

        Keys(runtime, keys, pad);
        lastMouse = mouse;
        lastKeys = keys;
        lastPad = pad;
    }

    /// <summary>True for the frame in which Esc or the gamepad's Start button went down.</summary>
    public bool BackPressed(KeyboardState keys, GamePadState pad) =>
        JustPressed(keys, Keymap.Back.Key) || PadPressed(pad, Padmap.Pause);

    /// <summary>True for the frame in which the player skips a video: a click, Esc, or the gamepad's Start or A.</summary>
    public bool SkipPressed(MouseState mouse, KeyboardState keys, GamePadState pad) =>
        Clicked(mouse) || BackPressed(keys, pad) || PadPressed(pad, Padmap.Accept);

    /// <summary>True for the frame in which a key went down.</summary>
    public bool JustPressed(KeyboardState keys, Key key) => keys.IsKeyDown(key) && !lastKeys.IsKeyDown(key);

    /// <summary>True for the frame in which the left button went down.</summary>
    public bool Clicked(MouseState mouse) => mouse.LeftButton == ButtonState.Pressed && lastMouse.LeftButton == ButtonState.Released;

    private void Press(Runtime runtime, SceneObject? target, Num.Vector2 point)
    {
        Pressed = target;
        PressChoices(runtime, target, point);
        if (target is null)
        {
            return;
        }

        if (target.Get<Button>() is { Draggable: true } button && FirstOperation(button.OnPressStart) is { } grab
            && ReferenceEquals(runtime.Input.FindButton(grab, null, ButtonEvent.PressStart), button))
        {
            Point(runtime, point);
            runtime.Apply(InputCommand.DownOn(grab));
        }

        Drag(runtime, target, point);
    }

    private void Drag(Runtime runtime, SceneObject target, Num.Vector2 point)
    {
        if (target.Get<Slider>() is { } slider && FirstOperation(slider.OnChange) is { } change)
        {
            var r = UiLayout.ScreenRectOf(target);
            var value = Math.Clamp((point.X - r.X) / r.W, 0f, 1f);
            if (value != sliderValue)
            {
                sliderValue = value;
                runtime.Apply(InputCommand.SlideTo(change, value));
            }
        }
        else if (target.Get<Joystick>() is { } stick)
        {
            var r = UiLayout.ScreenRectOf(target);
            // The knob travels within a circle of the stick's radius.
            var offset = (point - r.Centre) / stick.Radius;
            var length = offset.Length();
            if (length > 1f)
            {
                offset /= length;
            }

            mouseHoldsStick = true;
            Stick(runtime, new Num.Vector2(offset.X, -offset.Y));
        }
        else if (target.Get<Button>() is { Draggable: true })
        {
            Point(runtime, point);
        }
    }

    private void Release(Runtime runtime, Num.Vector2 point)
    {
        var target = Pressed;
        Pressed = null;
        sliderValue = float.NaN;
        if (mouseHoldsStick)
        {
            mouseHoldsStick = false;
            Stick(runtime, Num.Vector2.Zero);
        }

        ReleaseChoices(runtime, point);
        if (target is null || !target.IsAlive || target.Get<Button>() is not { } button)
        {
            return;
        }

        if (button.Draggable && FirstOperation(button.OnPressEnd) is { } letGo
            && ReferenceEquals(runtime.Input.FindButton(letGo, null, ButtonEvent.PressEnd), button))
        {
            runtime.Apply(InputCommand.UpOn(letGo));
        }

        if (ReferenceEquals(UiLayout.ControlAt(runtime.World, point), target) && PressFor(runtime, button) is { } press)
        {
            PressOrAsk(runtime, press);
        }
    }

    /// <summary>
    /// The press command that reaches this very button: of its bindings, one whose operation (and
    /// argument) a script press resolves to it, looking from the last, the button's own action, for several
    /// buttons share a first binding such as the click sound.
    /// </summary>
    private static InputCommand? PressFor(Runtime runtime, Button button)
    {
        foreach (var binding in Enumerable.Reverse(button.OnClick))
        {
            var argument = binding.Argument?.SceneKey ?? binding.Argument?.Name;
            if (ReferenceEquals(runtime.Input.FindButton(binding.Operation, argument, ButtonEvent.Click), button))
            {
                return InputCommand.PressOn(binding.Operation, argument);
            }
        }

        return null;
    }

    private void Keys(Runtime runtime, KeyboardState keys, GamePadState pad)
    {
        var over = GameOverRestart(runtime);
        foreach (var shortcut in Keymap.Presses)
        {
            if (JustPressed(keys, shortcut.Key))
            {
                // At game over Enter is "Try again", the one thing left to do.
                runtime.Apply(InputCommand.PressOn(over && shortcut.Key == Keymap.TryAgain ? Restart : shortcut.Operation, null));
            }
        }

        var placing = runtime.Input.FindButton("Buildings.YesFoo", null, ButtonEvent.Click) is not null;
        if (JustPressed(keys, Keymap.Restart) && runtime.Input.FindButton(Resume, null, ButtonEvent.Click) is not null)
        {
            PressOrAsk(runtime, InputCommand.PressOn(Restart, null));
        }

        Gamepad(runtime, pad);
        SelectNext(runtime, JustPressed(keys, Keymap.NextTower) || (PadPressed(pad, Padmap.NextTower) && !placing));
        if (BackPressed(keys, pad) && !BackClosesPanel(runtime))
        {
            // Esc resumes when the resume button is there to press, else pauses.
            var resume = runtime.Input.FindButton("Castle.ReturnPause", null, ButtonEvent.Click) is not null;
            runtime.Apply(InputCommand.PressOn(resume ? "Castle.ReturnPause" : "Castle.Pause", null));
        }

        if (mouseHoldsStick)
        {
            return;
        }

        var direction = KeyDirection(keys);
        if (direction == Num.Vector2.Zero && pad.IsConnected && pad.ThumbSticks.Left.LengthSquared() > 0.04f)
        {
            var thumb = pad.ThumbSticks.Left;
            direction = new Num.Vector2(thumb.X, thumb.Y);
        }

        Stick(runtime, direction);
    }

    /// <summary>
    /// Asked before a restart from the pause panel, where the game is not over: the window asks the player to
    /// confirm and presses the restart itself when they do. Without it the restart is pressed at once.
    /// </summary>
    public Action? AskRestart { get; set; }

    /// <summary>Applies a press, unless it is a restart of a game under way that the window asks about first.</summary>
    private void PressOrAsk(Runtime runtime, InputCommand press)
    {
        if (press is InputCommand.Press { Operation: Restart } && AskRestart is { } ask
            && runtime.Input.FindButton(Resume, null, ButtonEvent.Click) is not null)
        {
            ask();
            return;
        }

        runtime.Apply(press);
    }

    /// <summary>The game is over and its "Try again" waits: a restart button shows with no resume beside it (the pause panel has both).</summary>
    private static bool GameOverRestart(Runtime runtime) =>
        runtime.Input.FindButton(Restart, null, ButtonEvent.Click) is not null
        && runtime.Input.FindButton(Resume, null, ButtonEvent.Click) is null;

    /// <summary>Holds the joystick at a new deflection (zero lets it go); nothing when it stands where it was.</summary>
    private void Stick(Runtime runtime, Num.Vector2 deflection)
    {
        if (deflection == stickHeld)
        {
            return;
        }

        stickHeld = deflection;
        runtime.Apply(InputCommand.StickAt(deflection));
    }

    /// <summary>Puts the pointer over the world point under the mouse; nothing when it has not moved.</summary>
    private void Point(Runtime runtime, Num.Vector2 screen)
    {
        if (runtime.World.MainCamera?.Get<Camera>() is not { } camera)
        {
            return;
        }

        var world = camera.ScreenToWorld(screen, Runtime.ScreenSize);
        if (world != lastPointer)
        {
            lastPointer = world;
            runtime.Apply(InputCommand.PointerAt(world));
        }
    }

    private static string? FirstOperation(List<Binding> bindings) => bindings is [var first, ..] ? first.Operation : null;

    private static Num.Vector2 KeyDirection(KeyboardState keys)
    {
        var x = 0f;
        var y = 0f;
        foreach (var (key, arrow, dx, dy) in Keymap.Walk)
        {
            if (keys.IsKeyDown(key) || keys.IsKeyDown(arrow))
            {
                x += dx;
                y += dy;
            }
        }

        return new Num.Vector2(x, y);
    }
}
