using Gatehold.Engine.Timing;

namespace Gatehold.Tests.Engine;

/// <summary>The waiting routines come out in the order of the pair (deadline, sequence), as a sorted list of the pairs would give them.</summary>
public sealed class RoutineQueueTests
{
    [Theory]
    [InlineData(1, 300)]
    [InlineData(2, 2000)]
    [InlineData(3, 5)]
    public void Routines_come_out_by_deadline_then_by_the_order_their_waits_began(int seed, int operations)
    {
        var random = new Random(seed);
        var queue = new RoutineQueue();
        var reference = new PriorityQueue<Routine, (double, long)>();
        // Few distinct deadlines, so that ties are common, and the odd ones the clock could give.
        double[] deadlines = [0.5, 1, 1, 2, 3.25, double.PositiveInfinity, double.NaN, -1];
        var sequence = 0L;
        for (var i = 0; i < operations; i++)
        {
            if (queue.Count == 0 || random.Next(3) > 0)
            {
                var routine = new Routine(null!, null!);
                var deadline = deadlines[random.Next(deadlines.Length)] + (random.Next(4) == 0 ? random.Next(5) : 0);
                queue.Enqueue(routine, deadline, sequence);
                reference.Enqueue(routine, (deadline, sequence));
                sequence++;
            }
            else
            {
                Assert.True(queue.TryPeek(out var first, out var deadline));
                Assert.True(reference.TryPeek(out var expected, out var key));
                Assert.Same(expected, first);
                Assert.Equal(key.Item1, deadline);
                Assert.Same(reference.Dequeue(), queue.Dequeue());
            }

            Assert.Equal(reference.Count, queue.Count);
        }

        while (reference.Count > 0)
        {
            Assert.Same(reference.Dequeue(), queue.Dequeue());
        }

        Assert.False(queue.TryPeek(out _, out _));
    }
}
