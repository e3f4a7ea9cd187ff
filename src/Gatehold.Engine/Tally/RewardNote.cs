namespace Gatehold.Engine.Tally;

/// <summary>A reward given at <paramref name="RealTime"/> (seconds of real time, which runs on under a paused game).</summary>
public sealed record RewardNote(double RealTime, int Amount);
