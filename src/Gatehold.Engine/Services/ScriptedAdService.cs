using Gatehold.Engine.Hosting;

namespace Gatehold.Engine.Services;

/// <summary>
/// The video service of headless runs: ready or not, and how each video ends, as the input script's
/// "ad" commands say. A shown video starts at the next frame and ends at the one after.
/// </summary>
public sealed class ScriptedAdService(Runtime runtime) : IAdService
{
    private readonly List<IAdListener> listeners = [];

    public void Register(IAdListener listener) => listeners.Add(listener);

    public void Unregister(IAdListener listener) => listeners.Remove(listener);

    public void Initialize(string gameId, bool testMode)
    {
        if (runtime.AdAnswers.Ready)
        {
            runtime.Enqueue(() => Each(l => l.OnPlacementReady(Placement)));
        }
    }

    public bool IsReady(string placement) => runtime.AdAnswers.Ready;

    public void Show(string placement)
    {
        var outcome = runtime.AdAnswers.Outcome;
        runtime.Enqueue(() =>
        {
            Each(l => l.OnVideoStarted(placement));
            runtime.Enqueue(() => Each(l => l.OnVideoEnded(placement, outcome)));
        });
    }

    /// <summary>The placement the game shows.</summary>
    public const string Placement = "Reward";

    private void Each(Action<IAdListener> call)
    {
        foreach (var listener in listeners.ToArray())
        {
            call(listener);
        }
    }
}
