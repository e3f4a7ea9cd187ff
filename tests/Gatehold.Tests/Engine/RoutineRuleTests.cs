/*
 * Drives one scheduler through small scripted scenes and reads the order and timing of what
 * happened from a journal. Journal lines have the form "stamp name note", so a test finds an event
 * by its ending, by its frame with FrameOf, or by listing a frame with At. Work gets into a frame
 * through the hooks onStep and onFrame, or through the action given to Frame, which runs before
 * the per-frame work. Frames count from 0, so RunThrough(4) followed by Frame runs frame 5. Scenes
 * made without a rate run at 60 frames a second.
 */
using Gatehold.Engine.Timing;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Engine;

/// <summary>The rules written at the top of the routine scheduler, one table each.</summary>
public sealed class RoutineRuleTests
{
    private const string TwoObjects = """
        objects:
          - { key: a, name: a, records: { Scripted: {} } }
          - { key: b, name: b, records: { Scripted: {} } }
        """;

    /// <summary>
    /// The notes before and after the call bracket whatever the routine does at once: a "wait 0"
    /// between them proves that the first step ran inside StartRoutine, not later in the frame.
    /// </summary>
    private static void StartHere(Scripted s, float wait)
    {
        s.Note("starting");
        s.StartRoutine(s.Waits(wait));
        s.Note("started");
    }

    /// <summary>
    /// The hooks run again in each frame, so the frame test is what limits the act to one of them.
    /// It does not count calls: a step hook acts once per physics step of that frame, so the chosen
    /// frame must hold exactly one step.
    /// </summary>
    private static void Once(Scripted s, long frame, Action<Scripted> act)
    {
        if (s.World.Clock.Frame == frame)
        {
            act(s);
        }
    }

    [Theory]
    [InlineData("start")]
    [InlineData("input")]
    [InlineData("physics step")]
    [InlineData("frame")]
    [InlineData("routine step")]
    public void Starting_a_routine_runs_its_first_step_inside_the_starting_call_up_to_its_first_wait(string where)
    {
        // A startWait makes the record start its routine from its own start, so this case needs
        // its own scene and no hook. "input" has no hook either; its call is handed to Frame
        // below.
        using var scene = where == "start"
            ? ScriptedScene.Of("""
                objects:
                  - { key: a, name: a, records: { Scripted: { startWait: 1 } } }
                """)
            : ScriptedScene.One();
        var a = scene["a"];
        switch (where)
        {
            case "physics step":
                a.onStep = s => Once(s, 5, s => StartHere(s, 1f));
                break;
            case "frame":
                a.onFrame = s => Once(s, 5, s => StartHere(s, 1f));
                break;
            case "routine step":
                // Later waits 0.05 seconds, three frames at 60 a second, so a routine begun in
                // frame 2 calls StartHere in frame 5, the frame the other hooks use.
                a.onFrame = s => Once(s, 2, s => s.StartRoutine(Later(s)));
                break;
        }

        scene.RunThrough(4);
        scene.Frame(where == "input" ? () => StartHere(a, 1f) : null);
        scene.RunThrough(6);

        var started = where == "start" ? "start" : "starting";
        // Matching the end of the line keeps " a start" from also finding "a started", which is
        // noted after the call returns.
        var first = scene.Journal.FindIndex(l => l.EndsWith($" a {started}", StringComparison.Ordinal));
        Assert.True(first >= 0, string.Join("\n", scene.Journal));
        var stamp = scene.Journal[first][..scene.Journal[first].IndexOf(' ', StringComparison.Ordinal)];
        Assert.Equal([$"{stamp} a {started}", $"{stamp} a wait 0", $"{stamp} a started"], scene.Journal.Skip(first).Take(3));
        // The one-second wait begins in frame 5 at the latest and in frame 0 at the earliest, so
        // by frame 6 it cannot have ended and the routine must still be counted as waiting.
        Assert.DoesNotContain(scene.Journal, l => l.EndsWith(" a resume 0", StringComparison.Ordinal));
        Assert.Equal(1, a.World.Routines.WaitingFor(a));

        static IEnumerator<Wait> Later(Scripted s)
        {
            yield return Wait.Seconds(0.05f);
            StartHere(s, 1f);
        }
    }

    [Fact]
    public void A_routine_without_a_wait_runs_to_its_end_inside_the_starting_call()
    {
        using var scene = ScriptedScene.One();
        var a = scene["a"];
        Routine? routine = null;
        scene.Frame();
        scene.Frame(() =>
        {
            // With times 0 the iterator reaches its end without yielding, so StartRoutine hands
            // back a routine that has already stopped and nothing is left in the scheduler.
            routine = a.StartRoutine(a.Waits(1f, times: 0));
            a.Note("returned");
        });
        // Frame 1 has no "a step" because only 1/60 of a second has passed, less than one physics
        // step of 0.02.
        Assert.Equal(["a routine ended", "a returned", "a frame"], scene.At(1));
        Assert.False(routine!.IsRunning);
        Assert.Equal(0, a.World.Routines.WaitingFor(a));
    }

    /// <summary>A wait started at scene start, with the time scale set before the first frame.</summary>
    [Theory]
    [InlineData(60, 1f, 7f, 420)]
    [InlineData(30, 1f, 7f, 210)]
    [InlineData(60, 1f, 0.4f, 24)]
    [InlineData(50, 1f, 0.3f, 15)]
    [InlineData(60, 0.5f, 1f, 120)]
    [InlineData(60, 2f, 1f, 30)]
    [InlineData(60, 0.25f, 0.1f, 24)]
    [InlineData(144, 1.5f, 2f, 192)]
    [InlineData(60, 3f, 0.05f, 1)]
    public void A_wait_lasts_seconds_of_scaled_time_and_resumes_in_the_first_frame_that_reaches_its_end(
        double fps, float scale, float wait, long expectedFrame)
    {
        // The invariant culture keeps the decimal point; a culture that writes 0,4 would split the
        // value at the comma inside the YAML braces.
        using var scene = ScriptedScene.Of($$"""
            objects:
              - { key: a, name: a, records: { Scripted: { startWait: {{wait.ToString(System.Globalization.CultureInfo.InvariantCulture)}} } } }
            """, fps);
        scene.Runtime.TimeScale = scale;
        // Two spare frames let a late resume show up with its real frame number rather than as
        // missing.
        scene.RunThrough(expectedFrame + 2);
        // The expected frame is wait / scale * fps, for example 2 / 1.5 * 144 = 192. The rows fall
        // on or before a frame's exact time, where rounding matters: 0.4f is slightly more than
        // 0.4, so an exact comparison with 24 / 60 in doubles would resume in frame 25, not 24.
        Assert.Equal(expectedFrame, scene.FrameOf("a resume 0"));
    }

    /// <summary>
    /// Where the wait begins (in frame 10 at 50 frames a second, one physics step a frame) and how long it is,
    /// in frames; the routine
    /// resumes in the first later frame whose time has reached its end, never in the frame it began in.
    /// </summary>
    [Theory]
    [InlineData("input", 0, 1)]
    [InlineData("input", 1, 1)]
    [InlineData("frame", 0, 1)]
    [InlineData("frame", 0.5, 1)]
    [InlineData("frame", 1, 1)]
    [InlineData("frame", 1.5, 2)]
    [InlineData("frame", 3, 3)]
    [InlineData("physics step", 0, 1)]
    [InlineData("physics step", 0.1, 1)]
    [InlineData("resumed step", 0, 1)]
    public void A_wait_never_ends_in_the_frame_it_began_in(string where, double frames, long expectedLater)
    {
        using var scene = ScriptedScene.One(fps: 50);
        var a = scene["a"];
        // One frame lasts 0.02 seconds here. A wait of 1.5 frames begun in frame 10 ends at 0.23
        // seconds; frame 11 is at 0.22, so the routine resumes in frame 12, two frames later.
        var wait = (float)(frames * 0.02);
        long began = -1;
        void Begin(Scripted s)
        {
            began = s.World.Clock.Frame;
            // Three waits in a row let the second and third begin inside a resumed step, the place
            // where a wait of no time could otherwise loop within one frame.
            s.StartRoutine(where == "resumed step" ? s.Waits(wait, times: 3) : s.Waits(wait));
        }

        switch (where)
        {
            case "frame":
            case "resumed step":
                a.onFrame = s => Once(s, 10, Begin);
                break;
            case "physics step":
                a.onStep = s => Once(s, 10, Begin);
                break;
        }

        scene.RunThrough(9);
        scene.Frame(where == "input" ? () => Begin(a) : null);
        scene.RunThrough(20);

        // Guards the checks below: began stays -1 if the chosen hook never ran.
        Assert.Equal(10, began);
        Assert.Equal(began + expectedLater, scene.FrameOf("a resume 0"));
        if (where == "resumed step")
        {
            // Each resume begins a new wait of no time, which again ends only in the next frame.
            Assert.Equal(began + expectedLater + 1, scene.FrameOf("a resume 1"));
            Assert.Equal(began + expectedLater + 2, scene.FrameOf("a resume 2"));
        }
    }

    [Fact]
    public void A_routine_resumes_after_the_physics_steps_and_the_per_frame_work_of_every_record()
    {
        using var scene = ScriptedScene.Of(TwoObjects, fps: 50);
        var a = scene["a"];
        // The wait is one frame long at this rate, so it begins in frame 3 and is due in frame 4.
        a.onFrame = s => Once(s, 3, s => StartHere(s, 0.02f));
        scene.RunThrough(5);
        var resumeFrame = scene.FrameOf("a resume 0");
        Assert.Equal(4, resumeFrame);
        // "b frame" comes before "a resume 0", which shows that the resume waits for the other
        // record's work too and does not follow directly on its owner's.
        Assert.Equal(["a step", "b step", "a frame", "b frame", "a resume 0", "a routine ended"], scene.At(resumeFrame));
    }

    [Fact]
    public void Routines_due_in_one_frame_resume_by_deadline_then_in_the_order_their_waits_began()
    {
        using var scene = ScriptedScene.Of("""
            objects:
              - { key: a, name: a, records: { Scripted: { startWait: 1 } } }
              - { key: b, name: b, records: { Scripted: { startWait: 0.99 } } }
              - { key: c, name: c, records: { Scripted: { startWait: 1 } } }
            """);
        scene.RunThrough(60);
        var resumes = scene.At(60).Where(l => l.Contains("resume", StringComparison.Ordinal));
        // At 60 frames a second 0.99 seconds is 59.4 frames, so b also falls due in frame 60. It
        // goes first by its earlier deadline although a began before it; a and c share a deadline
        // and keep their starting order.
        Assert.Equal(["b resume 0", "a resume 0", "c resume 0"], resumes);
    }

    /// <summary>
    /// How the routine's owner leaves while the routine waits (it would resume in frames 13 and 25), and the
    /// frame in which the step that destroyed the owner went on to its end (-1: another record destroyed it).
    /// </summary>
    [Theory]
    [InlineData("destroyed by another record in the frame its wait ends", -1)]
    [InlineData("destroyed by another record frames before its wait ends", -1)]
    [InlineData("its parent destroyed", -1)]
    [InlineData("destroys itself in a routine step", 13)]
    [InlineData("destroys itself in its frame", 5)]
    public void A_routine_ends_with_its_owner_and_never_resumes_afterwards(string how, long wentOn)
    {
        using var scene = ScriptedScene.Of("""
            objects:
              - key: parent
                name: parent
                records: { Scripted: {} }
                children:
                  - { key: a, name: a, records: { Scripted: {} } }
              - { key: b, name: b, records: { Scripted: {} } }
            """);
        var a = scene["a"];
        var world = scene.Runtime.World;
        var destroyer = scene["b"];
        // Per-frame work runs before routines resume, so destroying in frame 13 catches a wait
        // that is already due but not yet resumed. The default pair also reaches the routine-step
        // case, which does not use it.
        var (frame, victim) = how switch
        {
            "destroyed by another record in the frame its wait ends" => (13, a.Object),
            "its parent destroyed" => (5, scene["parent"].Object),
            _ => (5, a.Object),
        };
        if (how.StartsWith("destroys itself", StringComparison.Ordinal))
        {
            destroyer = a;
        }

        // Begun in frame 1, a wait of 0.2 seconds takes 12 frames and ends in frame 13; a second
        // one would end in frame 25.
        a.onFrame = s => Once(s, 1, s => s.StartRoutine(how == "destroys itself in a routine step" ? SelfDestroying(s) : s.Waits(0.2f, times: 2)));
        if (how != "destroys itself in a routine step")
        {
            // When a destroys itself, its hook already holds the call that starts the routine.
            // Replacing it without calling the earlier one would leave no routine to end.
            var first = destroyer.onFrame;
            destroyer.onFrame = s =>
            {
                first?.Invoke(s);
                Once(s, frame, s =>
                {
                    world.Destroy(victim);
                    s.Note("went on after destroying itself");
                });
            };
        }

        scene.RunThrough(40);
        Assert.DoesNotContain(scene.Journal, l => l.Contains(" a resume", StringComparison.Ordinal));
        // The note carries the name of the destroyer, so when b destroys the owner no line of a
        // matches and FrameOf gives -1.
        Assert.Equal(wentOn, scene.FrameOf("a went on after destroying itself"));
        Assert.Equal(0, world.Routines.WaitingFor(a));
        Assert.False(a.Object.IsAlive);

        static IEnumerator<Wait> SelfDestroying(Scripted s)
        {
            yield return Wait.Seconds(0.2f);
            s.World.Destroy(s.Object);
            s.Note("went on after destroying itself");
            // This wait is handed over after the owner is destroyed. The scheduler must drop it,
            // or "resume 1" would appear in the next frame.
            yield return Wait.Seconds(0f);
            s.Note("resume 1");
        }
    }

    [Fact]
    public void A_routine_ends_when_its_step_throws_and_the_owners_other_routines_go_on()
    {
        using var scene = ScriptedScene.One();
        var a = scene["a"];
        scene.Frame(() =>
        {
            // Both routines begin in frame 0, so 0.2 seconds leads to frame 12 and 0.5 seconds to
            // frame 30. The second is still waiting when the first throws, which is what makes its
            // later resume a proof.
            a.StartRoutine(Throwing(a));
            a.StartRoutine(a.Waits(0.5f));
        });
        scene.RunThrough(40);
        Assert.Equal(12, scene.FrameOf("a throwing"));
        Assert.Equal(12, scene.FrameOf("a finally"));
        Assert.Equal(30, scene.FrameOf("a resume 0"));
        Assert.Equal(0, a.World.Routines.WaitingFor(a));
        Assert.Single(scene.Run.Log, l => l.Contains("broken on purpose", StringComparison.Ordinal));

        static IEnumerator<Wait> Throwing(Scripted s)
        {
            try
            {
                yield return Wait.Seconds(0.2f);
                s.Note("throwing");
                // The exception leaves through the iterator's finally block, so "finally" is noted
                // in the same frame, and the scheduler has to catch and log it once for the scene
                // to go on.
                throw new InvalidOperationException("broken on purpose");
            }
            finally
            {
                s.Note("finally");
            }
        }
    }
}
