using System.Globalization;
using System.Numerics;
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

    public sealed record Down(string Text, string Operation) : InputCommand(Text)
    {
        public override bool Apply(Runtime runtime) =>
            InterfaceInput.PressStart(runtime.Input.FindButton(Operation, null, ButtonEvent.PressStart));
    }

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
            runtime.AdAnswers.Apply(Answer);
            return true;
        }
    }

    internal static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);
}
