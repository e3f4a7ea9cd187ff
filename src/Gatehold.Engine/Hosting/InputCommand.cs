/*
 * Turns scripted input into actions on a running game, each command pairing its script text with
 * the values it needs. The static factories build text and values from the same arguments, so the
 * two agree. A command keeps no reference to a runtime or control: Apply looks its target up when
 * called, so the outcome depends on what is present at that moment. The result tells the caller
 * whether the command took effect.
 */
using System.Globalization;
using System.Numerics;
using Gatehold.Engine.Services;
using Gatehold.Engine.Ui;

namespace Gatehold.Engine.Hosting;

/// <summary>One command of an input script, applied through the same paths as the mouse and keys.</summary>
public abstract record InputCommand(string Text)
{
    /// <summary>Applies the command; false when its control is absent or inactive (the trace marks it skipped).</summary>
    public abstract bool Apply(Runtime runtime);

    public sealed record Press(string Text, string Operation, string? Argument) : InputCommand(Text)
    {
        public override bool Apply(Runtime runtime) =>
            InterfaceInput.Click(runtime.Input.FindButton(Operation, Argument, ButtonEvent.Click));
    }

    /// <summary>
    /// Looks the button up by operation alone and asks for one that takes PressStart, where a press
    /// asks for Click.
    /// </summary>
    public sealed record Down(string Text, string Operation) : InputCommand(Text)
    {
        public override bool Apply(Runtime runtime) =>
            InterfaceInput.PressStart(runtime.Input.FindButton(Operation, null, ButtonEvent.PressStart));
    }

    /// <summary>
    /// Does its own lookup for PressEnd; it does not remember which button an earlier down found.
    /// </summary>
    public sealed record Up(string Text, string Operation) : InputCommand(Text)
    {
        public override bool Apply(Runtime runtime) =>
            InterfaceInput.PressEnd(runtime.Input.FindButton(Operation, null, ButtonEvent.PressEnd));
    }

    public sealed record Slide(string Text, string Operation, float Value) : InputCommand(Text)
    {
        public override bool Apply(Runtime runtime) =>
            InterfaceInput.Slide(runtime.Input.FindSlider(Operation), Value);
    }

    public sealed record Pointer(string Text, Vector2 World) : InputCommand(Text)
    {
        public override bool Apply(Runtime runtime) => runtime.Input.PointAtWorld(World);
    }

    public sealed record Stick(string Text, Vector2 Deflection) : InputCommand(Text)
    {
        public override bool Apply(Runtime runtime)
        {
            if (runtime.Input.FindJoystick() is not { } joystick)
            {
                return false;
            }

            // Zero deflection means letting go, so a script ends a hold with "joystick 0 0";
            // negative zero compares equal and releases too.
            if (Deflection == Vector2.Zero)
            {
                joystick.Release();
            }
            else
            {
                joystick.Hold(Deflection);
            }

            return true;
        }
    }

    public sealed record Ad(string Text, string Answer) : InputCommand(Text)
    {
        public override bool Apply(Runtime runtime)
        {
            // The answer is passed on with the current frame number. No control is looked up, so
            // this command never reports itself skipped.
            runtime.Ads.Answers.Apply(Answer, runtime.Clock.Frame);
            return true;
        }
    }

    /// <summary>A click on the control bound to <paramref name="operation"/> (and <paramref name="argument"/>, when several share it).</summary>
    public static InputCommand PressOn(string operation, string? argument) =>
        new Press(argument is null ? $"press {operation}" : $"press {operation} {argument}", operation, argument);

    public static InputCommand DownOn(string operation) => new Down($"down {operation}", operation);

    public static InputCommand UpOn(string operation) => new Up($"up {operation}", operation);

    /// <summary>
    /// The number is written with Format, so SlideTo("volume", 0.5f) has the text "slide volume
    /// 0.5" and reading it back gives the same float.
    /// </summary>
    public static InputCommand SlideTo(string operation, float value) => new Slide($"slide {operation} {Format(value)}", operation, value);

    public static InputCommand PointerAt(Vector2 world) => new Pointer($"pointer {Format(world.X)} {Format(world.Y)}", world);

    public static InputCommand StickAt(Vector2 deflection) =>
        new Stick($"joystick {Format(deflection.X)} {Format(deflection.Y)}", deflection);

    /// <summary>
    /// Rejects an unknown word when the command is built, before any frame applies it; constructing
    /// Ad directly bypasses this check.
    /// </summary>
    public static InputCommand AdAnswer(string answer) =>
        AdAnswers.Words.Contains(answer) ? new Ad($"ad {answer}", answer) : throw new ArgumentException($"Unknown ad answer \"{answer}\".", nameof(answer));

    /// <summary>Shortest text that reads back as the same single-precision number.</summary>
    public static string Format(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
