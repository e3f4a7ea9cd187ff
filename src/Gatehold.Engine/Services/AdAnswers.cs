namespace Gatehold.Engine.Services;

/// <summary>
/// How the local video service answers: whether a video can be ready, from which frame, and how videos end.
/// Input scripts set it with their "ad" commands; the window sets it with the outcome the player chose.
/// </summary>
public sealed class AdAnswers
{
    public static readonly IReadOnlyList<string> Words = ["ready", "notready", "finish", "skip", "fail"];

    public bool Ready { get; private set; } = true;

    /// <summary>The first frame in which a video is ready again after the service started or showed one.</summary>
    public long ReadyFrom { get; internal set; }

    public AdOutcome Outcome { get; private set; } = AdOutcome.Finished;

    /// <summary>Applies one answer in frame <paramref name="frame"/>; "ready" means ready from this frame on.</summary>
    public void Apply(string answer, long frame)
    {
        switch (answer)
        {
            case "ready":
                Ready = true;
                ReadyFrom = Math.Min(ReadyFrom, frame);
                break;
            case "notready": Ready = false; break;
            case "finish": Outcome = AdOutcome.Finished; break;
            case "skip": Outcome = AdOutcome.Skipped; break;
            case "fail": Outcome = AdOutcome.Failed; break;
            default: throw new ArgumentException($"Unknown ad answer \"{answer}\".", nameof(answer));
        }
    }
}
