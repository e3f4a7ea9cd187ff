/*
 * Pins the draws of RandomSource by exact sequences and by their bounds, so a change to the
 * generator, to its seeding or to the way Range maps a draw makes a test fail.
 */
using Gatehold.Engine.Services;

namespace Gatehold.Tests.Engine;

public sealed class RandomSourceTests
{
    [Fact]
    public void The_generator_gives_the_published_pcg32_sequence()
    {
        // The reference generator's demonstration run: seed 42 on stream 54.
        var random = new RandomSource(42, 54);
        uint[] expected = [0xa15c02b7, 0x7b47f409, 0xba1d3330, 0x83d2f293, 0xbfa4784b, 0xcbed606e];
        // Takes one draw for each expected value, in order.
        Assert.Equal(expected, expected.Select(_ => random.Next()));
    }

    [Fact]
    public void The_game_sequence_for_a_seed_never_changes()
    {
        // A journal records only the seed: these draws are what every game with seed 7 has seen.
        var random = new RandomSource(7);
        Assert.Equal("6, 0, 3, 0, 3, 3, 2, 0, 3, 0", string.Join(", ", Enumerable.Range(0, 10).Select(_ => random.Range(0, 7))));
        // Restarting goes back to the start of the seed's sequence, so the first draw is 6 again.
        random.Restart();
        Assert.Equal(6, random.Range(0, 7));
    }

    [Theory]
    [InlineData(0, 7)]
    [InlineData(-3, 3)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Integer_draws_stay_below_the_exclusive_bound_and_reach_both_ends(int min, int max)
    {
        var random = new RandomSource(1);
        var draws = Enumerable.Range(0, 20_000).Select(_ => random.Range(min, max)).ToList();
        Assert.All(draws, d => Assert.InRange(d, min, max - 1));
        // The difference is taken as long because the full int range would overflow. Only narrow
        // ranges are checked for both ends, as 20,000 draws cannot be expected to hit two given
        // values among some four billion.
        if ((long)max - min < 100)
        {
            Assert.Contains(min, draws);
            Assert.Contains(max - 1, draws);
        }
    }

    [Fact]
    public void Equal_bounds_give_the_bound_and_reversed_bounds_are_refused()
    {
        var random = new RandomSource(1);
        Assert.Equal(5, random.Range(5, 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Range(5, 4));
    }
}
