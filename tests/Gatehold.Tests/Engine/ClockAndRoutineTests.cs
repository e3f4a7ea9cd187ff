/*
 * Checks how the engine's clock drives frames, physics steps and routine waits. Each test builds a
 * small scene from YAML, moves it on with RunUntil, then reads the counters and lists that the
 * scene's Probe or Faulty records have filled. RunUntil takes a point in real time counted from
 * the start, not a duration, and the frame falling on that point is included. The times in resumes
 * are scaled time, so they part from real time once TimeScale changes.
 */
using Gatehold.Engine.Core;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Engine;

public sealed class ClockAndRoutineTests
{
    /// <summary>
    /// With the $$ prefix only double braces interpolate, so the single braces reach the YAML as
    /// they stand. The bool is lowered because C# prints it as "True" or "False".
    /// </summary>
    private static string OneProbe(float wait, bool repeat) => $$"""
        objects:
          - key: probe
            records:
              Probe: { wait: {{wait}}, repeat: {{repeat.ToString().ToLowerInvariant()}}, startRoutine: true }
        """;

    private static Probe ProbeOf(TestRun run) =>
        run.Runtime.World.Objects.Single(o => o.SceneKey == "probe").Require<Probe>();

    /// <summary>
    /// The expected frame is the wait times the rate: 7 s at 144 fps is frame 1008. Stopping one
    /// frame earlier, at 1007 / 144 or about 6.993 s, must still find nothing resumed.
    /// </summary>
    [Theory]
    [InlineData(60, 420)]
    [InlineData(50, 350)]
    [InlineData(144, 1008)]
    [InlineData(30, 210)]
    public void A_wait_resumes_in_the_first_frame_at_or_after_its_end(double fps, long expectedFrame)
    {
        using var run = TestRun.OfYaml(OneProbe(7f, repeat: false), fps);
        run.RunUntil((expectedFrame - 1) / fps);
        Assert.Empty(ProbeOf(run).resumes);
        run.RunUntil(expectedFrame / fps);
        Assert.Equal([7.0], ProbeOf(run).resumes);
    }

    [Fact]
    public void A_chain_of_one_second_waits_stays_on_whole_seconds_for_an_hour()
    {
        using var run = TestRun.OfYaml(OneProbe(1f, repeat: true));
        run.RunUntil(3600);
        var resumes = ProbeOf(run).resumes;
        Assert.Equal(3600, resumes.Count);
        // Resume i, counted from zero, must land on exactly i + 1 seconds. The comparison has no
        // tolerance, so even a tiny rounding error that builds up over the hour fails; Take(3)
        // only keeps the message short.
        var drifted = resumes.Select((t, i) => (t, i)).Where(p => p.t != p.i + 1).Take(3).ToList();
        Assert.True(drifted.Count == 0, $"resumed off the whole second: {string.Join(", ", drifted)}");
    }

    [Fact]
    public void A_routine_that_restarts_itself_never_runs_twice_at_once()
    {
        using var run = TestRun.OfYaml(OneProbe(0.5f, repeat: true));
        run.RunUntil(10);
        var probe = ProbeOf(run);
        Assert.Equal(1, probe.mostRunning);
        // Half-second waits give 10 / 0.5 = 20 resumes, the last in the frame at 10 s itself.
        Assert.Equal(20, probe.resumes.Count);
    }

    [Fact]
    public void Time_scale_zero_stops_waits_and_physics_but_not_frames_and_the_wait_continues_where_it_stood()
    {
        using var run = TestRun.OfYaml(OneProbe(2f, repeat: false));
        run.RunUntil(1);
        var probe = ProbeOf(run);
        var stepsAtPause = probe.steps;
        var framesAtPause = probe.frames;
        run.Runtime.TimeScale = 0;
        run.RunUntil(3);
        Assert.Equal(stepsAtPause, probe.steps);
        // Two real seconds at 60 frames a second.
        Assert.Equal(framesAtPause + 120, probe.frames);
        Assert.Empty(probe.resumes);

        run.Runtime.TimeScale = 1;
        // One scaled second had passed before the pause, so the 2 s wait needs one more from real
        // time 3 and ends at 4, not in the frame before.
        run.RunUntil(4 - (1 / 60.0));
        Assert.Empty(probe.resumes);
        run.RunUntil(4);
        Assert.Equal([2.0], probe.resumes);
        // Two scaled seconds at 50 steps each; the paused seconds add none.
        Assert.Equal(50 * 2, probe.steps);
    }

    [Fact]
    public void Physics_steps_come_every_fiftieth_of_a_second_of_scaled_time()
    {
        using var run = TestRun.OfYaml(OneProbe(1f, repeat: false));
        run.RunUntil(10);
        Assert.Equal(500, ProbeOf(run).steps);
    }

    [Fact]
    public void Records_wake_all_then_start_all_before_the_first_frame()
    {
        using var run = TestRun.OfYaml("""
            objects:
              - { key: a, records: { Probe: {} } }
              - { key: b, records: { Probe: {} } }
            """);
        var calls = run.Runtime.World.Objects.Select(o => o.Require<Probe>()).ToList();
        Assert.All(calls, p => Assert.Equal(["wake", "start"], p.calls));
        Assert.All(calls, p => Assert.Equal(0, p.frames));
    }

    [Fact]
    public void A_failing_call_ends_only_that_call_and_is_reported_once_per_site()
    {
        using var run = TestRun.OfYaml("""
            objects:
              - { key: bad, records: { Faulty: {} } }
              - { key: good, records: { Probe: {} } }
            """);
        run.RunUntil(2);
        var faulty = run.Runtime.World.Objects.Single(o => o.SceneKey == "bad").Require<Faulty>();
        var good = run.Runtime.World.Objects.Single(o => o.SceneKey == "good").Require<Probe>();
        // Frames at 0, 1/60 and so on up to 2 s make 121. Faulty matches the healthy Probe, so a
        // throwing Frame is still called in the next frame, yet it adds just one entry to the
        // failures.
        Assert.Equal(121, faulty.framesBeforeThrow);
        Assert.Equal(121, good.frames);
        Assert.Equal(2, faulty.stepsDone);
        var failures = run.Failures;
        Assert.Equal(2, failures.Count);
        Assert.Contains(failures, l => l.Contains("Faulty.Frame on ", StringComparison.Ordinal));
        Assert.Contains(failures, l => l.Contains("routine Steps", StringComparison.Ordinal));
        // A warning, so it reaches the trace too, where a headless run's reader sees it.
        Assert.Equal(2, run.Events("log").Count(e => e.Str("level") == "warning" && e.Str("message")!.Contains(" failed: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_routine_ends_with_its_owner_object()
    {
        using var run = TestRun.OfYaml(OneProbe(1f, repeat: true));
        run.RunUntil(2.5);
        var world = run.Runtime.World;
        var obj = world.Objects.Single(o => o.SceneKey == "probe");
        var probe = obj.Require<Probe>();
        world.Destroy(obj);
        Assert.True(obj.Exists(), "a destroyed object stays until the end of the frame");
        run.RunUntil(6);
        Assert.False(obj.Exists());
        // Resumes at 1 s and 2 s came before the destruction at 2.5 s; running on to 6 s adds
        // none.
        Assert.Equal(2, probe.resumes.Count);
        Assert.Equal(0, probe.running);
        Assert.Contains("destroyed", probe.calls);
        // Exists can still be asked of a removed object, while reading its Position throws.
        Assert.Throws<MissingObjectException>(() => obj.Position);
    }
}
