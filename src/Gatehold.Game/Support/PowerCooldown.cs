namespace Gatehold.Game.Support;

/// <summary>
/// When a superpower can be bought again, as its strike sequence knows it: set at every step of the
/// sequence from the strikes still to come and the cooldown, and exact once the cooldown runs. The
/// power button shows it; the purchase rules never read it.
/// </summary>
internal sealed class PowerCooldown
{
    /// <summary>Scaled game time at which the power is free again.</summary>
    public double FreeAt { get; private set; } = double.NegativeInfinity;

    /// <summary>The power is free <paramref name="seconds"/> of scaled time after <paramref name="now"/>.</summary>
    public void FreeAfter(double now, double seconds) => FreeAt = now + seconds;

    /// <summary>Seconds of scaled time left at <paramref name="now"/>, never below 0.</summary>
    public double Left(double now) => Math.Max(0, FreeAt - now);
}
