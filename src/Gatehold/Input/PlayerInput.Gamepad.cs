using Gatehold.Engine.Hosting;
using Gatehold.Engine.Ui;
using Microsoft.Xna.Framework.Input;
using Num = System.Numerics;

namespace Gatehold.Input;

/// <summary>
/// The gamepad's share of the input: every action of the shop, the powers, the videos and the placement, each
/// turned into the same command the mouse's press on that control makes, so a pad game is journaled and
/// replayed like any other. The left stick steers the knight (with the keys, in <c>Keys</c>); the right stick
/// carries the marker of the tower being placed, as dragging its ring does; the d-pad's down, the triggers
/// and B work the tower panel. Every button is named in <see cref="Padmap"/>.
/// </summary>
internal sealed partial class PlayerInput
{
    /// <summary>World units a second the marker travels with the right stick pushed all the way.</summary>
    public const float MarkerSpeed = 7f;

    private const float StickDeadZone = 0.2f;
    private const string Grab = "Buildings.Moving";
    private const string LetGo = "Buildings.NoMoving";
    private const string Build = "Buildings.YesFoo";
    private const string GiveBack = "Buildings.NoFoo";

    private const string UpgradeTower = "Towers.Upgrade";
    private const string SellTower = "Towers.Sell";
    private const string CloseTowerPanel = "Towers.Deselect";

    private Num.Vector2 markerPoint;
    private bool padHoldsMarker;

    /// <summary>True for the frame in which a button of the pad went down.</summary>
    public bool PadPressed(GamePadState pad, Buttons button) => pad.IsConnected && pad.IsButtonDown(button) && !lastPad.IsButtonDown(button);

    private void Gamepad(Runtime runtime, GamePadState pad)
    {
        if (!pad.IsConnected)
        {
            ReleaseMarker(runtime);
            return;
        }

        var paused = runtime.Input.FindButton(Resume, null, ButtonEvent.Click) is not null;
        foreach (var (button, operation, argument) in Padmap.Presses)
        {
            // In the pause panel the d-pad and X and Y are the window's (the settings), not the field's.
            if (!paused && PadPressed(pad, button))
            {
                runtime.Apply(InputCommand.PressOn(operation, argument));
            }
        }

        // A and B build and give back the tower being placed; with none, A swings the sword. In the pause panel
        // A resumes and Back restarts; at game over A is "Try again".
        var placing = runtime.Input.FindButton(Build, null, ButtonEvent.Click) is not null;
        if (PadPressed(pad, Padmap.Act))
        {
            var action = paused ? Resume : GameOverRestart(runtime) ? Restart : placing ? Build : "PlayerControll.ButtonAttack";
            runtime.Apply(InputCommand.PressOn(action, null));
        }

        if (PadPressed(pad, Padmap.Back) && paused)
        {
            PressOrAsk(runtime, InputCommand.PressOn(Restart, null));
        }

        if (PadPressed(pad, Padmap.GiveBack) && placing)
        {
            runtime.Apply(InputCommand.PressOn(GiveBack, null));
        }

        if (!paused)
        {
            TowerPanel(runtime, pad, placing);
        }

        Marker(runtime, pad.ThumbSticks.Right);
    }

    /// <summary>
    /// The tower panel on the pad: the d-pad's down selects the next built tower as Tab does
    /// (<c>SelectNext</c>); with the panel open the triggers upgrade and sell and B closes it.
    /// </summary>
    private void TowerPanel(Runtime runtime, GamePadState pad, bool placing)
    {
        if (runtime.Input.FindButton(UpgradeTower, null, ButtonEvent.Click) is null)
        {
            return;
        }

        if (PadPressed(pad, Padmap.Upgrade))
        {
            runtime.Apply(InputCommand.PressOn(UpgradeTower, null));
        }

        if (PadPressed(pad, Padmap.Sell))
        {
            runtime.Apply(InputCommand.PressOn(SellTower, null));
        }

        if (PadPressed(pad, Padmap.Dismiss) && !placing)
        {
            runtime.Apply(InputCommand.PressOn(CloseTowerPanel, null));
        }
    }

    /// <summary>
    /// The right stick holds the marker's ring as the mouse would: it takes hold where the marker stands, moves
    /// the pointer from there at the stick's deflection a frame, and lets go when the stick is let go.
    /// </summary>
    private void Marker(Runtime runtime, Microsoft.Xna.Framework.Vector2 stick)
    {
        var pushed = stick.Length() > StickDeadZone;
        if (!pushed || Pressed is not null)
        {
            ReleaseMarker(runtime);
            return;
        }

        if (!padHoldsMarker)
        {
            if (runtime.Input.FindButton(Grab, null, ButtonEvent.PressStart) is not { } ring)
            {
                return;
            }

            var at = ring.Object.Position;
            markerPoint = new Num.Vector2(at.X, at.Y);
            padHoldsMarker = true;
            runtime.Apply(InputCommand.DownOn(Grab));
        }

        markerPoint += new Num.Vector2(stick.X, stick.Y) * (MarkerSpeed / 60f);
        if (markerPoint != lastPointer)
        {
            lastPointer = markerPoint;
            runtime.Apply(InputCommand.PointerAt(markerPoint));
        }
    }

    private void ReleaseMarker(Runtime runtime)
    {
        if (!padHoldsMarker)
        {
            return;
        }

        padHoldsMarker = false;
        if (runtime.Input.FindButton(LetGo, null, ButtonEvent.PressEnd) is not null)
        {
            runtime.Apply(InputCommand.UpOn(LetGo));
        }
    }
}
