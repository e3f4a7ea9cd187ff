/*
 * Sorts a handful of items with DepthOrder and checks the order their ids end in.
 */
using Gatehold.Rendering;

namespace Gatehold.Tests.Window;

public sealed class DrawOrderTests
{
    [Fact]
    public void Larger_depth_is_drawn_first_so_the_smaller_depth_ends_in_front()
    {
        WorldDrawItem[] items =
        [
            new(null!, null!, 0.5f, 0, 1),
            new(null!, null!, 50f, 0, 2),
            new(null!, null!, -9f, 0, 3),
            new(null!, null!, 0.5f, -1, 4),
            new(null!, null!, 0.5f, 0, 0),
        ];
        Array.Sort(items, new DepthOrder());
        // Depth 50 leads and -9 ends; the three at 0.5 go by the fourth argument (-1 before 0),
        // then by id (0 before 1).
        Assert.Equal([2, 4, 0, 1, 3], items.Select(i => i.Id));
    }
}
