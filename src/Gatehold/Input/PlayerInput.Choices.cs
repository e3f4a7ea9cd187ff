using Gatehold.Engine.Core;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Ui;
using Gatehold.Game.View;
using Num = System.Numerics;

namespace Gatehold.Input;

/// <summary>
/// The choices on a built tower, as the player makes them: a click on the field selects the tower under it
/// (or closes the panel over no tower), a press anywhere else than the panel closes it, Tab selects the next
/// tower, Esc closes the panel before it pauses. Each is written down as the pointer and the presses a
/// script would give.
/// </summary>
internal sealed partial class PlayerInput
{
    private const string Select = "Towers.Select";
    private const string Deselect = "Towers.Deselect";

    /// <summary>The press began on the field, where no control and no picture of the interface is.</summary>
    private bool fieldPressed;

    /// <summary>A press begins: on the field it waits for its release; on anything but the panel it closes the panel.</summary>
    private void PressChoices(Runtime runtime, SceneObject? target, Num.Vector2 point)
    {
        fieldPressed = target is null && UiLayout.OnField(runtime.World, point);
        if (target is not null && runtime.Input.FindButton(Deselect, null, ButtonEvent.Click) is not null && !OnPanel(runtime, target))
        {
            runtime.Apply(InputCommand.PressOn(Deselect, null));
        }
    }

    /// <summary>A press let go on the field where it began selects what lies under the pointer there.</summary>
    private void ReleaseChoices(Runtime runtime, Num.Vector2 point)
    {
        if (!fieldPressed)
        {
            return;
        }

        fieldPressed = false;
        if (!UiLayout.OnField(runtime.World, point))
        {
            return;
        }

        Point(runtime, point);
        if (runtime.Input.FindButton(Select, null, ButtonEvent.Click) is not null)
        {
            runtime.Apply(InputCommand.PressOn(Select, null));
        }
    }

    /// <summary>
    /// Tab, or the gamepad's d-pad down: the built tower after the selected one (the first when none is), as a
    /// press on the field over it; the open panel closes first, for it may stand over the next tower. Not while
    /// the game stands still (in the pause panel Tab opens the settings).
    /// </summary>
    private void SelectNext(Runtime runtime, bool pressed)
    {
        if (!pressed || runtime.World.TimeScale == 0f
            || runtime.World.MainCamera?.Get<Gatehold.Engine.Parts.Camera>() is not { } camera)
        {
            return;
        }

        var view = new GameView(runtime.World);
        var towers = view.BuiltTowers();
        if (towers.Count == 0)
        {
            return;
        }

        var selected = view.Selected?.Tower;
        var at = selected is null ? -1 : towers.ToList().IndexOf(selected);
        var next = towers[(at + 1) % towers.Count];
        if (selected is not null)
        {
            runtime.Apply(InputCommand.PressOn(Deselect, null));
        }

        // Only where a click could reach the tower: one under the interface is not pressed.
        var world = GameView.PressPointOf(next);
        if (!UiLayout.OnField(runtime.World, camera.WorldToScreen(world, Runtime.ScreenSize)))
        {
            return;
        }

        if (world != lastPointer)
        {
            lastPointer = world;
            runtime.Apply(InputCommand.PointerAt(world));
        }

        runtime.Apply(InputCommand.PressOn(Select, null));
    }

    /// <summary>Esc closes the tower panel when it is open; true when it did.</summary>
    private static bool BackClosesPanel(Runtime runtime)
    {
        if (runtime.Input.FindButton(Deselect, null, ButtonEvent.Click) is null)
        {
            return false;
        }

        runtime.Apply(InputCommand.PressOn(Deselect, null));
        return true;
    }

    /// <summary>A control of the open tower panel, which a press may reach without closing it.</summary>
    private static bool OnPanel(Runtime runtime, SceneObject control)
    {
        var panel = new GameView(runtime.World).Selected?.Panel;
        for (var o = control; o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, panel))
            {
                return true;
            }
        }

        return false;
    }
}
