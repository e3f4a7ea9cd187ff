using System.Numerics;
using Gatehold.Game.Battlefield;
using Gatehold.Game.Support;

namespace Gatehold.Tests.Game;

/// <summary>
/// An enemy's kept target choice stands in for a fresh one, so wherever it holds, the nearest building must
/// be the one it chose. Buildings and enemies at random on the field, at the game's depths (a quarter of the
/// height), the distances three-dimensional as the enemies' are.
/// </summary>
public sealed class KeptChoiceTests
{
    private static Vector3 OnField(Random random)
    {
        var y = (random.NextSingle() * 20f) - 10f;
        return new Vector3((random.NextSingle() * 30f) - 15f, y, (y + 0.79f) * 0.25f);
    }

    /// <summary>The nearest of <paramref name="buildings"/>, ties to the later, and its lead over the next (infinite when alone).</summary>
    private static (int Winner, float Lead) Nearest(Vector3[] buildings, Vector3 here)
    {
        var order = buildings.Select((b, i) => (Distance: Vector3.Distance(b, here), Index: i))
            .OrderBy(d => d.Distance).ThenByDescending(d => d.Index).ToArray();
        return (order[0].Index, order.Length > 1 ? order[1].Distance - order[0].Distance : float.PositiveInfinity);
    }

    private static IEnumerable<(Vector3[] Buildings, Vector3 At, int Winner, KeptChoice Choice, BuildingTargets Targets)> Choices(int seed)
    {
        var random = new Random(seed);
        for (var i = 0; i < 3000; i++)
        {
            var buildings = Enumerable.Range(0, random.Next(1, 9)).Select(_ => OnField(random)).ToArray();
            var at = OnField(random);
            var (winner, lead) = Nearest(buildings, at);
            var targets = new BuildingTargets();
            yield return (buildings, at, winner, KeptChoice.Made(targets, at, lead), targets);
        }
    }

    [Fact]
    public void Wherever_a_kept_choice_holds_its_winner_is_still_the_nearest()
    {
        var random = new Random(7);
        foreach (var (buildings, at, winner, choice, targets) in Choices(1))
        {
            var (_, lead) = Nearest(buildings, at);
            Assert.True(lead < 2e-3f || choice.Holds(targets, at), "where it was made, unless the lead was in the rounding's margin");
            Assert.False(lead < 1e-3f && choice.Holds(targets, at), "a tie, or nearly, is never kept");
            Assert.False(choice.Holds(new BuildingTargets(), at), "against other buildings, never");
            for (var j = 0; j < 20; j++)
            {
                // Out to twice the lead's reach, so that both sides of the edge are asked.
                var direction = Vector3.Normalize(OnField(random) - OnField(random));
                var here = at + (direction * random.NextSingle() * MathF.Min(lead, 20f));
                if (choice.Holds(targets, here))
                {
                    Assert.Equal(winner, Nearest(buildings, here).Winner);
                }
            }
        }
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.2f)]
    [InlineData(1.5f)]
    public void A_choice_that_holds_through_a_steps_moves_holds_at_every_point_they_reach(float step)
    {
        Vector3[] axes = [new(step, 0, 0), new(-step, 0, 0), new(0, step, 0), new(0, -step, 0)];
        foreach (var (_, at, _, choice, targets) in Choices(2))
        {
            if (!choice.HoldsThroughMoves(targets, at, step, 3))
            {
                continue;
            }

            foreach (var first in axes)
            {
                foreach (var second in axes)
                {
                    foreach (var third in axes)
                    {
                        Assert.True(choice.Holds(targets, at + first), "after one move");
                        Assert.True(choice.Holds(targets, at + first + second), "after two moves");
                        Assert.True(choice.Holds(targets, at + first + second + third), "after three moves");
                    }
                }
            }
        }
    }
}
