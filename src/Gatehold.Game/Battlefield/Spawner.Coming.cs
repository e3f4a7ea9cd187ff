using Gatehold.Engine.Timing;

namespace Gatehold.Game.Battlefield;

/// <summary>What the director knows of the coming wave, for its preview and its early call.</summary>
public sealed partial class Spawner
{
    /// <summary>The running script has made all its enemies and waits out its closing wait.</summary>
    internal bool InClosingWait => isWave && !double.IsNaN(closingEndsAt);

    /// <summary>Seconds of the closing wait still to run at <paramref name="now"/>; 0 outside a closing wait.</summary>
    internal double ClosingWaitLeft(double now) => InClosingWait ? Math.Max(0, closingEndsAt - now) : 0;

    /// <summary>
    /// Seconds of scaled time until the coming wave starts: while a wave runs, until its script ends and
    /// the poll that follows; between waves, until the next poll.
    /// </summary>
    internal double NextWaveIn(double now)
    {
        // Polls follow each other a second apart; a script that ends as a poll falls due is followed by that poll.
        var polls = isWave && !double.IsNaN(scriptEndsAt) ? Math.Max(0, Math.Ceiling(scriptEndsAt - nextPollAt - GameClock.Epsilon)) : 0;
        return Math.Max(0, nextPollAt + polls - now);
    }

    /// <summary>The number of the coming wave: the one after the running wave, else the one the next poll starts.</summary>
    internal int ComingWave => isWave ? numwave + 1 : numwave;

    /// <summary>
    /// The running script's closing wait ends now, as if it had run out: the script closes (the tenth
    /// strengthens the templates first), and the poll that would follow it runs at once, so the coming wave
    /// starts in this frame with its number shown and the best wave kept as ever. Only in a closing wait.
    /// </summary>
    internal void EndClosingWaitNow()
    {
        if (!InClosingWait || script is null)
        {
            return;
        }

        StopRoutine(script);
        closingEndsAt = double.NaN;
        Close(closingTenth);
        Poll();
    }
}
