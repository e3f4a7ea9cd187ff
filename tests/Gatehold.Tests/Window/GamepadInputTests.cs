/*
 * Feeds made-up pad and key states to PlayerInput, frame by frame, and compares the commands the
 * runtime reports with the expected text. Each test first brings a battlefield into the state it
 * needs and only then subscribes through Record, so the preparing commands stay out of the list.
 * Input is delivered inside RunFrame's callback, one state to a frame, because a press counts when
 * the button goes down and not while it is held. The last test also turns the recorded commands
 * into a script and plays that in a second game.
 */
using System.Globalization;
using Gatehold.Engine.Hosting;
using Gatehold.Input;
using Gatehold.Rendering;
using Gatehold.Tests.Support;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Gatehold.Tests.Window;

/// <summary>
/// The gamepad (and the keys that share its new actions) through the window's input path: each button becomes
/// the command the mouse's press on its control makes, and a game played on the pad replays from its commands
/// to the same field.
/// </summary>
public sealed class GamepadInputTests
{
    /// <summary>
    /// The same button can mean different commands by state: A attacks in play, confirms while
    /// placing, restarts at game over and resumes from pause. An empty expectation means that no
    /// command at all is made, which differs from a command that is made but reaches no control and
    /// is marked as skipped.
    /// </summary>
    [Theory]
    [InlineData(Buttons.DPadLeft, "playing", "press Spawner.Archier")]
    [InlineData(Buttons.DPadUp, "playing", "press Spawner.Frozer")]
    [InlineData(Buttons.DPadRight, "playing", "press Spawner.Cannon")]
    [InlineData(Buttons.LeftShoulder, "playing", "press Spawner.lightning")]
    [InlineData(Buttons.RightShoulder, "playing", "press Spawner.meteoring")]
    [InlineData(Buttons.X, "playing", "press AddExample.ShowRewardedVideo panel-coins")]
    [InlineData(Buttons.Y, "playing", "press AddExample.ShowRewardedVideo panel-repair")]
    [InlineData(Buttons.LeftStick, "playing", "press Waves.CallEarly (skipped)")]
    [InlineData(Buttons.A, "playing", "press PlayerControll.ButtonAttack")]
    [InlineData(Buttons.B, "playing", "")]
    [InlineData(Buttons.A, "placing", "press Buildings.YesFoo")]
    [InlineData(Buttons.B, "placing", "press Buildings.NoFoo")]
    [InlineData(Buttons.Start, "playing", "press Castle.Pause")]
    [InlineData(Buttons.A, "game over", "press Spawner.Restart")]
    [InlineData(Buttons.A, "paused", "press Castle.ReturnPause")]
    [InlineData(Buttons.Back, "paused", "press Spawner.Restart")]
    [InlineData(Buttons.Back, "playing", "")]
    public void A_button_press_is_the_command_of_its_control_once(Buttons button, string state, string expected)
    {
        // A castle health of 0 ends the game within the first second; the other states get 5000
        // coins so that a purchase is not refused for want of money.
        using var run = state == "game over" ? TestRun.Battlefield("Castle.healthscore=0") : TestRun.Battlefield("MoneyAndThis.coin=5000");
        run.RunUntil(1);
        var runtime = run.Runtime;
        if (state == "placing")
        {
            runtime.RunFrame(() => runtime.Apply(InputCommand.PressOn("Spawner.Archier", null)));
            runtime.RunFrame();
        }
        else if (state == "paused")
        {
            runtime.RunFrame(() => runtime.Apply(InputCommand.PressOn("Castle.Pause", null)));
        }

        var pointer = new PlayerInput();
        var applied = Record(runtime);
        // The button is down for two frames and up for the third. A command made on every frame of
        // holding would show up twice in the joined text.
        foreach (var pad in new[] { Devices.Pad(button), Devices.Pad(button), Devices.Pad(Buttons.None) })
        {
            runtime.RunFrame(() => Deliver(pointer, runtime, pad));
        }

        // A press whose control is not there to use (the early call before the wave's last enemy) is skipped, as a click would be.
        Assert.Equal(expected, string.Join(", ", applied.Select(a => a.Reached ? a.Text : $"{a.Text} (skipped)")));
    }

    /// <summary>
    /// Down on the pad steps through the two towers and wraps round: the third press is back at (6,
    /// 2). Moving on from a selected tower closes its panel first, hence the Deselect before each
    /// further Select. With no tower selected, the trigger and B yield nothing.
    /// </summary>
    [Theory]
    [InlineData("DPadDown", "", "pointer 6 2.05, press Towers.Select")]
    [InlineData("DPadDown DPadDown", "", "pointer 6 2.05, press Towers.Select, press Towers.Deselect, pointer -4 0.050000012, press Towers.Select")]
    [InlineData("DPadDown DPadDown DPadDown", "", "pointer 6 2.05, press Towers.Select, press Towers.Deselect, pointer -4 0.050000012, press Towers.Select, press Towers.Deselect, pointer 6 2.05, press Towers.Select")]
    [InlineData("DPadDown RightTrigger", "upgraded", "pointer 6 2.05, press Towers.Select, press Towers.Upgrade")]
    [InlineData("DPadDown LeftTrigger", "sold", "pointer 6 2.05, press Towers.Select, press Towers.Sell")]
    [InlineData("DPadDown B", "closed", "pointer 6 2.05, press Towers.Select, press Towers.Deselect")]
    [InlineData("RightTrigger B", "", "")]
    public void The_tower_panel_is_worked_from_the_pad(string presses, string outcome, string expected)
    {
        using var run = TestRun.Battlefield("MoneyAndThis.coin=5000");
        run.RunUntil(0.5);
        run.Place(6, 2, confirm: true);
        run.Place(-4, 0, confirm: true);
        run.Frames(2);
        var runtime = run.Runtime;
        var pointer = new PlayerInput();
        var applied = Record(runtime);
        // Each press is followed by a frame with nothing held; without it, a repeated DPadDown
        // would look like one long press and count once.
        foreach (var press in presses.Split(' '))
        {
            foreach (var pad in new[] { Devices.Pad(Enum.Parse<Buttons>(press)), Devices.Pad(Buttons.None) })
            {
                runtime.RunFrame(() => Deliver(pointer, runtime, pad));
            }
        }

        Assert.Equal(expected, string.Join(", ", applied.Select(a => a.Text)));
        Assert.All(applied, a => Assert.True(a.Reached, $"{a.Text} reached no control"));
        var panelOpen = runtime.Input.FindButton("Towers.Upgrade", null, global::Gatehold.Engine.Ui.ButtonEvent.Click) is not null;
        // The pattern binds tighter than the && before it, so this reads: the first press was
        // DPadDown, and the outcome is either empty or "upgraded". Selling and closing leave no
        // upgrade button to find.
        Assert.Equal(presses.StartsWith("DPadDown", StringComparison.Ordinal) && outcome is "" or "upgraded", panelOpen);
        Assert.Equal(outcome == "sold" ? 1 : 2, run.Towers().Count(t => t.IsAlive));
    }

    /// <summary>
    /// Enter is one key with two commands. In play it means the confirmation of a placing, which is
    /// skipped here because nothing is being placed.
    /// </summary>
    [Theory]
    [InlineData("game over", "press Spawner.Restart")]
    [InlineData("playing", "press Buildings.YesFoo (skipped)")]
    public void Enter_at_game_over_starts_again(string state, string expected)
    {
        using var run = state == "game over" ? TestRun.Battlefield("Castle.healthscore=0") : TestRun.Battlefield();
        run.RunUntil(1);
        var runtime = run.Runtime;
        var pointer = new PlayerInput();
        var applied = Record(runtime);
        foreach (var keys in new[] { new KeyboardState(Keys.Enter), new KeyboardState(Keys.Enter), default })
        {
            runtime.RunFrame(() => pointer.Deliver(runtime, Letterbox.Fit(1280, 720, Runtime.ScreenSize), default, keys, default, focused: true));
        }

        Assert.Equal(expected, string.Join(", ", applied.Select(a => a.Reached ? a.Text : $"{a.Text} (skipped)")));
    }

    /// <summary>
    /// Buys a tower, pushes it with the stick and confirms it, then proves that the recorded
    /// commands alone lead a second game to the same position.
    /// </summary>
    [Fact]
    public void The_right_stick_carries_the_marker_and_a_pad_game_replays_to_the_same_field()
    {
        using var run = TestRun.Battlefield("MoneyAndThis.coin=5000");
        run.RunUntil(1);
        var runtime = run.Runtime;
        var pointer = new PlayerInput();
        var applied = Record(runtime);
        var steps = new List<GamePadState> { Devices.Pad(Buttons.DPadLeft), Devices.Pad(Buttons.None) };
        steps.AddRange(Enumerable.Repeat(Devices.Pad(Buttons.None, right: new Vector2(1, 0)), 40));
        steps.AddRange(Enumerable.Repeat(Devices.Pad(Buttons.None, right: new Vector2(0, -1)), 20));
        steps.AddRange([Devices.Pad(Buttons.None), Devices.Pad(Buttons.A), Devices.Pad(Buttons.None)]);
        // Filled in after the second step, when the bought tower stands at its first place but has
        // not been moved or confirmed.
        var start = default(System.Numerics.Vector3);
        foreach (var (pad, i) in steps.Select((p, i) => (p, i)))
        {
            runtime.RunFrame(() => Deliver(pointer, runtime, pad));
            if (i == 1)
            {
                start = TowerAt(run);
            }
        }

        runtime.RunFrame();
        var built = TowerAt(run);
        // 40 frames right at 7 units a second and 20 down: the tower snaps to the even grid on the way.
        Assert.InRange(built.X - start.X, 4f, 6f);
        // 40 frames at 7/60 of a unit make 4.67 units and 20 frames make 2.33; the ranges leave
        // room for the snapping to go either way.
        Assert.InRange(start.Y - built.Y, 2f, 4f);
        var texts = applied.Select(a => a.Text).ToList();
        Assert.Equal("down Buildings.Moving", texts[1]);
        Assert.Contains("up Buildings.NoMoving", texts);
        Assert.Equal("press Buildings.YesFoo", texts[^1]);
        Assert.All(applied, a => Assert.True(a.Reached, $"{a.Text} reached no control"));

        // The commands as the journal writes them, played by a fresh game.
        var lines = applied.Select(a => string.Create(CultureInfo.InvariantCulture, $"at {(a.Frame / 60.0):R} {a.Text}")).ToList();
        // The commands do not carry the 5000 coins, so the override is given again. Running to the
        // same clock time lets both games be compared at the same point.
        using var replay = TestRun.Battlefield(null, 0, InputScript.Parse("pad game", lines), "MoneyAndThis.coin=5000");
        replay.RunUntil(runtime.Clock.RealTime);
        Assert.Equal(built, TowerAt(replay));
    }

    /// <summary>
    /// The returned list is live: it goes on filling while frames run, so callers subscribe after
    /// their preparations and read it at the end. The flag tells whether the command reached a
    /// control.
    /// </summary>
    private static List<(long Frame, string Text, bool Reached)> Record(Runtime runtime)
    {
        var applied = new List<(long, string, bool)>();
        runtime.CommandApplied += (command, ok) => applied.Add((runtime.Clock.Frame, command.Text, ok));
        return applied;
    }

    /// <summary>
    /// Passes an empty keyboard state and a still mouse, so whatever command comes out stems from
    /// the pad.
    /// </summary>
    private static void Deliver(PlayerInput pointer, Runtime runtime, GamePadState pad)
    {
        // The mouse rests outside every control, as it would on a pad player's desk.
        var mouse = Devices.Mouse(640, 300, down: false);
        pointer.Deliver(runtime, Letterbox.Fit(1280, 720, Runtime.ScreenSize), mouse, default, pad, focused: true);
    }

    /// <summary>
    /// Single throws unless exactly one tower is alive. A tower still being placed counts too,
    /// which the reading before the confirmation relies on.
    /// </summary>
    private static System.Numerics.Vector3 TowerAt(TestRun run) => run.Towers().Single(t => t.IsAlive).Position;
}
