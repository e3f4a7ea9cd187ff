using Gatehold.Engine.Core;

namespace Gatehold.Game.View;

/// <summary>
/// The tower being placed: its price, whether it may stand where it is and whether the purse pays for it
/// (the confirmation is refused unless both), and the confirm button that would be refused.
/// </summary>
public readonly record struct TowerPlacement(SceneObject Tower, int Price, bool SpotAllowed, bool Affordable, SceneObject? ConfirmButton)
{
    public bool Refused => !SpotAllowed || !Affordable;
}

/// <summary>A superpower: its price, whether it is busy (striking or cooling down) and the seconds until it is free; how many it strikes (int.MaxValue: all), the damage of a strike, the seconds of cooling down.</summary>
public readonly record struct PowerState(int Price, bool Busy, double SecondsLeft, int Strikes, int Damage, float Cooldown);

/// <summary>
/// A rewarded video: coins (<see cref="Repair"/> false) or the castle's health it gives, the castle's health
/// at or below which a repair helps, the seconds its button then counts down; whether the button counts down
/// now, whether the video service has a video ready, and whether a repair would mend nothing.
/// </summary>
public readonly record struct VideoOffer(bool Repair, int Reward, int? Limit, int CountdownSeconds, bool CountingDown, bool Ready, bool RepairsNothing);

/// <summary>How a shot slows an enemy: to this share of its speed, for so many seconds.</summary>
public readonly record struct SlowDown(float SpeedShare, float Seconds);

/// <summary>One tower kind of the shop: the operation that buys it, price, health, damage of a shot, seconds from one shot to the next, reach, and the slow its shots give.</summary>
public sealed record TowerKind(string Name, string Operation, int Price, int Health, int Damage, double ShotEvery, float Reach, SlowDown? Slow);

/// <summary>One enemy kind at the start: health, speed in units a second, damage to a building each second, coins paid.</summary>
public sealed record EnemyKind(string Name, float Health, float Speed, int Damage, int Reward);
