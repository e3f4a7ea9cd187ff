namespace Gatehold.Engine.Services;

/// <summary>The game's uniform random source; seeded, so a run can be repeated exactly.</summary>
public sealed class RandomSource(int seed)
{
    private Random random = new(seed);

    public int Seed { get; } = seed;

    /// <summary>Starts the sequence again from the seed, so a reloaded scene plays as a fresh one.</summary>
    public void Restart() => random = new Random(Seed);

    /// <summary>A uniform integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    public int Range(int minInclusive, int maxExclusive) => random.Next(minInclusive, maxExclusive);
}
