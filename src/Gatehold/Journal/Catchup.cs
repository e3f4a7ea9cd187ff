using Gatehold.Engine.Hosting;

namespace Gatehold.Journal;

/// <summary>
/// Runs a journaled game's frames as fast as they go, up to the last frame the journal reached: the frames a
/// headless run of the journal makes, so the game stands exactly where it stood. Frames in which the game
/// stands still and nothing happens are passed over (a long pause costs next to nothing).
/// </summary>
internal static class Catchup
{
    /// <summary>
    /// Runs on until <paramref name="lastFrame"/> has run, or <paramref name="stop"/> is asked for; true when done.
    /// <paramref name="reached"/> hears the next frame to run after every slice.
    /// </summary>
    public static bool Run(Runtime runtime, InputScript.Player script, long lastFrame, Action<long>? reached = null, CancellationToken stop = default)
    {
        while (runtime.NextFrame <= lastFrame)
        {
            if (stop.IsCancellationRequested)
            {
                return false;
            }

            // A slice of frames at a time, the headless run's own way, so a stop is heard soon.
            HeadlessRunner.RunThrough(runtime, Math.Min(lastFrame, runtime.NextFrame + 255), script, skipIdle: true);
            reached?.Invoke(runtime.NextFrame);
        }

        return true;
    }
}
