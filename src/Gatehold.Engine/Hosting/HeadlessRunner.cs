namespace Gatehold.Engine.Hosting;

/// <summary>
/// Runs a scene with no window on an exact clock: frame f happens at f ÷ rate seconds of real time, from
/// frame 0 at 0 s up to the last frame at or before the requested length.
/// </summary>
public static class HeadlessRunner
{
    /// <summary>
    /// Runs frames up to <paramref name="seconds"/> of real time, applying the script's commands when due. With
    /// <paramref name="skipIdle"/>, frames in which the game stands still and nothing happens are passed over
    /// (<see cref="Runtime.Idle"/>): for games whose records' per-frame work settles while time stands still, as
    /// the game's do, the trace is the same; a record that counts its frames would see fewer.
    /// </summary>
    public static void RunFor(Runtime runtime, double seconds, InputScript.Player? script = null, bool skipIdle = false)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        RunThrough(runtime, LastFrame(seconds, runtime.Clock.FrameRate), script, skipIdle);
    }

    /// <summary>Runs frames up to and including <paramref name="lastFrame"/>, as <see cref="RunFor"/> does.</summary>
    public static void RunThrough(Runtime runtime, long lastFrame, InputScript.Player? script = null, bool skipIdle = false)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Action? input = script is null ? null : () => script.ApplyDue(runtime);
        while (runtime.NextFrame <= lastFrame)
        {
            if (skipIdle && runtime.Idle)
            {
                // Nothing happens until the next command: pass over the frames that would change nothing.
                runtime.SkipIdleFrames(Math.Min(lastFrame + 1, script?.NextFrame(runtime.Clock.FrameRate) ?? long.MaxValue));
                if (runtime.NextFrame > lastFrame)
                {
                    break;
                }
            }

            runtime.RunFrame(input);
        }
    }

    /// <summary>The number of the last frame at or before <paramref name="seconds"/>.</summary>
    public static long LastFrame(double seconds, double frameRate) => (long)Math.Floor((seconds * frameRate) + 1e-6);
}
