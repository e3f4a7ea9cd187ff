using Gatehold.Engine.Hosting;
using Gatehold.Input;
using Gatehold.Rendering;
using Gatehold.Tests.Engine;
using Gatehold.Tests.Support;
using Microsoft.Xna.Framework.Input;

namespace Gatehold.Tests.Window;

/// <summary>The mouse through the window's input: a click is a press and a release over the same usable button.</summary>
public sealed class PointerInputTests
{
    /// <summary>
    /// Mouse steps, one a frame, in virtual pixels of a window of the virtual size: "down X Y", "move X Y",
    /// "up X Y"; and what reached the record.
    /// </summary>
    [Theory]
    [InlineData("down 50 25, up 50 25", "pick go")]
    [InlineData("down 50 25, move 60 30, up 60 30", "pick go")]
    [InlineData("down 50 25, up 250 25", "")]
    [InlineData("down 250 25, up 50 25", "")]
    [InlineData("down 250 25, up 250 25", "")]
    [InlineData("down 1050 25, up 1050 25", "pick over")]
    [InlineData("down 840 360, move 860 360, up 860 360", "grab, drop")]
    [InlineData("down 440 360, up 440 360", "")]
    [InlineData("down 50 610, move 150 610, up 150 610", "level 0.25, level 0.75")]
    [InlineData("down 1200 580, up 1200 580", "released")]
    [InlineData("down 850 25, up 850 25", "")]
    [InlineData("down 850 125, up 850 125", "pick Twin")]
    public void Presses_drags_and_releases_reach_the_control_under_the_pointer(string steps, string reached)
    {
        using var run = TestRun.OfYaml(InterfaceInputTests.Scene);
        using var scene = ScriptedScene.Of(run);
        var pointer = new PointerInput();
        var box = Letterbox.Fit(1280, 720, Runtime.ScreenSize);
        run.Runtime.RunFrame();
        foreach (var step in steps.Split(", "))
        {
            var words = step.Split(' ');
            var (x, y) = (int.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture), int.Parse(words[2], System.Globalization.CultureInfo.InvariantCulture));
            var left = words[0] == "up" ? ButtonState.Released : ButtonState.Pressed;
            var mouse = new MouseState(x, y, 0, left, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);
            run.Runtime.RunFrame(() => pointer.Deliver(run.Runtime, box, mouse, default, default, focused: true));
        }

        var operations = scene.Journal.Select(l => l[(l.IndexOf(" a ", StringComparison.Ordinal) + 3)..])
            .Where(l => l is not ("wake" or "start" or "frame" or "step"));
        Assert.Equal(reached, string.Join(", ", operations));
    }

    /// <summary>Each shop button places its own tower, though all three first play the same click sound.</summary>
    [Theory]
    [InlineData(500, 650, "tower-archer")]
    [InlineData(640, 650, "tower-frost")]
    [InlineData(770, 650, "tower-cannon")]
    public void A_click_on_a_shop_button_buys_that_buttons_tower(int x, int y, string tower)
    {
        using var run = TestRun.Battlefield("MoneyAndThis.coin=5000");
        var pointer = new PointerInput();
        var box = Letterbox.Fit(1280, 720, Runtime.ScreenSize);
        run.RunUntil(1);
        foreach (var left in new[] { ButtonState.Pressed, ButtonState.Released })
        {
            var mouse = new MouseState(x, y, 0, left, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);
            run.Runtime.RunFrame(() => pointer.Deliver(run.Runtime, box, mouse, default, default, focused: true));
        }

        Assert.Equal([tower], run.Events("spawn").Select(e => e.Str("template")).Where(t => t!.StartsWith("tower-", StringComparison.Ordinal)));
    }
}
