using Gatehold.Game.Defences;

namespace Gatehold.Game.View;

/// <summary>
/// What a tower of some level does, as the tower panel and the README's tables show it: damage a shot, the
/// pause after it, reach, full health, the share of its speed a hit enemy keeps while slowed (1 for a shot
/// that does not slow) and the steps of 0.02 s of a shot's flight.
/// </summary>
public readonly record struct TowerFigures(int Damage, float Reload, float Reach, int Health, float Slow, int FlightSteps)
{
    /// <summary>The share of its speed an enemy keeps under the frost's slow of the attack rule.</summary>
    public const float FrostSlow = 0.25f;

    /// <summary>
    /// Seconds from one shot to the next at one target as the rule gives them: the flight's steps of 0.02 s,
    /// then the pause. (Each wait ends at the first frame that reaches it, so at 60 frames a second a step
    /// takes two frames and the cycle is longer; the figures compare the levels and kinds alike.)
    /// </summary>
    public double Cycle => (FlightSteps * Engine.Timing.GameClock.PhysicsStep) + Engine.Timing.GameClock.Seconds(Reload);

    public double ShotsPerSecond => 1 / Cycle;

    public double DamagePerSecond => Damage / Cycle;

    /// <summary>The shot flies in fewer steps than the attack rule's (an archer's pace).</summary>
    public bool QuickerShots => FlightSteps != Buildings.FlightSteps;

    /// <summary>The damage a shot does and the slow it brings, from a tower's projectile template.</summary>
    internal static (int Damage, float Slow) ShotOf(Buildings tower) => tower.atackobj switch
    {
        { } shot when shot.Get<Frozen_pow_Script>() is { } frost => (frost.damag, FrostSlow),
        { } shot when shot.Get<Arrow_Script>() is { } arrow => (arrow.damag, 1f),
        _ => (0, 1f),
    };
}
