namespace Gatehold.Help;

/// <summary>One enemy kind at the start: health, speed in units a second, damage to a building each second, coins paid.</summary>
internal sealed record EnemyFacts(string Name, float Health, float Speed, int Damage, int Reward);
