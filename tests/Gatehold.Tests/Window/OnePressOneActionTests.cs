using Gatehold.Engine.Hosting;
using Gatehold.Input;
using Gatehold.Rendering;
using Gatehold.Tests.Support;
using Microsoft.Xna.Framework.Input;

namespace Gatehold.Tests.Window;

/// <summary>
/// One press is one action, whatever is on the screen: Esc, a click on the pause button and the gamepad's
/// Start, while a video card covers the game, while paused, while playing and at game over. The window's
/// card takes what skips it, as the window does, and the game sees the devices in the next frame.
/// </summary>
public sealed class OnePressOneActionTests
{
    [Theory]
    [InlineData("esc", "playing", "press Castle.Pause")]
    [InlineData("esc", "paused", "press Castle.ReturnPause")]
    [InlineData("esc", "game over", "press Castle.Pause (skipped)")]
    [InlineData("esc", "card", "card skipped, ad skip")]
    [InlineData("click", "playing", "press Castle.Pause")]
    [InlineData("click", "paused", "")]
    [InlineData("click", "game over", "")]
    [InlineData("click", "card", "card skipped, ad skip")]
    [InlineData("start", "playing", "press Castle.Pause")]
    [InlineData("start", "paused", "press Castle.ReturnPause")]
    [InlineData("start", "game over", "press Castle.Pause (skipped)")]
    [InlineData("start", "card", "card skipped, ad skip")]
    public void A_press_does_one_thing(string press, string state, string expected)
    {
        using var run = state == "game over" ? TestRun.Battlefield("Castle.healthscore=0") : TestRun.Battlefield("MoneyAndThis.coin=500");
        switch (state)
        {
            case "paused":
                run.RunUntil(1).Runtime.Apply(InputCommand.PressOn("Castle.Pause", null));
                break;
        }

        run.RunUntil(3);
        var runtime = run.Runtime;
        if (state == "card")
        {
            // A video shown in this frame: the card covers the game until the next one.
            runtime.RunFrame(() => runtime.Apply(InputCommand.PressOn("AddExample.ShowRewardedVideo", "panel-coins")));
            Assert.NotNull(runtime.Ads.Showing);
        }

        var pointer = new PlayerInput();
        var box = Letterbox.Fit(1280, 720, Runtime.ScreenSize);
        var applied = new List<string>();
        runtime.CommandApplied += (command, ok) => applied.Add(ok ? command.Text : $"{command.Text} (skipped)");

        // Two frames with the press held down, then one with it let go.
        var idle = (Mouse(false), default(KeyboardState), Pad(false));
        var held = press switch
        {
            "esc" => (Mouse(false), new KeyboardState(Keys.Escape), Pad(false)),
            "click" => (Mouse(true), default(KeyboardState), Pad(false)),
            _ => (Mouse(false), default(KeyboardState), Pad(true)),
        };
        pointer.Absorb(idle.Item1, idle.Item2, idle.Item3);

        // As the window does: while the card shows, what skips it is taken by it and no engine frame runs; the
        // outcome is the next frame's input, and the game sees the devices again from then on.
        var card = runtime.Ads.Showing is not null;
        var next = new List<InputCommand>();
        foreach (var (mouse, keys, pad) in new[] { held, held, idle })
        {
            if (card)
            {
                var skipped = pointer.SkipPressed(mouse, keys, pad);
                pointer.Absorb(mouse, keys, pad);
                if (skipped)
                {
                    applied.Add("card skipped");
                    next.Add(InputCommand.AdAnswer("skip"));
                    card = false;
                }

                continue;
            }

            runtime.RunFrame(() =>
            {
                next.ForEach(c => runtime.Apply(c));
                next.Clear();
                pointer.Deliver(runtime, box, mouse, keys, pad, focused: true);
            });
        }

        Assert.Equal(expected, string.Join(", ", applied));
    }

    // The pause button's place, top right.
    private static MouseState Mouse(bool down) => Devices.Mouse(1233, 40, down);

    private static GamePadState Pad(bool start) => Devices.Pad(start ? Buttons.Start : Buttons.None);
}
