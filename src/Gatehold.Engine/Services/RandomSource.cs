namespace Gatehold.Engine.Services;

/// <summary>
/// The game's uniform random source: a PCG32 generator (XSH RR output, 64-bit state) of our own, so that
/// the sequence for a seed is fixed by this file alone and a journal replays the same on any runtime.
/// </summary>
public sealed class RandomSource
{
    // The increment selects one of the generator's streams; any odd number works, this one is fixed for good.
    private const ulong Stream = 0xda3e39cb94b95bdbUL;
    private const ulong Multiplier = 6364136223846793005UL;

    private readonly ulong increment;
    private ulong state;

    public RandomSource(ulong seed, ulong stream = Stream)
    {
        Seed = seed;
        increment = (stream << 1) | 1UL;
        Restart();
    }

    public ulong Seed { get; }

    /// <summary>Starts the sequence again from the seed, so a reloaded scene plays as a fresh one.</summary>
    public void Restart()
    {
        state = 0;
        Next();
        state += Seed;
        Next();
    }

    /// <summary>The next 32 uniform bits.</summary>
    public uint Next()
    {
        var old = state;
        state = unchecked((old * Multiplier) + increment);
        var xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        var rotation = (int)(old >> 59);
        return (xorShifted >> rotation) | (xorShifted << ((-rotation) & 31));
    }

    /// <summary>A uniform integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>; the minimum when the two are equal.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive < minInclusive)
        {
            throw new ArgumentOutOfRangeException(nameof(maxExclusive), maxExclusive, "The upper bound lies below the lower one.");
        }

        var bound = (uint)((long)maxExclusive - minInclusive);
        return bound == 0 ? minInclusive : (int)(minInclusive + (long)Below(bound));
    }

    /// <summary>Uniform in [0, bound) without bias: draws that fall in the short last lap are drawn again.</summary>
    private uint Below(uint bound)
    {
        var threshold = unchecked((uint)-bound) % bound;
        while (true)
        {
            var r = Next();
            if (r >= threshold)
            {
                return r % bound;
            }
        }
    }
}
