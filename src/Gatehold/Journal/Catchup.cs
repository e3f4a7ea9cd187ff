using System.Diagnostics;
using Gatehold.Engine.Hosting;

namespace Gatehold.Journal;

/// <summary>
/// Runs a journaled game's frames as fast as they go, up to the last frame the journal reached: the frames a
/// headless run of the journal makes, so the game stands exactly where it stood. Frames in which the game
/// stands still and nothing happens are passed over (a long pause costs next to nothing).
/// </summary>
internal static class Catchup
{
    /// <summary>Runs on until <paramref name="lastFrame"/> has run, or <paramref name="budget"/> is spent; true when done.</summary>
    public static bool Run(Runtime runtime, InputScript.Player script, long lastFrame, TimeSpan? budget = null)
    {
        var clock = budget is null ? null : Stopwatch.StartNew();
        while (runtime.NextFrame <= lastFrame)
        {
            if (clock is not null && clock.Elapsed >= budget)
            {
                return false;
            }

            // A slice of frames at a time, the headless run's own way, so the budget is looked at now and then.
            HeadlessRunner.RunThrough(runtime, Math.Min(lastFrame, runtime.NextFrame + 255), script, skipIdle: true);
        }

        return true;
    }
}
