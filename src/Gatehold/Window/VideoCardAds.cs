using System.Diagnostics;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Services;

namespace Gatehold.Window;

/// <summary>
/// The rewarded-video service of the window, with no network: a short card made by the game covers the
/// screen for a few seconds, with a skip control, while the game stands still, as a phone game is
/// suspended under a full-screen video. It ends as finished when it runs out, as skipped when skipped.
/// After initialising and after each video the placement is ready again after a short wait, so "not
/// ready" happens in play too. Callbacks reach the game between frames.
/// </summary>
internal sealed class VideoCardAds(Runtime runtime) : IAdService
{
    public const double VideoSeconds = 5;
    public const double ReadyAfterSeconds = 8;

    private readonly List<IAdListener> listeners = [];
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double readyAt = double.MaxValue;
    private double shownAt = -1;
    private string placement = string.Empty;

    /// <summary>True while the card covers the game.</summary>
    public bool Showing => shownAt >= 0;

    public bool TestMode { get; private set; }

    /// <summary>Seconds of the video left.</summary>
    public double Left => Showing ? Math.Max(0, VideoSeconds - (clock.Elapsed.TotalSeconds - shownAt)) : 0;

    /// <summary>Seconds the card has shown, for its animation.</summary>
    public double Shown => Showing ? clock.Elapsed.TotalSeconds - shownAt : 0;

    public void Register(IAdListener listener) => listeners.Add(listener);

    public void Unregister(IAdListener listener) => listeners.Remove(listener);

    public void Initialize(string gameId, bool testMode)
    {
        TestMode = testMode;
        readyAt = Math.Min(readyAt, clock.Elapsed.TotalSeconds + 1);
    }

    public bool IsReady(string which) => !Showing && clock.Elapsed.TotalSeconds >= readyAt;

    public void Show(string which)
    {
        if (Showing)
        {
            return;
        }

        placement = which;
        shownAt = clock.Elapsed.TotalSeconds;
        Tell(l => l.OnVideoStarted(which));
    }

    /// <summary>Called every window update: ends the video when it has run out.</summary>
    public void Update()
    {
        if (Showing && Left <= 0)
        {
            End(AdOutcome.Finished);
        }
    }

    public void Skip()
    {
        if (Showing)
        {
            End(AdOutcome.Skipped);
        }
    }

    private void End(AdOutcome outcome)
    {
        shownAt = -1;
        readyAt = clock.Elapsed.TotalSeconds + ReadyAfterSeconds;
        var which = placement;
        Tell(l => l.OnVideoEnded(which, outcome));
    }

    private void Tell(Action<IAdListener> call) => runtime.Enqueue(() =>
    {
        foreach (var listener in listeners.ToArray())
        {
            call(listener);
        }
    });
}
