using Gatehold.Engine.Hosting;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Engine;

/// <summary>A headless run of N seconds runs frame 0 at 0 s up to the last frame at or before N seconds.</summary>
public sealed class HeadlessRunnerTests
{
    /// <summary>
    /// Seconds as a person writes them: 2.05 × 60 is 122.99999999999999 in binary, yet frame 123 runs at
    /// exactly 2.05 s and belongs to the run; half a frame short of a frame is not that frame.
    /// </summary>
    [Theory]
    [InlineData(0.0, 60, 0)]
    [InlineData(1.0, 60, 60)]
    [InlineData(2.05, 60, 123)]
    [InlineData(4.1, 30, 123)]
    [InlineData(0.58, 50, 29)]
    [InlineData(0.29, 100, 29)]
    [InlineData(0.9916666666666667, 60, 59)]
    [InlineData(0.99999, 60, 59)]
    [InlineData(3600.0, 144, 518400)]
    public void The_last_frame_is_the_last_one_at_or_before_the_length(double seconds, double fps, long expected)
    {
        Assert.Equal(expected, HeadlessRunner.LastFrame(seconds, fps));
    }

    [Theory]
    [InlineData(2.05, 60, 123)]
    [InlineData(0.58, 50, 29)]
    public void A_run_and_a_script_line_at_its_last_moment_meet_in_the_last_frame(double seconds, double fps, long last)
    {
        var script = InputScript.Parse("test", [FormattableString.Invariant($"at {seconds} ad ready")]);
        using var run = TestRun.OfYaml("objects: [{ key: a }]", fps, script);
        run.RunUntil(seconds / 2).RunUntil(seconds);
        Assert.Equal(last + 1, run.Runtime.NextFrame);
        var input = Assert.Single(run.Events("input"));
        Assert.Equal(last, input.F);
    }
}
