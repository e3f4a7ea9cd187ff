/*
 * Drives the hints over a real headless battlefield, without a window or device. Step and Apply
 * send commands through a frame, run one more, then update the hints and return the one showing,
 * so each assertion reads the hint that follows from the commands just given. The hints must be
 * set to watch the runtime before any step. The click test goes past these helpers and feeds mouse
 * states itself, since there the order of hints and input matters. The last test checks only which
 * stored wave counts still make a game a first one.
 */
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Services;
using Gatehold.Game.Battlefield;
using Gatehold.Game.View;
using Gatehold.Input;
using Gatehold.Rendering;
using Gatehold.Tests.Support;
using Gatehold.Window.Screens;
using Microsoft.Xna.Framework.Input;

namespace Gatehold.Tests.Window;

/// <summary>The first game's hints: each at the moment it matters, gone when done or clicked, and never reaching the game.</summary>
public sealed class FirstGameHintsTests
{
    private static readonly Letterbox Box = Letterbox.Fit(1280, 720, Runtime.ScreenSize);

    private static MouseState Mouse(float x, float y, bool down) => Devices.Mouse((int)x, (int)y, down);

    /// <summary>
    /// With no presses this just lets two frames pass and reads the hint again.
    /// </summary>
    private static string? Step(FirstGameHints hints, TestRun run, PlayerInput pointer, params string[] presses) =>
        Apply(hints, run, pointer, [.. presses.Select(p => InputCommand.PressOn(p, null))]);

    private static string? Apply(FirstGameHints hints, TestRun run, PlayerInput pointer, params InputCommand[] commands)
    {
        var runtime = run.Runtime;
        runtime.RunFrame(() =>
        {
            foreach (var command in commands)
            {
                runtime.Apply(command);
            }
        });
        // The second frame lets the game act on the commands before the hints look at the world.
        runtime.RunFrame();
        // The mouse rests at (5, 5) with its button up, so this update never carries a click.
        hints.Update(runtime.World, new GameView(runtime.World), new WindowInput(Mouse(5, 5, false), default, default, Box), pointer);
        return hints.Showing;
    }

    /// <summary>Runs the battle on until its first enemy stands on the field.</summary>
    private static void UntilAnEnemy(TestRun run)
    {
        // Stops after 3600 frames, a minute at 60 frames a second, so a battle without enemies
        // fails the assertion below instead of hanging.
        for (var frame = 0; frame < 60 * 60 && !new GameView(run.Runtime.World).AnyEnemy; frame++)
        {
            run.Runtime.RunFrame();
        }

        Assert.True(new GameView(run.Runtime.World).AnyEnemy, "an enemy came within a minute");
    }

    [Fact]
    public void Each_hint_comes_when_it_matters_and_goes_when_done()
    {
        using var run = TestRun.Battlefield().RunUntil(1);
        var hints = new FirstGameHints(() => true);
        hints.Watch(run.Runtime);
        var pointer = new PlayerInput();

        Assert.StartsWith("Buy a tower", Step(hints, run, pointer), StringComparison.Ordinal);
        Assert.StartsWith("Press the tick", Step(hints, run, pointer, "Spawner.Archier"), StringComparison.Ordinal);
        // Holds the tower and moves it to (11, 0), onto the castle, where it cannot be built; the
        // hint turns from the tick to the ring.
        var onTheCastle = Apply(hints, run, pointer, InputCommand.DownOn("Buildings.Moving"), new InputCommand.Pointer("pointer 11 0", new System.Numerics.Vector2(11, 0)));
        Assert.StartsWith("Drag the golden ring", onTheCastle, StringComparison.Ordinal);
        Apply(hints, run, pointer, new InputCommand.Pointer("pointer -5.5 1.5", new System.Numerics.Vector2(-5.5f, 1.5f)));
        // Only after the move to open ground at (-5.5, 1.5) and the release does the tick hint
        // return.
        Assert.StartsWith("Press the tick", Apply(hints, run, pointer, InputCommand.UpOn("Buildings.NoMoving")), StringComparison.Ordinal);
        Assert.Null(Step(hints, run, pointer, "Buildings.YesFoo"));

        // Coins enough, but nothing yet to strike.
        run.Purse().coin = 400;
        // Money alone is not enough: the same 400 coins bring the lightning hint once an enemy
        // stands on the field.
        Assert.Null(Step(hints, run, pointer));
        UntilAnEnemy(run);
        Assert.StartsWith("Coins enough for the lightning", Step(hints, run, pointer), StringComparison.Ordinal);
        Assert.Null(Step(hints, run, pointer, "Spawner.lightning"));

        // A tower bought again needs no hint: the first one taught the shop, the ring and the tick.
        run.Purse().coin = 400;
        Assert.Null(Step(hints, run, pointer, "Spawner.Cannon"));
    }

    [Fact]
    public void A_click_on_a_hint_dismisses_it_and_goes_no_further_and_the_setting_hides_them()
    {
        using var run = TestRun.Battlefield().RunUntil(1);
        var runtime = run.Runtime;
        var on = true;
        // The lambda reads the local variable at each call, so flipping it below acts like
        // changing the setting during the game.
        var hints = new FirstGameHints(() => on);
        hints.Watch(runtime);
        var pointer = new PlayerInput();
        UntilAnEnemy(run);
        var applied = new List<string>();
        // Records the text of each command the runtime applies from here on, to show later that
        // the click on the hint produced no press or down.
        runtime.CommandApplied += (command, _) => applied.Add(command.Text);
        Step(hints, run, pointer);

        on = false;
        Assert.Null(Step(hints, run, pointer));
        on = true;
        Assert.NotNull(Step(hints, run, pointer));

        // Pressed over the hint's box, as the window does it: the hints first, then the frame's input.
        var box = hints.Box;
        var press = Mouse(box.X + (box.W / 2), box.Y + (box.H / 2), true);
        // Gives the input the same spot with the button up first, so the state that follows is a
        // change from up to down and not a button already held.
        pointer.Absorb(Mouse(box.X + (box.W / 2), box.Y + (box.H / 2), false), default, default);
        // This must come before Deliver: the hints get the click and the shared pointer first, and
        // only then does the frame turn what is left into commands.
        hints.Update(runtime.World, new GameView(runtime.World), new WindowInput(press, default, default, Box), pointer);
        runtime.RunFrame(() => pointer.Deliver(runtime, Box, press, default, default, focused: true));

        // The next hint that matters stands in its place: the purse already holds the lightning's price.
        Assert.StartsWith("Coins enough for the lightning", hints.Showing, StringComparison.Ordinal);
        // Only presses and downs are ruled out; pointer moves may still reach the game.
        Assert.DoesNotContain(applied, a => a.StartsWith("press", StringComparison.Ordinal) || a.StartsWith("down", StringComparison.Ordinal));
        // Two more frames do not bring the dismissed hint back.
        Assert.StartsWith("Coins enough for the lightning", Step(hints, run, pointer), StringComparison.Ordinal);
    }

    [Fact]
    public void No_hint_stands_over_the_summary_of_a_fallen_castle_nor_once_the_castle_is_gone()
    {
        using var run = TestRun.Battlefield().RunUntil(1);
        var hints = new FirstGameHints(() => true);
        hints.Watch(run.Runtime);
        var pointer = new PlayerInput();
        run.Purse().coin = 400;
        // Shows that a hint was standing, so the null after the castle falls is a real change.
        Assert.NotNull(Step(hints, run, pointer));

        var castle = run.Object("castle");
        castle.Require<Castle>().healthscore = 0;
        Assert.Null(Step(hints, run, pointer));

        // The fallen castle leaves the field a second later; the game is no less over.
        run.RunUntil(4);
        // Makes sure the castle has really left by second 4, so the next check covers its absence
        // and not just its zero health.
        Assert.False(castle.IsAlive);
        Assert.Null(Step(hints, run, pointer));
    }

    [Fact]
    public void No_hint_stands_over_the_pause_panel_and_the_hint_that_matters_comes_back_on_resume()
    {
        using var run = TestRun.Battlefield().RunUntil(1);
        var hints = new FirstGameHints(() => true);
        hints.Watch(run.Runtime);
        var pointer = new PlayerInput();
        Assert.StartsWith("Press the tick", Step(hints, run, pointer, "Spawner.Archier"), StringComparison.Ordinal);
        Assert.Null(Step(hints, run, pointer, "Castle.Pause"));
        // Asked a second time because the hint must stay away for as long as the pause lasts, not
        // only on the frames that opened it.
        Assert.Null(Step(hints, run, pointer));
        // The bought tower is still unconfirmed, so the same hint returns.
        Assert.StartsWith("Press the tick", Step(hints, run, pointer, "Castle.ReturnPause"), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(true, "Waves", 1)]
    [InlineData(true, "Waves", 1, "Waves.crossing.casual", 1)]
    [InlineData(false, "Waves", 2)]
    [InlineData(false, "Waves", 1, "Waves.high-pass.veteran", 3)]
    public void Games_are_first_games_until_one_has_seen_a_second_wave_on_any_map(bool first, params object[] kept)
    {
        var store = IntStore.InMemory();
        // The row holds keys and values in turn, as attributes take only constants: "Waves", 1,
        // "Waves.crossing.casual", 1 becomes two entries, and a row with no pairs leaves the store
        // empty.
        store.Preset(Enumerable.Range(0, kept.Length / 2).ToDictionary(i => (string)kept[2 * i], i => (int)kept[(2 * i) + 1]));
        // A count of 1 still makes a first game; 2 or more under any one key ends that, even when
        // plain "Waves" stays at 1.
        Assert.Equal(first, Gatehold.Window.WindowGames.AreFirstGames(store));
    }
}
