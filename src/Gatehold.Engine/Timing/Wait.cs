namespace Gatehold.Engine.Timing;

/// <summary>What a timed routine yields: a wait of some seconds of scaled game time.</summary>
public readonly record struct Wait(float Duration)
{
    /// <summary>Waits <paramref name="duration"/> seconds of scaled game time.</summary>
    public static Wait Seconds(float duration) => new(duration);
}
