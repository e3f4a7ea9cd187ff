using Gatehold.Engine.Timing;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Engine;

/// <summary>
/// Scaled time is made of segments of one time scale. A change made in frame f takes effect from frame f on:
/// frame f keeps the scaled time it began with (time never steps back) and the interval from f to the next
/// frame runs at the new scale. While the scale is 0 no physics step runs and no wait elapses.
/// </summary>
public sealed class TimeScaleRuleTests
{
    /// <summary>Scaled time and physics steps done, as the records saw them in each frame's per-frame work.</summary>
    private sealed record Seen(long Frame, double Time, int Steps);

    private static List<Seen> Watch(ScriptedScene scene)
    {
        var seen = new List<Seen>();
        var steps = 0;
        var a = scene["a"];
        var frame = a.onFrame;
        a.onStep = _ => steps++;
        a.onFrame = s =>
        {
            frame?.Invoke(s);
            seen.Add(new Seen(s.World.Clock.Frame, s.World.Clock.FrameTime, steps));
        };
        return seen;
    }

    /// <summary>
    /// The scale goes from 1 to <paramref name="scale"/> in frame <paramref name="change"/>, made where
    /// <paramref name="where"/> says; frames from there on advance by the new scale.
    /// </summary>
    [Theory]
    [InlineData(50, 10, 0f, "input")]
    [InlineData(50, 10, 2f, "input")]
    [InlineData(50, 10, 0.5f, "input")]
    [InlineData(60, 30, 0.25f, "input")]
    [InlineData(60, 30, 3f, "input")]
    [InlineData(50, 10, 0f, "frame")]
    [InlineData(50, 10, 2f, "frame")]
    [InlineData(50, 10, 2f, "routine")]
    [InlineData(50, 10, 0f, "twice in the input, last one counts")]
    public void A_change_of_time_scale_in_frame_f_takes_effect_from_frame_f_on(double fps, long change, float scale, string where)
    {
        using var scene = ScriptedScene.One(fps);
        var a = scene["a"];
        var seen = Watch(scene);
        void Change(Scripted s)
        {
            if (where.StartsWith("twice", StringComparison.Ordinal))
            {
                s.World.TimeScale = 7f;
            }

            s.World.TimeScale = scale;
        }

        switch (where)
        {
            case "frame":
                var watch = a.onFrame!;
                a.onFrame = s =>
                {
                    if (s.World.Clock.Frame == change)
                    {
                        Change(s);
                    }

                    watch(s);
                };
                break;
            case "routine":
                a.StartRoutine(ChangeLater(a));
                break;
        }

        scene.RunThrough(change - 1);
        scene.Frame(where.StartsWith("input", StringComparison.Ordinal) || where.StartsWith("twice", StringComparison.Ordinal) ? () => Change(a) : null);
        scene.RunThrough(change + 20);

        var expected = Enumerable.Range(0, (int)change + 21)
            .Select(f => f <= change ? f / fps : (change / fps) + ((f - change) / fps * scale))
            .ToList();
        var times = seen.Select(s => s.Time).ToList();
        Assert.Equal(expected.Count, times.Count);
        for (var f = 0; f < expected.Count; f++)
        {
            Assert.True(Math.Abs(expected[f] - times[f]) < 1e-9, $"frame {f}: expected t = {expected[f]}, was {times[f]}");
        }

        // Physics steps follow scaled time: by each frame, every step that ends at or before its time has run.
        Assert.All(seen, s => Assert.Equal((int)Math.Floor((s.Time / GameClock.PhysicsStep) + 1e-9), s.Steps));

        // The trace's times never step back either.
        var traced = scene.Run.Events().Select(e => e.T).ToList();
        Assert.Equal(traced.Order(), traced);

        IEnumerator<Wait> ChangeLater(Scripted s)
        {
            // Resumes in frame `change`, after its per-frame work.
            yield return Wait.Seconds((float)((change - 0.5) / fps));
            Change(s);
        }
    }

    [Fact]
    public void The_time_scale_event_carries_the_time_of_the_frame_it_was_made_in()
    {
        using var scene = ScriptedScene.One(50);
        scene.RunThrough(9);
        scene.Frame(() => scene.Runtime.TimeScale = 0f);
        scene.RunThrough(30);
        scene.Frame(() => scene.Runtime.TimeScale = 1f);
        var events = scene.Run.Events("timescale").Select(e => (e.F, e.T, e["value"].GetDouble())).ToList();
        Assert.Equal([(10L, 0.2, 0.0), (31L, 0.2, 1.0)], events);
    }

    /// <summary>
    /// A wait begun in frame <paramref name="began"/>, with the game paused (scale 0, from the input phase) from
    /// frame <paramref name="pause"/> to frame <paramref name="resume"/>, at 50 frames a second.
    /// </summary>
    [Theory]
    [InlineData(0, 1.0, 30, 80, 100)]
    [InlineData(0, 1.0, 60, 80, 50)]
    [InlineData(0, 1.0, 50, 80, 50)]
    [InlineData(0, 1.0, 49, 80, 81)]
    [InlineData(40, 0.0, 40, 60, 41)]
    [InlineData(45, 0.0, 40, 60, 46)]
    [InlineData(45, 0.1, 40, 60, 65)]
    public void While_the_scale_is_0_waits_stand_still_and_then_go_on_from_where_they_stood(
        long began, double seconds, long pause, long resume, long expectedResume)
    {
        using var scene = ScriptedScene.One(50);
        var a = scene["a"];
        var seen = Watch(scene);
        for (var f = 0L; f <= Math.Max(resume, expectedResume) + 5; f++)
        {
            scene.Frame(() =>
            {
                if (f == pause)
                {
                    scene.Runtime.TimeScale = 0f;
                }

                if (f == resume)
                {
                    scene.Runtime.TimeScale = 1f;
                }

                if (f == began)
                {
                    a.StartRoutine(a.Waits((float)seconds));
                }
            });
        }

        Assert.Equal(expectedResume, scene.FrameOf("a resume 0"));

        // Frames go on while paused; scaled time and the physics steps do not.
        var paused = seen.Where(s => s.Frame >= pause && s.Frame <= resume).ToList();
        Assert.Equal(resume - pause + 1, paused.Count);
        Assert.Single(paused.Select(s => s.Time).Distinct());
        Assert.Single(paused.Select(s => s.Steps).Distinct());
    }
}
