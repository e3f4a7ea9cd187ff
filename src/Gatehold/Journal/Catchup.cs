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
        void Input() => script.ApplyDue(runtime);
        while (runtime.NextFrame <= lastFrame)
        {
            if (clock is not null && clock.Elapsed >= budget)
            {
                return false;
            }

            for (var i = 0; i < 256 && runtime.NextFrame <= lastFrame; i++)
            {
                if (runtime.Idle)
                {
                    runtime.SkipIdleFrames(Math.Min(lastFrame + 1, script.NextFrame(runtime.Clock.FrameRate)));
                    if (runtime.NextFrame > lastFrame)
                    {
                        break;
                    }
                }

                runtime.RunFrame(Input);
            }
        }

        return true;
    }
}
