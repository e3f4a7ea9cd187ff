using Gatehold.Engine.Timing;

namespace Gatehold.Tests.Engine;

public sealed class TimeScaleTests
{
    /// <summary>
    /// A change of time scale in frame f (a pause, a resume, a slow-down) takes effect from frame f on: frame f
    /// keeps the time it began with, later frames advance at the new scale, and time never steps back.
    /// </summary>
    [Theory]
    [InlineData(60, 840, 0f, 900)] // pause at 14 s, resume at 15 s
    [InlineData(50, 700, 0f, 713)]
    [InlineData(60, 7, 0f, 8)] // a pause of one frame
    [InlineData(50, 1, 0f, 2)]
    [InlineData(60, 601, 0f, 661)] // a pause at a fractional time
    [InlineData(60, 300, 0.5f, 420)] // a slow-down
    [InlineData(50, 333, 0.25f, 334)]
    public void A_change_of_scale_takes_effect_from_its_own_frame(double fps, long from, float scale, long back)
    {
        var clock = new GameClock(fps);
        var times = new List<double>();
        long? waitEnded = null;
        double? deadline = null;
        var last = back + (long)(2 * fps);
        for (long f = 0; f <= last; f++)
        {
            clock.BeginFrame(f);
            var before = clock.FrameTime;
            if (f == from)
            {
                clock.TimeScale = scale;
                deadline = clock.FrameTime + 1; // a one-second wait begun in the frame of the change
            }

            if (f == back)
            {
                clock.TimeScale = 1f;
            }

            Assert.Equal(before, clock.FrameTime);
            times.Add(clock.FrameTime);
            if (deadline is { } d && waitEnded is null && f > from && clock.HasReached(d))
            {
                waitEnded = f;
            }
        }

        for (var f = 1; f < times.Count; f++)
        {
            Assert.True(times[f] >= times[f - 1], $"time stepped back at frame {f}: {times[f - 1]} → {times[f]}");
        }

        var atChange = from / fps;
        Assert.Equal(atChange, times[(int)from], 9);
        var atBack = atChange + ((back - from) / fps * scale);
        Assert.Equal(atBack, times[(int)back], 9);
        Assert.Equal(atBack + 1, times[(int)(back + fps)], 9);

        // The wait needs one second of scaled time: what the slow part gave, then the rest at full speed.
        var given = (back - from) / fps * scale;
        var expectedEnd = given >= 1
            ? from + (long)Math.Ceiling((1 / scale * fps) - 1e-6)
            : back + (long)Math.Ceiling(((1 - given) * fps) - 1e-6);
        Assert.Equal(expectedEnd, waitEnded);
    }

    [Fact]
    public void Several_changes_in_one_frame_cut_one_segment_and_keep_the_frame_time()
    {
        var clock = new GameClock(60);
        clock.BeginFrame(120);
        clock.TimeScale = 0f;
        clock.TimeScale = 3f;
        clock.TimeScale = 1f;
        Assert.Equal(2.0, clock.FrameTime);
        clock.BeginFrame(180);
        Assert.Equal(3.0, clock.FrameTime, 12);
    }
}
