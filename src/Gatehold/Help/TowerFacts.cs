namespace Gatehold.Help;

/// <summary>One tower kind: price, health, damage of a shot, seconds from one shot to the next, what sets it apart.</summary>
internal sealed record TowerFacts(string Name, string Template, string Key, int Cost, int Health, int Damage, double ShotEvery, string Effect);
