namespace Gatehold.Engine.Services;

/// <summary>How a rewarded video ended.</summary>
public enum AdOutcome
{
    Failed,
    Skipped,
    Finished,
}
