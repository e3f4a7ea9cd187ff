/*
 * Puts the battlefield into one of four states (playing, paused, game over, video) and asks two
 * things of it: which control lies under a screen point, and whether a scripted command is applied
 * or traced as skipped. In builds the state. The point tests then look the control up through
 * UiLayout and compare it with the expected one, while the script tests run the clock past the
 * commands and read the traced input events. Each test makes and disposes its own run, so one
 * test's presses cannot affect another's.
 */
using System.Numerics;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Ui;
using Gatehold.Game.Battlefield;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Engine;

/// <summary>Which control a press reaches, on the shipped battlefield, by the mouse's path and by a script's.</summary>
public sealed class InterfaceReachTests
{
    /// <summary>The battlefield in one of the states a player meets, with the frames run that show it.</summary>
    private static TestRun In(string state, params string[] script)
    {
        // The overrides empty the spawner's list of spawn points and start the purse at 1000
        // coins, the purse that the script test later compares. With no script lines the run gets
        // null instead of an empty script.
        var run = TestRun.Battlefield(null, 0, script.Length == 0 ? null : InputScript.Parse("reach", script),
            "Spawner.spawnpoint=[]", "MoneyAndThis.coin=1000");
        // Two frames run first, so that the pause or the loss of health meets a battlefield
        // already under way.
        run.Frames(2);
        // "playing" and "video" have no case here: the first needs no change and the second is
        // handled after the frames below. A misspelt state would also fall through and be tested
        // as "playing".
        switch (state)
        {
            case "paused":
                run.Object("castle").Require<Castle>().Pause();
                break;
            case "game over":
                // Only the health is set; the game-over menu has to follow from the game's own
                // frames below.
                run.Object("castle").Require<Castle>().healthscore = 0;
                break;
        }

        // Long enough for the game-over menu to show and the castle to go.
        run.Frames(90);
        // With a script the video is left to a command in that script, so that its request and the
        // tested press fall in the same frame.
        if (state == "video" && script.Length == 0)
        {
            // Shown now, the video covers the screen until its end is delivered in the next frame.
            run.Runtime.Ads.Show("Reward");
        }

        return run;
    }

    /// <summary>
    /// Searches the raw trace line, so the flag must be written exactly so, without a space after
    /// the colon. A line without the flag counts as applied.
    /// </summary>
    private static bool Skipped(TraceEvent input) => input.Line.Contains("\"skipped\":true", StringComparison.Ordinal);

    /// <summary>
    /// Works from layout and not from visibility: the tests also ask for the centre of hidden
    /// controls, to press where they would be.
    /// </summary>
    private static Vector2 Centre(TestRun run, string key) => UiLayout.ScreenRectOf(run.Object(key)).Centre;

    /// <summary>
    /// Null means that no control is under the point, though a control without a scene key would
    /// give null too.
    /// </summary>
    private static string? KeyAt(TestRun run, Vector2 point) => UiLayout.ControlAt(run.Runtime.World, point)?.SceneKey;

    /// <summary>
    /// Each row holds the state, the object whose centre is pressed and the key that must answer,
    /// with null for none. In "paused", for instance, the centre of shop-archer is pressed and
    /// nothing may take it.
    /// </summary>
    public static TheoryData<string, string, string?> Presses => new()
    {
        { "playing", "shop-archer", "shop-archer" },
        { "playing", "lightning-button", "lightning-button" },
        { "playing", "pause-button", "pause-button" },
        { "playing", "joystick", "joystick" },
        // The hidden game-over menu lies over the middle of the field: a press there reaches nothing of it.
        { "playing", "game-over-restart", null },
        { "paused", "resume-button", "resume-button" },
        { "paused", "pause-restart-button", "pause-restart-button" },
        { "paused", "music-slider", "music-slider" },
        { "paused", "shop-archer", null },
        { "paused", "lightning-button", null },
        { "paused", "reward-coins", null },
        { "paused", "joystick", null },
        { "paused", "pause-button", null },
        { "game over", "game-over-restart", "game-over-restart" },
        { "game over", "pause-button", null },
        { "game over", "lightning-button", null },
        { "game over", "reward-repair", null },
        { "game over", "shop-cannon", null },
        { "game over", "attack-button", null },
        { "video", "pause-button", null },
        { "video", "shop-archer", null },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_reaches_only_the_topmost_control_of_what_is_shown(string state, string at, string? reaches)
    {
        // No frame may run between this and the lookup, because the next one would end the video
        // in the "video" rows.
        using var run = In(state);
        Assert.Equal(reaches, KeyAt(run, Centre(run, at)));
    }

    public static TheoryData<string, string> Parts => new()
    {
        // The price label hangs below its button; the icon sits on it.
        { "lightning-label", "lightning-button" },
        { "shop-frost-icon", "shop-frost" },
        { "shop-cannon-coin", "shop-cannon" },
        { "attack-icon", "attack-button" },
        { "reward-coins-icon", "reward-coins" },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void A_press_on_a_picture_or_label_of_a_control_goes_to_the_control(string part, string control)
    {
        using var run = In("playing");
        var rect = UiLayout.ScreenRectOf(run.Object(part));
        // Tries the centre and a point one pixel inside the lower left corner, as Y grows
        // downwards. A part at (100, 200) sized 40 by 20 is pressed at (120, 210) and (101, 219).
        foreach (var point in new[] { rect.Centre, new Vector2(rect.X + 1, rect.Y + rect.H - 1) })
        {
            Assert.Equal(control, KeyAt(run, point));
        }
    }

    [Fact]
    public void The_part_of_a_label_outside_its_button_still_belongs_to_the_button()
    {
        using var run = In("playing");
        var button = UiLayout.ScreenRectOf(run.Object("lightning-button"));
        var below = new Vector2(button.Centre.X, button.Y + button.H + 3);
        // Guards the premise: if the layout changed and the button itself held this point, the
        // next check would prove nothing about the label.
        Assert.False(button.Contains(below));
        Assert.Equal("lightning-button", KeyAt(run, below));
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0f, -1f)]
    public void A_slider_knob_standing_out_of_its_track_takes_the_press(float value, float side)
    {
        using var run = In("paused");
        var slider = run.Object("music-slider");
        slider.Require<Slider>().SetValueWithoutNotify(value);
        var r = UiLayout.ScreenRectOf(slider);
        // The knob's middle is at the value's place along the track, and the point lies 0.4 of the
        // track's height beyond it. On a track from 100 to 300 and 20 high, value 1 with side 1
        // gives 308, and value 0 with side -1 gives 92, both off the track.
        var onKnob = new Vector2(r.X + (r.W * value) + (side * r.H * 0.4f), r.Centre.Y);
        Assert.False(r.Contains(onKnob));
        Assert.Equal("music-slider", KeyAt(run, onKnob));
    }

    [Fact]
    public void The_knob_of_a_pushed_joystick_takes_the_press_where_it_is_drawn()
    {
        using var run = In("playing");
        var stick = run.Object("joystick");
        stick.Require<Joystick>().Hold(new Vector2(1, 0));
        var r = UiLayout.ScreenRectOf(stick);
        // Six pixels past the right edge of the stick's own rectangle, on the side the knob is
        // pushed to.
        var knobEdge = new Vector2(r.X + r.W + 6, r.Centre.Y);
        Assert.Equal("joystick", KeyAt(run, knobEdge));
        stick.Require<Joystick>().Release();
        // The same point reaches nothing once the stick is released, so the hit above came from
        // the pushed knob and not from a wider press area. No frame runs in between: the lookup
        // must follow the stick's present state.
        Assert.Null(KeyAt(run, knobEdge));
    }

    [Fact]
    public void The_ring_of_the_placement_marker_takes_the_press()
    {
        using var run = In("playing");
        run.Press("Spawner.Archier");
        run.Frames(2);
        // The marker exists only once a tower is being placed, hence the press and the two frames
        // before. Single also fails if a second marker is left in the world.
        var marker = run.Runtime.World.Objects.Single(o => o.Name == "Placement marker");
        var ring = marker.Children.Single();
        var camera = run.Runtime.World.MainCamera!.Require<Camera>();
        var r = UiLayout.WorldRectOf(ring);
        // Two points 0.05 world units inside the ring's bounds, at the middle of its low-Y edge
        // and of its left edge, well away from the marker's centre.
        foreach (var world in new[] { new Vector2(r.X + (r.W / 2), r.Y + 0.05f), new Vector2(r.X + 0.05f, r.Y + (r.H / 2)) })
        {
            // The ring is a child, but the control that answers must be the marker itself.
            Assert.Same(marker, UiLayout.ControlAt(run.Runtime.World, camera.WorldToScreen(world, Runtime.ScreenSize)));
        }
    }

    /// <summary>
    /// Each row holds the state, the command and whether it must be applied. Spawner.Restart shows
    /// the rule: skipped in play, but applied in pause and at game over, where a restart button can
    /// be reached.
    /// </summary>
    public static TheoryData<string, string, bool> ScriptLines => new()
    {
        { "playing", "press Spawner.Restart", false },
        { "playing", "press Spawner.Archier", true },
        { "playing", "press Castle.Pause", true },
        { "playing", "joystick 1 0", true },
        { "paused", "press Castle.ReturnPause", true },
        { "paused", "press Spawner.Restart", true },
        { "paused", "slide VolumeSettings.MusicChange 0.5", true },
        { "paused", "press Spawner.Archier", false },
        { "paused", "press Spawner.lightning", false },
        { "paused", "press AddExample.ShowRewardedVideo Panel", false },
        { "paused", "joystick 1 0", false },
        { "game over", "press Spawner.Restart", true },
        { "game over", "press Castle.Pause", false },
        { "game over", "press Spawner.meteoring", false },
        { "game over", "press AddExample.ShowRewardedVideo Panel2", false },
        { "game over", "press PlayerControll.ButtonAttack", false },
        { "game over", "joystick 0 1", false },
        { "video", "press Castle.Pause", false },
        { "video", "press Spawner.Cannon", false },
    };

    [Theory]
    [MemberData(nameof(ScriptLines))]
    public void A_script_press_reaches_only_what_a_player_could_click_and_is_traced_skipped_otherwise(
        string state, string command, bool applied)
    {
        // The video is asked for in the same frame, just before the command.
        var video = state == "video" ? new[] { "at 2 press AddExample.ShowRewardedVideo Panel" } : [];
        // The video's line goes before the tested one at the same time, so their order in the
        // script decides that the video is already up when the press comes.
        using var run = In(state, [.. video, $"at 2 {command}"]);
        // Read before the command at 2 seconds is due; the frames run by In must therefore end
        // earlier than that.
        var coins = run.Purse().coin;
        run.RunUntil(2.1);
        // Picks the event by its command, since the "video" rows trace the request for the video
        // as well.
        var input = Assert.Single(run.Events("input"), e => e.Str("command") == command);
        Assert.Equal(command, input.Str("command"));
        Assert.Equal(!applied, Skipped(input));
        // A skipped press must cost nothing. The "video" rows are left out because the rewarded
        // video is itself applied there, so a changed purse would not point to the skipped press.
        if (!applied && state != "video")
        {
            Assert.Equal(coins, run.Purse().coin);
        }
    }

    [Fact]
    public void A_held_joystick_and_a_begun_drag_can_always_be_let_go()
    {
        // Stick and drag are taken up in play, the pause comes at 2.2 and both are let go at 2.3.
        // Taking up the stick in pause is skipped, as ScriptLines shows, but a release must pass
        // or the stick and the drag would stay held.
        using var run = In("playing", "at 2 joystick 1 0", "at 2 press Spawner.Archier", "at 2.1 down Buildings.Moving",
            "at 2.2 press Castle.Pause", "at 2.3 joystick 0 0", "at 2.3 up Buildings.NoMoving");
        run.RunUntil(2.4);
        // Covers the whole script, so the presses that set the scene must have been applied too.
        Assert.All(run.Events("input"), e => Assert.False(Skipped(e), e.Line));
        Assert.False(run.Object("joystick").Require<Joystick>().IsHeld);
        Assert.False(run.Object("placement-control").Require<Gatehold.Game.Defences.Buildings>().moving);
    }

    [Fact]
    public void The_video_uncovers_the_interface_when_it_ends()
    {
        using var run = In("video");
        Assert.Null(KeyAt(run, Centre(run, "pause-button")));
        // One frame delivers the end of the video; the same point then reaches the button again.
        run.Frames();
        Assert.Equal("pause-button", KeyAt(run, Centre(run, "pause-button")));
    }
}
