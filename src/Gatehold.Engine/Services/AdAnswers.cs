namespace Gatehold.Engine.Services;

/// <summary>How the stand-in video service answers in a scripted run: whether a video is ready, how videos end.</summary>
public sealed class AdAnswers
{
    public static readonly IReadOnlyList<string> Words = ["ready", "notready", "finish", "skip", "fail"];

    public bool Ready { get; private set; } = true;

    public AdOutcome Outcome { get; private set; } = AdOutcome.Finished;

    public void Apply(string answer)
    {
        switch (answer)
        {
            case "ready": Ready = true; break;
            case "notready": Ready = false; break;
            case "finish": Outcome = AdOutcome.Finished; break;
            case "skip": Outcome = AdOutcome.Skipped; break;
            case "fail": Outcome = AdOutcome.Failed; break;
            default: throw new ArgumentException($"Unknown ad answer \"{answer}\".", nameof(answer));
        }
    }
}
