/*
 * Feeds made-up mouse and keyboard states to PlayerInput.Deliver, one state a frame, and checks
 * what the game received. The scripted scene writes down the operations its controls were asked
 * for; the battlefield runs are read through their spawn and input events. One PlayerInput serves
 * a whole test, because a press or a release shows only as a change from the frame before. Window
 * positions pass through a Letterbox, which changes nothing at 1280 by 720 and scales and shifts
 * in the other sizes.
 */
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
        // Declared after the run, so it is disposed before it.
        using var scene = ScriptedScene.Of(run);
        var pointer = new PlayerInput();
        var box = Letterbox.Fit(1280, 720, Runtime.ScreenSize);
        // A frame without input comes first, so the scene is already running when the first step
        // arrives.
        run.Runtime.RunFrame();
        foreach (var step in steps.Split(", "))
        {
            var words = step.Split(' ');
            var (x, y) = (int.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture), int.Parse(words[2], System.Globalization.CultureInfo.InvariantCulture));
            // Both "down" and "move" hold the button; a drag is therefore the same press carried
            // to a new place, and "up" ends it there.
            var mouse = Devices.Mouse(x, y, down: words[0] != "up");
            run.Runtime.RunFrame(() => pointer.Deliver(run.Runtime, box, mouse, default, default, focused: true));
        }

        // Keeps what follows " a " in each journal line (3 is the length of that mark) and drops
        // the entries that come without any input, leaving the operations in their order.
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
        var pointer = new PlayerInput();
        var box = Letterbox.Fit(1280, 720, Runtime.ScreenSize);
        run.RunUntil(1);
        // Press in one frame, release in the next: the purchase needs both over the same button.
        foreach (var down in new[] { true, false })
        {
            var mouse = Devices.Mouse(x, y, down);
            run.Runtime.RunFrame(() => pointer.Deliver(run.Runtime, box, mouse, default, default, focused: true));
        }

        // Other spawns are left out, and exactly one tower must remain, so a click that bought two
        // or the wrong one fails.
        Assert.Equal([tower], run.Events("spawn").Select(e => e.Str("template")).Where(t => t!.StartsWith("tower-", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The choices on towers from the mouse and keys, as the commands the journal gets: archers stand at
    /// (-4, 0) and (4, 0), window pixels (480, 360) and (800, 360) at 1280×720.
    /// </summary>
    [Theory]
    [InlineData("click 480 355", "pointer -4 0.12500006 | press Towers.Select")]
    [InlineData("click 480 355, click 640 600", "pointer -4 0.12500006 | press Towers.Select | pointer 0 -5.9999995 | press Towers.Select")]
    [InlineData("key Tab, key Tab, key Tab", "pointer -4 0.050000012 | press Towers.Select | press Towers.Deselect | pointer 4 0.050000012 | press Towers.Select | press Towers.Deselect | pointer -4 0.050000012 | press Towers.Select")]
    [InlineData("key Tab, key Escape, key Escape", "pointer -4 0.050000012 | press Towers.Select | press Towers.Deselect | press Castle.Pause")]
    [InlineData("key Tab, key U, key X", "pointer -4 0.050000012 | press Towers.Select | press Towers.Upgrade | press Towers.Sell")]
    [InlineData("key Tab, click 1215 135", "pointer -4 0.050000012 | press Towers.Select | press Towers.Deselect | press Spawner.lightning")]
    public void Towers_are_chosen_with_clicks_on_the_field_tab_and_the_keys(string steps, string journaled)
    {
        // Enough coins for both archers and for the upgrade and the shop press that some steps
        // make.
        using var run = TestRun.Battlefield("MoneyAndThis.coin=5000", "Spawner.spawnpoint=[]");
        run.Place(-4f, 0f, confirm: true);
        run.Place(4f, 0f, confirm: true);
        var pointer = new PlayerInput();
        var box = Letterbox.Fit(1280, 720, Runtime.ScreenSize);
        // Placing the archers may already have put commands in the record; this count lets the
        // check skip everything before the steps.
        var before = run.Events("input").Count();
        // Remembers where the mouse is between steps, so a key step leaves it at the last click,
        // or at the centre if there was none.
        var mouse = Devices.Mouse(640, 360, down: false);
        // One engine frame with the given mouse and keys, the window focused and the gamepad
        // untouched.
        void Frame(MouseState m, KeyboardState k) => run.Runtime.RunFrame(() => pointer.Deliver(run.Runtime, box, m, k, default, focused: true));
        Frame(mouse, default);
        foreach (var step in steps.Split(", "))
        {
            var words = step.Split(' ');
            if (words[0] == "key")
            {
                // The key goes down for one frame and up for the next; without the second frame a
                // repeated Tab would look like one key held down.
                Frame(mouse, new KeyboardState(Enum.Parse<Keys>(words[1])));
                Frame(mouse, default);
                continue;
            }

            // With 40 pixels a world unit and y pointing up, a click at (480, 355) is (480 - 640)
            // / 40 = -4 across and (360 - 355) / 40 = 0.125 up, the numbers the pointer command
            // carries.
            var (x, y) = (int.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture), int.Parse(words[2], System.Globalization.CultureInfo.InvariantCulture));
            mouse = Devices.Mouse(x, y, down: true);
            Frame(mouse, default);
            mouse = Devices.Mouse(x, y, down: false);
            Frame(mouse, default);
        }

        // Joystick commands are left out of the comparison; everything else must match in number
        // and order.
        var commands = run.Events("input").Skip(before).Select(e => e.Str("command")).Where(c => !c!.StartsWith("joystick", StringComparison.Ordinal));
        Assert.Equal(journaled, string.Join(" | ", commands));
    }

    /// <summary>
    /// The same presses in windows of other sizes: the virtual screen sits scaled and centred between bars,
    /// and a window pixel maps to the control drawn there; a press on a bar reaches nothing.
    /// </summary>
    [Theory]
    [InlineData(1920, 1200, 50, 25, "pick go")]
    [InlineData(1000, 1000, 50, 25, "pick go")]
    [InlineData(2560, 720, 1200, 690, "pick corner")]
    [InlineData(800, 900, 99, 49, "pick go")]
    [InlineData(1920, 1200, 50, -20, "")]
    [InlineData(2560, 720, -30, 25, "")]
    public void A_press_in_a_letterboxed_window_reaches_the_control_drawn_under_it(int width, int height, float x, float y, string reached)
    {
        using var run = TestRun.OfYaml(InterfaceInputTests.Scene);
        using var scene = ScriptedScene.Of(run);
        var pointer = new PlayerInput();
        var box = Letterbox.Fit(width, height, Runtime.ScreenSize);
        // The case gives a virtual point, and a negative one lies on a bar: at 1920 by 1200 the
        // scale is 1.5 and the top bar 60 high, so y = -20 lands on window row 60 - 30 = 30.
        var window = box.ToWindow(new System.Numerics.Vector2(x, y));
        run.Runtime.RunFrame();
        foreach (var down in new[] { true, false })
        {
            // Rounding to a whole pixel shifts the point slightly: at 800 by 900 the scale is
            // 0.625, so x = 99 becomes 61.875, then 62, which maps back to 99.2.
            var mouse = Devices.Mouse((int)MathF.Round(window.X), (int)MathF.Round(window.Y), down);
            run.Runtime.RunFrame(() => pointer.Deliver(run.Runtime, box, mouse, default, default, focused: true));
        }

        var operations = scene.Journal.Select(l => l[(l.IndexOf(" a ", StringComparison.Ordinal) + 3)..])
            .Where(l => l is not ("wake" or "start" or "frame" or "step"));
        Assert.Equal(reached, string.Join(", ", operations));
    }

    /// <summary>
    /// A drag from 840 to 880 and a release there, in windows with no bars, with bars and a larger
    /// scale, and with bars and a smaller one.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1200)]
    [InlineData(1000, 1000)]
    public void Dragging_the_marker_puts_the_pointer_over_the_world_point_under_the_mouse(int width, int height)
    {
        using var run = TestRun.OfYaml(InterfaceInputTests.Scene);
        var pointer = new PlayerInput();
        var box = Letterbox.Fit(width, height, Runtime.ScreenSize);
        run.Runtime.RunFrame();
        // The release repeats the last place, so the pointer is expected to stay where the drag
        // ended.
        foreach (var (vx, down) in new[] { (840f, true), (880f, true), (880f, false) })
        {
            var window = box.ToWindow(new System.Numerics.Vector2(vx, 360));
            var mouse = Devices.Mouse((int)MathF.Round(window.X), (int)MathF.Round(window.Y), down);
            run.Runtime.RunFrame(() => pointer.Deliver(run.Runtime, box, mouse, default, default, focused: true));
        }

        // 40 virtual pixels a world unit: 880 across is 6 units right of the centre.
        var camera = run.Runtime.World.MainCamera!.Require<Gatehold.Engine.Parts.Camera>();
        var at = run.Runtime.PointerWorld(camera);
        // The tolerance of 0.05 units is 2 virtual pixels, room for rounding to window pixels. At
        // 1000 by 1000, 880 becomes 687.5, rounds to 688 and maps back to 880.64, which is 6.016
        // units.
        Assert.True(Math.Abs(at.X - 6f) < 0.05f && Math.Abs(at.Y) < 0.05f, $"the pointer is at {at}");
        // The move must also be in the record as a pointer command, not just in the runtime's
        // state.
        Assert.Contains(run.Events("input"), e => e.Str("command")!.StartsWith("pointer 6", StringComparison.Ordinal));
    }
}
