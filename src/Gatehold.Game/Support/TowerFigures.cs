using Gatehold.Game.Defences;

namespace Gatehold.Game.Support;

/// <summary>
/// What a tower of some level does, as the tower panel and the README's tables show it: damage a shot, the
/// pause after it, reach, full health, the share of its speed a hit enemy keeps while slowed (1 for a shot
/// that does not slow) and the steps of 0.02 s of a shot's flight.
/// </summary>
public readonly record struct TowerFigures(int Damage, float Reload, float Reach, int Health, float Slow, int FlightSteps)
{
    /// <summary>The share of its speed an enemy keeps under the frost's slow of the attack rule.</summary>
    public const float FrostSlow = 0.25f;

    /// <summary>The engine frames a second of every window game and journal.</summary>
    public const double FrameRate = 60;

    /// <summary>
    /// Seconds from one shot to the next at one target: the flight, then the pause, each wait ending at the
    /// first frame that reaches it (a step of 0.02 s takes two frames of 1/60 s).
    /// </summary>
    public double Cycle => (FlightSteps * InFrames(0.02f)) + InFrames(Reload);

    public double ShotsPerSecond => 1 / Cycle;

    public double DamagePerSecond => Damage / Cycle;

    /// <summary>The damage a shot does and the slow it brings, from a tower's projectile template.</summary>
    internal static (int Damage, float Slow) ShotOf(Buildings tower) => tower.atackobj switch
    {
        { } shot when shot.Get<Frozen_pow_Script>() is { } frost => (frost.damag, FrostSlow),
        { } shot when shot.Get<Arrow_Script>() is { } arrow => (arrow.damag, 1f),
        _ => (0, 1f),
    };

    private static double InFrames(float seconds) =>
        Math.Ceiling((Engine.Timing.GameClock.Seconds(seconds) * FrameRate) - 1e-6) / FrameRate;
}
