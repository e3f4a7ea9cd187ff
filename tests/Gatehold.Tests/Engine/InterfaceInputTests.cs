/*
 * Drives buttons, sliders, the joystick and the pointer of one shared scene in three ways: by
 * script commands, by direct `InterfaceInput` calls, and by asking `UiLayout.ControlAt` what lies
 * under a point. The controls are wired to operations of the `Scripted` record on object `a`,
 * whose journal shows what arrived. `Operations` strips the engine's own calls from that journal,
 * so a refused input leaves an empty list.
 */
using System.Numerics;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Ui;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Engine;

/// <summary>
/// Presses, drags, slides and the joystick reach the interface by one path; a control that is hidden,
/// inactive, not interactable or destroyed takes none of them, and a script command aimed at it is skipped.
/// </summary>
public sealed class InterfaceInputTests
{
    // Screen controls are 100 × 50 virtual pixels at the given top-left corner; the camera shows 40 pixels a unit.
    internal const string Scene = """
        animations:
          fade:
            default: gone
            clips:
              gone: { loop: true, tint: [[0, [1, 1, 1, 0]]] }
        objects:
          - { key: a, name: a, records: { Scripted: {} } }
          - { key: twin, name: Twin }
          - { key: camera, name: camera, camera: { size: 9, main: true } }
          - key: world-canvas
            canvas: world
            children:
              - key: marker
                name: marker
                position: [5, 0, 0]
                rect: { size: [2, 2] }
                button: { pressStart: [{ call: Scripted.Grab, target: a }], pressEnd: [{ call: Scripted.Drop, target: a }] }
              - key: stiff-marker
                name: stiff-marker
                position: [-5, 0, 0]
                rect: { size: [2, 2] }
                button: { interactable: false, pressStart: [{ call: Scripted.Grab, target: a }], pressEnd: [{ call: Scripted.Drop, target: a }] }
              - { key: sleeping-marker, name: sleeping-marker, active: false, position: [0, 5, 0], rect: { size: [2, 2] }, button: { pressStart: [{ call: Scripted.Grab, target: a }] } }
              - { key: low-marker, name: low-marker, position: [-10, -5, 0], rect: { size: [2, 2], pivot: [0, 0] }, button: { pressStart: [{ call: Scripted.Grab, target: a }] } }
          - key: hud
            canvas: screen
            children:
              - { key: corner, name: corner, rect: { anchor: [1, 1], pivot: [1, 1], size: [100, 50] }, position: [-10, -10], button: { click: [{ call: Scripted.Pick, target: a, arg: corner }] } }
              - key: box
                name: box
                rect: { size: [200, 100] }
                children:
                  - { key: inner, name: inner, rect: { anchor: [1, 0], pivot: [1, 0], size: [50, 20] }, button: { click: [{ call: Scripted.Pick, target: a, arg: inner }] } }
              - { key: go, name: go, rect: { anchor: [0, 0], pivot: [0, 0], size: [100, 50] }, position: [0, 0], button: { click: [{ call: Scripted.Pick, target: a, arg: go }] } }
              - { key: off, name: off, rect: { anchor: [0, 0], pivot: [0, 0], size: [100, 50] }, position: [200, 0], button: { interactable: false, click: [{ call: Scripted.Pick, target: a, arg: off }] } }
              - { key: hidden, name: hidden, active: false, rect: { anchor: [0, 0], pivot: [0, 0], size: [100, 50] }, position: [400, 0], button: { click: [{ call: Scripted.Pick, target: a, arg: hidden }] } }
              - { key: faded, name: faded, animator: fade, rect: { anchor: [0, 0], pivot: [0, 0], size: [100, 50] }, position: [600, 0], button: { click: [{ call: Scripted.Pick, target: a, arg: faded }] } }
              - { key: twin-off, name: twin-off, rect: { anchor: [0, 0], pivot: [0, 0], size: [100, 50] }, position: [800, 0], button: { interactable: false, click: [{ call: Scripted.Pick, target: a, arg: twin }] } }
              - { key: twin-on, name: twin-on, rect: { anchor: [0, 0], pivot: [0, 0], size: [100, 50] }, position: [800, 100], button: { click: [{ call: Scripted.Pick, target: a, arg: twin }] } }
              - { key: under, name: under, rect: { anchor: [0, 0], pivot: [0, 0], size: [100, 50] }, position: [1000, 0], button: { click: [{ call: Scripted.Pick, target: a, arg: under }] } }
              - { key: over, name: over, rect: { anchor: [0, 0], pivot: [0, 0], size: [100, 50] }, position: [1000, 0], button: { click: [{ call: Scripted.Pick, target: a, arg: over }] } }
              - key: panel
                name: panel
                active: false
                rect: { anchor: [0, 0], pivot: [0, 0], size: [300, 300] }
                position: [0, 200]
                children:
                  - { key: in-panel, name: in-panel, rect: { anchor: [0, 0], pivot: [0, 0], size: [100, 50] }, position: [0, 0], button: { click: [{ call: Scripted.Pick, target: a, arg: in-panel }] } }
                  - { key: hidden-level, name: hidden-level, rect: { anchor: [0, 0], pivot: [0, 0], size: [200, 20] }, position: [0, 100], slider: { change: [{ call: Scripted.Level, target: a }] } }
              - { key: level, name: level, rect: { anchor: [0, 0], pivot: [0, 0], size: [200, 20] }, position: [0, 600], slider: { change: [{ call: Scripted.Level, target: a }] } }
              - { key: stick, name: stick, rect: { anchor: [0, 0], pivot: [0, 0], size: [160, 160] }, position: [1100, 500], joystick: { release: [{ call: Scripted.Released, target: a }] } }
        """;

    /// <summary>Script lines, each applied in a frame of its own: whether it was skipped, and what reached the record.</summary>
    [Theory]
    [InlineData("press Scripted.Pick go", false, "pick go")]
    [InlineData("press Scripted.Pick off", true, null)]
    [InlineData("press Scripted.Pick hidden", true, null)]
    [InlineData("press Scripted.Pick in-panel", true, null)]
    [InlineData("press Scripted.Pick nothing", true, null)]
    [InlineData("press Scripted.Pick twin", false, "pick Twin")]
    [InlineData("press Scripted.Pick Twin", false, "pick Twin")]
    [InlineData("press Scripted.Grab", true, null)]
    [InlineData("down Scripted.Grab", false, "grab")]
    [InlineData("up Scripted.Drop", false, "drop")]
    [InlineData("slide Scripted.Level 0.25", false, "level 0.25")]
    [InlineData("joystick 0.5 0", false, null)]
    [InlineData("pointer 5 0", false, null)]
    public void A_script_command_reaches_the_usable_control_it_names_or_is_skipped(string command, bool skipped, string? reached)
    {
        // The command falls in frame 6 (0.1 × 60), well before the run ends at 0.2 s. `press`
        // looks for click wiring, which is why `Scripted.Grab`, wired to `pressStart`, is skipped
        // under `press` but taken under `down`. For `twin` the non-interactable `twin-off` comes
        // first in the scene and must not stop the command from reaching `twin-on`.
        var script = InputScript.Parse("test", [$"at 0.1 {command}"]);
        using var run = TestRun.OfYaml(Scene, script: script);
        using var scene = ScriptedScene.Of(run);
        run.RunUntil(0.2);
        // A skipped command is traced as well, so there is one input event in either case.
        var input = Assert.Single(run.Events("input"));
        Assert.Equal(command, input.Str("command"));
        Assert.Equal(skipped, input.Line.Contains("\"skipped\":true", StringComparison.Ordinal));
        // A null `reached` demands an empty list: a skipped command must not call the record, and
        // a joystick or pointer move that is taken calls no operation here either.
        Assert.Equal(reached is null ? [] : [reached], Operations(scene));
    }

    [Fact]
    public void The_joystick_and_the_pointer_take_their_script_values()
    {
        // Two commands may share a moment; both are in force by 0.2 s.
        var script = InputScript.Parse("test", ["at 0.1 joystick 0.5 -1", "at 0.1 pointer 5 0", "at 0.5 joystick 0 0"]);
        using var run = TestRun.OfYaml(Scene, script: script);
        using var scene = ScriptedScene.Of(run);
        var stick = run.Runtime.World.Objects.Single(o => o.SceneKey == "stick").Require<Joystick>();
        run.RunUntil(0.2);
        Assert.Equal((0.5f, -1f), (stick.Horizontal, stick.Vertical));
        // The script gives the pointer in world units. The camera's size of 9 is half its height,
        // so 720 / 18 = 40 pixels a unit, and x = 640 + 5 × 40 = 840 with y at the middle, 360.
        Assert.Equal(new Vector2(840, 360), run.Runtime.PointerScreen);
        run.RunUntil(0.6);
        Assert.Equal((0f, 0f), (stick.Horizontal, stick.Vertical));
        // Returning the stick to 0 0 fires its release operation once; moving it away from the
        // centre fired nothing.
        Assert.Equal(["released"], Operations(scene));
        Assert.Equal(30, scene.FrameOf("a released"));
    }

    /// <summary>The engine calls the hosts use, straight on a control.</summary>
    [Theory]
    [InlineData("click", "go", true, "pick go")]
    [InlineData("click", "off", false, null)]
    [InlineData("click", "hidden", false, null)]
    [InlineData("click", "in-panel", false, null)]
    [InlineData("click", "go destroyed this frame", false, null)]
    [InlineData("press start", "marker", true, "grab")]
    [InlineData("press end", "marker", true, "drop")]
    [InlineData("press start", "stiff-marker", false, null)]
    [InlineData("press end", "stiff-marker", false, null)]
    [InlineData("slide", "level", true, "level 0.5")]
    [InlineData("slide", "hidden-level", false, null)]
    public void Only_a_usable_control_takes_a_press_or_a_slide(string action, string control, bool taken, string? reached)
    {
        using var run = TestRun.OfYaml(Scene);
        using var scene = ScriptedScene.Of(run);
        var world = run.Runtime.World;
        // The first word is the object's key, so `go destroyed this frame` still finds `go`.
        var obj = world.Objects.Single(o => o.SceneKey == control.Split(' ')[0]);
        var result = false;
        // The input is given inside a frame, because a destroyed object remains until the frame's
        // end and the case of `go` needs that interval.
        run.Runtime.RunFrame(() =>
        {
            if (control.EndsWith("destroyed this frame", StringComparison.Ordinal))
            {
                // From here the button is pending destruction but still present, and the click
                // below must already be refused.
                world.Destroy(obj);
            }

            result = action switch
            {
                "click" => InterfaceInput.Click(obj.Get<Button>()),
                "press start" => InterfaceInput.PressStart(obj.Get<Button>()),
                "press end" => InterfaceInput.PressEnd(obj.Get<Button>()),
                _ => InterfaceInput.Slide(obj.Get<Slider>(), 0.5f),
            };
        });
        Assert.Equal(taken, result);
        // The return value and the journal are checked separately, so a control that reports a
        // refusal yet still calls its operation fails the test.
        Assert.Equal(reached is null ? [] : [reached], Operations(scene));
    }

    /// <summary>Which control a point of the virtual screen hits: the last drawn of the shown, active screen controls, else a world control.</summary>
    [Theory]
    [InlineData(50, 25, "go")]
    [InlineData(250, 25, "off")]
    [InlineData(450, 25, null)]
    [InlineData(650, 25, null)]
    [InlineData(50, 225, null)]
    [InlineData(1050, 25, "over")]
    [InlineData(0, 0, "go")]
    [InlineData(99.9f, 49.9f, "go")]
    [InlineData(100, 25, null)]
    [InlineData(50, 50, null)]
    [InlineData(840, 360, "marker")]
    [InlineData(881, 360, null)]
    [InlineData(440, 360, "stiff-marker")]
    [InlineData(1180, 580, "stick")]
    [InlineData(100, 610, "level")]
    [InlineData(1279, 719, null)]
    [InlineData(1200, 690, "corner")]
    [InlineData(1169, 690, null)]
    [InlineData(700, 320, "inner")]
    [InlineData(560, 320, null)]
    [InlineData(640, 160, null)]
    [InlineData(281, 599, "low-marker")]
    [InlineData(281, 559, null)]
    public void A_point_of_the_screen_hits_the_topmost_shown_control(float x, float y, string? expected)
    {
        // Being hit differs from being usable: `off` and `stiff-marker` are found although neither
        // is interactable. Of `under` and `over`, which share one rectangle, the later in the
        // scene wins.
        using var run = TestRun.OfYaml(Scene);
        // Frame 0 lets the animator put the fade clip's zero alpha on `faded`, whose rectangle
        // covers (650, 25) and must still give no hit.
        run.RunUntil(0);
        // Left and top edges belong to a control, right and bottom do not: `go` takes (0, 0) but
        // not (100, 25). `corner` ends 10 pixels short of the screen's right edge, so it starts at
        // 1280 - 10 - 100 = 1170 and 1169 misses. `marker` spans 4 to 6 units, or 800 to 880
        // pixels, so 881 misses. `low-marker` has its pivot at the top left, so it hangs down from
        // 360 + 5 × 40 = 560, and 559 misses.
        var hit = UiLayout.ControlAt(run.Runtime.World, new Vector2(x, y));
        Assert.Equal(expected, hit?.SceneKey);
    }

    /// <summary>What reached the record through its operations, without the engine's own calls.</summary>
    private static List<string> Operations(ScriptedScene scene) =>
        scene.Journal.Select(l => l[(l.IndexOf(" a ", StringComparison.Ordinal) + 3)..])
            .Where(l => l is not ("wake" or "start" or "frame" or "step"))
            .ToList();

    /// <summary>
    /// Unlike the click on a destroyed button, this asks the hit test itself, so a pointer cannot
    /// pick up a control that is about to go.
    /// </summary>
    [Fact]
    public void A_control_destroyed_this_frame_is_hit_no_more()
    {
        using var run = TestRun.OfYaml(Scene);
        var world = run.Runtime.World;
        // No frame runs after this call, so `go` has not yet been removed; (50, 25) is the middle
        // of its rectangle and would otherwise hit it.
        world.Destroy(world.Objects.Single(o => o.SceneKey == "go"));
        Assert.Null(UiLayout.ControlAt(world, new Vector2(50, 25)));
    }
}
