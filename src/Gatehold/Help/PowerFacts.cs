namespace Gatehold.Help;

/// <summary>A superpower: price, how many enemies it strikes at most, damage of a strike, seconds of cooling down.</summary>
internal sealed record PowerFacts(int Price, int Strikes, int Damage, float Cooldown);
