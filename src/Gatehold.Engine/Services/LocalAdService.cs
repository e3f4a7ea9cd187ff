namespace Gatehold.Engine.Services;

/// <summary>
/// The rewarded-video service of both hosts, with no network. Everything it does is counted in engine
/// frames: a placement is ready one second after the service starts and eight seconds after each video;
/// a video shown in frame f takes no frame of the game (the world stands still under it) and its end
/// reaches the listeners in the input phase of frame f + 1, after that frame's input, so the outcome a
/// player chose in the window (journaled as an "ad" command in f + 1) is the one paid out. The answers
/// (<see cref="AdAnswers"/>) come from input scripts or from the window.
/// </summary>
public sealed class LocalAdService : IAdService
{
    /// <summary>The placement the game shows.</summary>
    public const string Placement = "Reward";

    public const double ReadyAfterStartSeconds = 1;
    public const double ReadyAfterVideoSeconds = 8;

    /// <summary>The number of the frame being run, and how many run in a second.</summary>
    private readonly Func<long> frame;
    private readonly double frameRate;

    /// <summary>Queues work for the input phase of the next frame.</summary>
    private readonly Action<Action> enqueue;
    private readonly List<IAdListener> listeners = [];
    private bool started;

    internal LocalAdService(Func<long> frame, double frameRate, Action<Action> enqueue)
    {
        this.frame = frame;
        this.frameRate = frameRate;
        this.enqueue = enqueue;
        Answers.ReadyFrom = long.MaxValue;
    }

    public AdAnswers Answers { get; } = new();

    /// <summary>Whether the game asked for test videos when it initialised the service.</summary>
    public bool TestMode { get; private set; }

    /// <summary>The placement of the video shown in the current frame, until its end is delivered; null when none.</summary>
    public string? Showing { get; private set; }

    public void Register(IAdListener listener) => listeners.Add(listener);

    public void Unregister(IAdListener listener) => listeners.Remove(listener);

    public void Initialize(string gameId, bool testMode)
    {
        TestMode = testMode;
        if (!started)
        {
            started = true;
            Answers.ReadyFrom = Math.Min(Answers.ReadyFrom, FramesFromNow(ReadyAfterStartSeconds));
        }

        if (Answers.Ready)
        {
            enqueue(() => Each(static (l, p) => l.OnPlacementReady(p), Placement));
        }
    }

    public bool IsReady(string placement) =>
        Showing is null && Answers.Ready && frame() >= Answers.ReadyFrom;

    public void Show(string placement)
    {
        if (Showing is not null)
        {
            return;
        }

        Showing = placement;
        enqueue(End);
    }

    private void End()
    {
        var placement = Showing!;
        var outcome = Answers.Outcome;
        Showing = null;
        Answers.ReadyFrom = FramesFromNow(ReadyAfterVideoSeconds);
        Each(static (l, p) => l.OnVideoStarted(p), placement);
        foreach (var listener in listeners.ToArray())
        {
            listener.OnVideoEnded(placement, outcome);
        }
    }

    private long FramesFromNow(double seconds) =>
        frame() + (long)Math.Ceiling((seconds * frameRate) - 1e-9);

    private void Each(Action<IAdListener, string> call, string placement)
    {
        foreach (var listener in listeners.ToArray())
        {
            call(listener, placement);
        }
    }
}
