/*
 * Checks the restart question three ways: its layout over the pause panel, which presses raise it,
 * and what each answer does. The press test hands device states to PlayerInput.Deliver inside
 * runtime frames and weighs AskRestart calls against the commands the runtime applied. The answer
 * test skips the game and feeds WindowInput to the panel on a PanelHost's screen stack. Both give
 * a released state before the held one, so the input changes from up to down as a real press does.
 */
using Gatehold.Engine.Hosting;
using Gatehold.Input;
using Gatehold.Rendering;
using Gatehold.Tests.Support;
using Gatehold.Window.Screens;
using Microsoft.Xna.Framework.Input;

namespace Gatehold.Tests.Window;

/// <summary>A restart from the pause panel is asked about first; "Try again" at game over is not.</summary>
public sealed class RestartConfirmTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gatehold-restart-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_question_stands_on_its_own_panel_over_the_whole_pause_panel()
    {
        using var run = TestRun.Battlefield();
        var pause = Gatehold.Engine.Ui.UiLayout.ScreenRectOf(run.Object("pause-box"));
        var panel = RestartConfirmPanel.Panel;
        // Shared edges count as inside, so a panel of exactly the same size would still hold the
        // other.
        static bool Holds(Gatehold.Engine.Ui.ScreenRect outer, Gatehold.Engine.Ui.ScreenRect inner) =>
            inner.X >= outer.X && inner.Y >= outer.Y && inner.X + inner.W <= outer.X + outer.W && inner.Y + inner.H <= outer.Y + outer.H;

        Assert.True(Holds(panel, pause), $"the question's panel {panel} covers the pause panel {pause}");
        Assert.All(RestartConfirmPanel.Buttons, b => Assert.True(Holds(panel, b.Rect), $"{b.Label} stands on the panel"));
    }

    [Theory]
    [InlineData("paused", "click", "asked")]
    [InlineData("paused", "pad Back", "asked")]
    [InlineData("paused", "key R", "asked")]
    [InlineData("playing", "key R", "")]
    [InlineData("game over", "click", "press Spawner.Restart")]
    [InlineData("game over", "pad A", "press Spawner.Restart")]
    public void Only_a_game_under_way_asks_before_it_restarts(string state, string press, string expected)
    {
        // Game over is reached through the scene override: the castle starts with no health, and
        // the run before the press lets the game react to it.
        using var run = state == "game over" ? TestRun.Battlefield("Castle.healthscore=0") : TestRun.Battlefield();
        var keys = press == "key R" ? new KeyboardState(Keys.R) : default;
        run.RunUntil(1);
        var runtime = run.Runtime;
        if (state == "paused")
        {
            // The pause is applied before CommandApplied is subscribed to, so Castle.Pause does
            // not turn up in the applied list.
            runtime.RunFrame(() => runtime.Apply(InputCommand.PressOn("Castle.Pause", null)));
        }

        var asked = 0;
        // The callback only counts; no question panel opens here, so what is measured is the
        // decision to ask.
        var pointer = new PlayerInput { AskRestart = () => asked++ };
        var applied = new List<string>();
        runtime.CommandApplied += (command, _) => applied.Add(command.Text);
        // The pause panel's Restart and the game-over menu's Try again, in virtual pixels of a 1280 × 720 window.
        var (x, y) = state == "paused" ? (752, 442) : (332, 448);
        // Only "click" holds the mouse button. The other cases park the pointer at 0, 0 with the
        // button up, so a restart can come only from the key or pad under test. R itself travels
        // separately, through keys.
        var held = press switch
        {
            "click" => (Devices.Mouse(x, y, true), default(GamePadState)),
            "pad Back" => (Devices.Mouse(0, 0, false), Devices.Pad(Buttons.Back)),
            "key R" => (Devices.Mouse(0, 0, false), default),
            _ => (Devices.Mouse(0, 0, false), Devices.Pad(Buttons.A)),
        };
        // Three frames: released, held, released. The key state is passed only in the held frame,
        // and the last frame lets an action that waits for the release happen too.
        foreach (var (mouse, pad, down) in new[] { (Devices.Mouse(x, y, false), default, false), (held.Item1, held.Item2, true), (Devices.Mouse(x, y, false), default, false) })
        {
            runtime.RunFrame(() => pointer.Deliver(runtime, Letterbox.Fit(1280, 720, Runtime.ScreenSize), mouse, down ? keys : default, pad, focused: true));
        }

        // One question reads as "asked"; otherwise the applied commands are joined, so a press
        // that does nothing gives an empty string and a direct restart gives its command text.
        Assert.Equal(expected, asked == 1 ? "asked" : string.Join(", ", applied));
        Assert.True(asked == 0 || applied.Count == 0, "an asked restart is not pressed as well");
    }

    [Theory]
    [InlineData("key Enter", true)]
    [InlineData("pad A", true)]
    [InlineData("click 640 365", true)]
    [InlineData("key Escape", false)]
    [InlineData("pad B", false)]
    [InlineData("click 640 455", false)]
    public void The_question_restarts_or_goes_back_to_the_pause_panel(string answer, bool restarts)
    {
        var host = new PanelHost(folder);
        var restarted = false;
        var panel = new RestartConfirmPanel(host, () => restarted = true);
        host.Screens.Push(panel);
        var words = answer.Split(' ');
        var box = Letterbox.Fit(1280, 720, Runtime.ScreenSize);
        // The first word picks the device and the rest its key, button or position: "click 640
        // 365" holds the mouse at that point with no key or pad button down.
        var held = words[0] switch
        {
            "key" => new WindowInput(Devices.Mouse(0, 0, false), new KeyboardState(Enum.Parse<Keys>(words[1])), default, box),
            "pad" => new WindowInput(Devices.Mouse(0, 0, false), default, Devices.Pad(Enum.Parse<Buttons>(words[1])), box),
            _ => new WindowInput(Devices.Mouse(int.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture), int.Parse(words[2], System.Globalization.CultureInfo.InvariantCulture), true), default, default, box),
        };

        // The pointer already rests where the click will land, with everything released, so the
        // second update differs only in what is pressed.
        host.Screens.Update(held with { Mouse = Devices.Mouse(held.Mouse.X, held.Mouse.Y, false), Keys = default, Pad = default });
        host.Screens.Update(held);

        Assert.Equal(restarts, restarted);
        // Either answer closes the question. It was the only screen pushed, so the stack is left
        // empty.
        Assert.Null(host.Screens.Top);
    }
}
