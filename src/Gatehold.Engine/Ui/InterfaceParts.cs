using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;

namespace Gatehold.Engine.Ui;

/// <summary>
/// The parts of one object that decide how the interface shows it and what a press on it meets, found in one
/// pass over its components (the first of each kind, as <see cref="SceneObject.Get{T}"/> finds it): a walk over
/// the interface asks each object for eight kinds.
/// </summary>
internal readonly struct InterfaceParts
{
    public Button? Button { get; init; }

    public Slider? Slider { get; init; }

    public Joystick? Joystick { get; init; }

    public Animator? Animator { get; init; }

    public UiImage? Image { get; init; }

    public UiText? Text { get; init; }

    public Canvas? Canvas { get; init; }

    public UiRect? Rect { get; init; }

    /// <summary>A button, a slider or a joystick: what a press reaches.</summary>
    public bool IsControl => Button is not null || Slider is not null || Joystick is not null;

    public static InterfaceParts Of(SceneObject obj)
    {
        Button? button = null;
        Slider? slider = null;
        Joystick? joystick = null;
        Animator? animator = null;
        UiImage? image = null;
        UiText? text = null;
        Canvas? canvas = null;
        UiRect? rect = null;
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            // Each kind is sealed: a test of the exact type, with no call into the runtime's cast.
            switch (components[i])
            {
                case Button b:
                    button ??= b;
                    break;
                case Slider s:
                    slider ??= s;
                    break;
                case Joystick j:
                    joystick ??= j;
                    break;
                case Animator a:
                    animator ??= a;
                    break;
                case UiImage m:
                    image ??= m;
                    break;
                case UiText t:
                    text ??= t;
                    break;
                case Canvas c:
                    canvas ??= c;
                    break;
                case UiRect r:
                    rect ??= r;
                    break;
            }
        }

        return new InterfaceParts { Button = button, Slider = slider, Joystick = joystick, Animator = animator, Image = image, Text = text, Canvas = canvas, Rect = rect };
    }
}
