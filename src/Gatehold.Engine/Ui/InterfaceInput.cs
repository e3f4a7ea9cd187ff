using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Services;

namespace Gatehold.Engine.Ui;

/// <summary>
/// The one path by which presses, drags, slides and the joystick reach the interface, whether they come
/// from the mouse, the keyboard, a gamepad or an input script. A control found by its operation is one a
/// player could press at that moment: live, active, shown, interactable and on top at its centre (see
/// <see cref="UiLayout.ControlAt"/>), so a panel over the game keeps what lies under it out of reach for
/// every device alike. The end of a press and a held joystick stay reachable, so a press begun is always
/// let go.
/// </summary>
public sealed class InterfaceInput
{
    /// <summary>The scene as it is now: a reload replaces it.</summary>
    private readonly Func<World> scene;
    private readonly LocalAdService ads;
    private readonly Pointer pointer;

    internal InterfaceInput(Func<World> scene, LocalAdService ads, Pointer pointer)
    {
        this.scene = scene;
        this.ads = ads;
        this.pointer = pointer;
    }

    /// <summary>True while a rewarded video covers the whole screen: no control can be reached.</summary>
    public bool Covered => ads.Showing is not null;

    /// <summary>Clicks a button: its click bindings run, in order.</summary>
    public static bool Click(Button? button) => Run(button, static b => b.OnClick);

    /// <summary>The start of a press on a control (grabbing a dragged marker).</summary>
    public static bool PressStart(Button? button) => Run(button, static b => b.OnPressStart);

    /// <summary>The end of a press on a control (letting a dragged marker go).</summary>
    public static bool PressEnd(Button? button) => Run(button, static b => b.OnPressEnd);

    public static bool Slide(Slider? slider, float value)
    {
        if (slider is null || !Usable(slider.Object))
        {
            return false;
        }

        slider.SetValue(value);
        return true;
    }

    /// <summary>The first live, active button with a binding to <paramref name="operation"/> (and argument, when named).</summary>
    public Button? FindButton(string operation, string? argument, ButtonEvent which)
    {
        // The scene's buttons in the order their objects joined it, which is the objects' order: the first
        // found is the one a look through every object would find, without reading the thousand others.
        var buttons = scene().PartsOfKind<Button>();
        for (var i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            var obj = button.Object;
            if (Usable(obj) && ReferenceEquals(obj.Get<Button>(), button) && button.Interactable
                && Matches(Bindings(button, which), operation, argument)
                && (which == ButtonEvent.PressEnd || UiLayout.OnTop(obj)))
            {
                return button;
            }
        }

        return null;
    }

    public Slider? FindSlider(string operation)
    {
        foreach (var obj in scene().Objects)
        {
            if (obj.Get<Slider>() is { } slider && Usable(obj) && Matches(slider.OnChange, operation, null) && UiLayout.OnTop(obj))
            {
                return slider;
            }
        }

        return null;
    }

    /// <summary>The first on-screen joystick that is held, or else that a player could reach.</summary>
    public Joystick? FindJoystick()
    {
        foreach (var obj in scene().Objects)
        {
            if (obj.Get<Joystick>() is { } joystick && Usable(obj) && (joystick.IsHeld || UiLayout.OnTop(obj)))
            {
                return joystick;
            }
        }

        return null;
    }

    /// <summary>Puts the pointer over a world point of the main camera's view.</summary>
    public bool PointAtWorld(Vector2 world)
    {
        if (scene().MainCamera?.Get<Parts.Camera>() is not { } camera)
        {
            return false;
        }

        pointer.PointAt(world, camera);
        return true;
    }

    private static List<Binding> Bindings(Button button, ButtonEvent which) => which switch
    {
        ButtonEvent.PressStart => button.OnPressStart,
        ButtonEvent.PressEnd => button.OnPressEnd,
        _ => button.OnClick,
    };

    private static bool Matches(List<Binding> bindings, string operation, string? argument)
    {
        foreach (var binding in bindings)
        {
            if (binding.Operation == operation
                && (argument is null || (binding.Argument is { } arg && (arg.Name == argument || arg.SceneKey == argument))))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Usable(SceneObject obj) => obj.IsAlive && !obj.IsDestroyPending && obj.ActiveInHierarchy;

    private static bool Run(Button? button, Func<Button, List<Binding>> which)
    {
        if (button is null || !Usable(button.Object) || !button.Interactable)
        {
            return false;
        }

        foreach (var binding in which(button).ToArray())
        {
            binding.Invoke(0f);
        }

        return true;
    }
}
