namespace Gatehold.Engine.Hosting;

/// <summary>
/// Runs a scene with no window on an exact clock: frame f happens at f ÷ rate seconds of real time, from
/// frame 0 at 0 s up to the last frame at or before the requested length.
/// </summary>
public static class HeadlessRunner
{
    /// <summary>Runs frames up to <paramref name="seconds"/> of real time, applying the script's commands when due.</summary>
    public static void RunFor(Runtime runtime, double seconds, InputScript.Player? script = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var last = LastFrame(seconds, runtime.Clock.FrameRate);
        while (runtime.NextFrame <= last)
        {
            runtime.RunFrame(script is null ? null : () => script.ApplyDue(runtime));
        }
    }

    /// <summary>The number of the last frame at or before <paramref name="seconds"/>.</summary>
    public static long LastFrame(double seconds, double frameRate) => (long)Math.Floor((seconds * frameRate) + 1e-6);
}
