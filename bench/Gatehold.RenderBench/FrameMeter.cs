using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework.Graphics;

namespace Gatehold.RenderBench;

/// <summary>
/// Times a window loop: frame intervals, the time and managed bytes of the parts of each frame, and the
/// draw calls the device saw. Nothing here allocates while frames are measured.
/// </summary>
internal sealed class FrameMeter
{
    /// <summary>Frames are grouped into windows of this length for the median frame rate.</summary>
    public const double WindowSeconds = 0.5;

    private readonly int warmup;
    private readonly long[] starts;
    private readonly long[] partTicks = new long[2];
    private readonly long[] partBytes = new long[2];
    private long frame;
    private long firstBytes;
    private long lastBytes;
    private int firstGen0;
    private int lastGen0;
    private long drawCalls;
    private long sprites;
    private long textures;
    private long partStartTicks;
    private long partStartBytes;
    private GraphicsMetrics drawStart;

    public FrameMeter(int warmup, int frames)
    {
        this.warmup = warmup;
        Frames = frames;
        starts = new long[frames + 1];
    }

    public int Frames { get; }

    /// <summary>Everything measured; the loop may stop.</summary>
    public bool Done => frame > warmup + Frames;

    private bool Measuring => frame > warmup && frame <= warmup + Frames;

    /// <summary>Called at the start of every update, that is of every frame.</summary>
    public void FrameStarts()
    {
        frame++;
        var index = frame - warmup - 1;
        if (index < 0 || index > Frames)
        {
            return;
        }

        starts[index] = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        if (index == 0)
        {
            firstBytes = bytes;
            firstGen0 = GC.CollectionCount(0);
        }
        else
        {
            lastBytes = bytes;
            lastGen0 = GC.CollectionCount(0);
        }
    }

    public void PartStarts()
    {
        partStartBytes = GC.GetAllocatedBytesForCurrentThread();
        partStartTicks = Stopwatch.GetTimestamp();
    }

    /// <summary>Part 0 is the engine frame (or the bare loop's update), part 1 the drawing.</summary>
    public void PartEnds(int part)
    {
        var ticks = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        if (Measuring)
        {
            partTicks[part] += ticks - partStartTicks;
            partBytes[part] += bytes - partStartBytes;
        }
    }

    public void DrawStarts(GraphicsDevice device) => drawStart = device.Metrics;

    public void DrawEnds(GraphicsDevice device)
    {
        if (!Measuring)
        {
            return;
        }

        var m = device.Metrics - drawStart;
        drawCalls += m.DrawCount;
        sprites += m.SpriteCount;
        textures += m.TextureCount;
    }

    /// <summary>One line of results, "key=value" pairs after the loop's name, for the summary of a whole run.</summary>
    public string Result(string name, int spritesDrawn)
    {
        var windows = new List<double>();
        var windowStart = 0;
        var windowTicks = (long)(WindowSeconds * Stopwatch.Frequency);
        for (var i = 1; i <= Frames; i++)
        {
            if (starts[i] - starts[windowStart] >= windowTicks)
            {
                windows.Add((i - windowStart) * (double)Stopwatch.Frequency / (starts[i] - starts[windowStart]));
                windowStart = i;
            }
        }

        windows.Sort();
        var elapsed = (starts[Frames] - starts[0]) / (double)Stopwatch.Frequency;
        var median = windows.Count > 0 ? windows[windows.Count / 2] : Frames / elapsed;
        var f = (double)Frames;
        var ms = 1000.0 / Stopwatch.Frequency;
        var values = new (string Key, double Value, string Format)[]
        {
            ("fps", median, "F1"),
            ("fps_mean", f / elapsed, "F1"),
            ("fps_min_window", windows.Count > 0 ? windows[0] : 0, "F1"),
            ("fps_max_window", windows.Count > 0 ? windows[^1] : 0, "F1"),
            ("windows", windows.Count, "F0"),
            ("seconds", elapsed, "F2"),
            ("frames", Frames, "F0"),
            ("draw_calls", drawCalls / f, "F2"),
            ("sprites", sprites / f, "F0"),
            ("textures", textures / f, "F2"),
            ("sprites_counted", spritesDrawn, "F0"),
            ("bytes_per_frame", (lastBytes - firstBytes) / f, "F1"),
            ("update_bytes", partBytes[0] / f, "F1"),
            ("draw_bytes", partBytes[1] / f, "F1"),
            ("gen0_collections", lastGen0 - firstGen0, "F0"),
            ("update_ms", partTicks[0] * ms / f, "F3"),
            ("draw_ms", partTicks[1] * ms / f, "F3"),
        };
        return $"result {name} " + string.Join(' ', values.Select(v => $"{v.Key}={v.Value.ToString(v.Format, CultureInfo.InvariantCulture)}"));
    }
}
