/*
 * Checks which changes in a running game add a line to the trace and which are dropped as repeats.
 * Both tests load the same small scene, act on its objects and services instead of calling the
 * trace, and then read the trace's events back through TestRun. The first takes one thing through
 * a list of values, a frame apart, and counts the new lines; the second mixes flags of two objects
 * to show what counts as the same thing.
 */
using Gatehold.Engine.Audio;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Ui;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Engine;

/// <summary>
/// The trace leaves out an event that repeats the previous value of the same thing; a fired trigger, a
/// played sound or clip is an event, not a value, and each one is a line.
/// </summary>
public sealed class TraceRepeatTests
{
    /// <summary>
    /// Objects a and b share one animator definition, so the flag Lit exists on both and only the
    /// object tells the two apart. The sound on a and the label's text are there for the kinds that
    /// need them.
    /// </summary>
    private const string Scene = """
        animations:
          lamp:
            default: off
            clips:
              off: { loop: true, tint: [[0, [1, 1, 1, 1]]] }
              on: { loop: true, tint: [[0, [1, 1, 0, 1]]] }
            triggers: { Blink: on }
            flags: { Lit: { on: on, off: off }, Warm: { on: on } }
        objects:
          - { key: a, name: a, animator: lamp, sound: {}, active: true }
          - { key: b, name: b, animator: lamp }
          - key: hud
            canvas: screen
            children:
              - { key: label, name: label, text: { text: "" } }
        """;

    /// <summary>Sets the thing of <paramref name="kind"/> to the values in turn; only the changes are lines.</summary>
    [Theory]
    [InlineData("text", "x x y y x", 3)]
    [InlineData("flag", "1 1 0 0 1", 3)]
    [InlineData("flag", "0 0 1", 2)]
    [InlineData("active", "0 0 1 1 0", 3)]
    [InlineData("timescale", "0 0 1 1 0", 3)]
    [InlineData("store", "5 5 6 6 5", 3)]
    [InlineData("mixer", "-3 -3 0 0 -3", 3)]
    [InlineData("trigger", "1 1 1", 3)]
    [InlineData("sound", "1 1 1", 3)]
    [InlineData("clip", "on on off", 3)]
    public void Repeated_values_are_left_out_and_events_are_lines(string kind, string values, int expectedLines)
    {
        using var run = TestRun.OfYaml(Scene);
        var world = run.Runtime.World;
        var a = world.Objects.Single(o => o.SceneKey == "a");
        var label = world.Objects.Single(o => o.SceneKey == "label").Require<UiText>();
        var mixer = run.Runtime.Mixer.Parameters.First();
        // Loading the scene may already have written lines of this kind, so only those added by
        // the loop are counted.
        var before = run.Events(kind).Count();
        foreach (var value in values.Split(' '))
        {
            switch (kind)
            {
                case "text": label.Text = value; break;
                case "flag": a.Require<Animator>().SetBool("Lit", value == "1"); break;
                case "active": a.SetActive(value == "1"); break;
                case "timescale": run.Runtime.TimeScale = float.Parse(value, System.Globalization.CultureInfo.InvariantCulture); break;
                case "store": run.Runtime.Store.SetInt("Waves", int.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                case "mixer": run.Runtime.Mixer.SetFloat(mixer, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                // The value is ignored for triggers and sounds; only how many values the row lists
                // matters.
                case "trigger": a.Require<Animator>().SetTrigger("Blink"); break;
                case "sound": a.Require<SoundSource>().PlayOneShot(new SoundClip("click")); break;
                // Playing "on" while "on" already plays is still a line, so "on on off" gives
                // three.
                case "clip": a.Require<Animator>().Play(value); break;
            }

            // Goes one frame of 1/60 second further. Real time is the measure because scaled time
            // stands still while the timescale case holds 0.
            run.RunUntil(run.Runtime.Clock.RealTime + (1 / 60.0));
        }

        // "x x y y x" leaves x, y, x: the last x is a line again because it is compared with y,
        // the value just before it. A flag's first 0 is a line too, as no earlier value was
        // traced, so "0 0 1" gives two.
        Assert.Equal(expectedLines, run.Events(kind).Count() - before);
    }

    /// <summary>
    /// Four calls give three lines. The last repeats a's Lit although b's Lit and a's Warm were
    /// traced in between, so the previous value has to be remembered for each pair of object and
    /// flag, not just for the latest event.
    /// </summary>
    [Fact]
    public void The_same_flag_of_another_object_and_another_flag_of_the_same_object_are_other_things()
    {
        using var run = TestRun.OfYaml(Scene);
        var world = run.Runtime.World;
        var a = world.Objects.Single(o => o.SceneKey == "a").Require<Animator>();
        var b = world.Objects.Single(o => o.SceneKey == "b").Require<Animator>();
        a.SetBool("Lit", true);
        b.SetBool("Lit", true);
        a.SetBool("Warm", true);
        a.SetBool("Lit", true);
        Assert.Equal(["a Lit", "b Lit", "a Warm"], run.Events("flag").Select(e => $"{e.Str("name")} {e.Str("flag")}"));
    }
}
