namespace Gatehold.Engine.Tally;

/// <summary>One point of the game's chart: game seconds since the start, the castle's health and the coins.</summary>
public readonly record struct TallySample(double Time, int Health, int Coins);
