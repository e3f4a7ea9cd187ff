using Gatehold.Engine.Hosting;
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
        runtime.RunFrame();
        hints.Update(runtime.World, new GameView(runtime.World), new WindowInput(Mouse(5, 5, false), default, default, Box), pointer);
        return hints.Showing;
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
        var onTheCastle = Apply(hints, run, pointer, InputCommand.DownOn("Buildings.Moving"), new InputCommand.Pointer("pointer 11 0", new System.Numerics.Vector2(11, 0)));
        Assert.StartsWith("Drag the golden ring", onTheCastle, StringComparison.Ordinal);
        Apply(hints, run, pointer, new InputCommand.Pointer("pointer -5.5 1.5", new System.Numerics.Vector2(-5.5f, 1.5f)));
        Assert.StartsWith("Press the tick", Apply(hints, run, pointer, InputCommand.UpOn("Buildings.NoMoving")), StringComparison.Ordinal);
        Assert.Null(Step(hints, run, pointer, "Buildings.YesFoo"));

        run.Purse().coin = 400;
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
        var hints = new FirstGameHints(() => on);
        hints.Watch(runtime);
        var pointer = new PlayerInput();
        var applied = new List<string>();
        runtime.CommandApplied += (command, _) => applied.Add(command.Text);
        Step(hints, run, pointer);

        on = false;
        Assert.Null(Step(hints, run, pointer));
        on = true;
        Assert.NotNull(Step(hints, run, pointer));

        // Pressed over the hint's box, as the window does it: the hints first, then the frame's input.
        var box = hints.Box;
        var press = Mouse(box.X + (box.W / 2), box.Y + (box.H / 2), true);
        pointer.Absorb(Mouse(box.X + (box.W / 2), box.Y + (box.H / 2), false), default, default);
        hints.Update(runtime.World, new GameView(runtime.World), new WindowInput(press, default, default, Box), pointer);
        runtime.RunFrame(() => pointer.Deliver(runtime, Box, press, default, default, focused: true));

        // The next hint that matters stands in its place: the purse already holds the lightning's price.
        Assert.StartsWith("Coins enough for the lightning", hints.Showing, StringComparison.Ordinal);
        Assert.DoesNotContain(applied, a => a.StartsWith("press", StringComparison.Ordinal) || a.StartsWith("down", StringComparison.Ordinal));
        Assert.StartsWith("Coins enough for the lightning", Step(hints, run, pointer), StringComparison.Ordinal);
    }
}
