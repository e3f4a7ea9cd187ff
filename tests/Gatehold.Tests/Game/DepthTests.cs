using System.Numerics;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Game;

/// <summary>
/// What stands lower is drawn in front: an object's depth follows its height on the field, at the end of
/// every frame, however it got there: moved itself, carried by its parent, turned with it, or moved and
/// read again before the frame's end. It keeps the depth while it stands still.
/// </summary>
public sealed class DepthTests
{
    private const string Scene = """
        objects:
          - key: point
            position: [2, 3, 0]
            children:
              - { key: walker, position: [1, 1, 0], records: { perspective: {} } }
        """;

    [Theory]
    [InlineData("stands")]
    [InlineData("walks")]
    [InlineData("carried")]
    [InlineData("turned")]
    [InlineData("set and read")]
    [InlineData("walks after its depth was read")]
    public void An_objects_depth_follows_its_height_however_it_moves(string move)
    {
        using var run = TestRun.OfYaml(Scene);
        var point = run.Object("point");
        var walker = run.Object("walker");
        run.Frames(3);
        switch (move)
        {
            case "walks":
                walker.LocalPosition += new Vector3(0, 2, 0);
                break;
            case "carried":
                point.Position += new Vector3(0, -5, 0);
                break;
            case "turned":
                point.LocalRotation = 90f;
                break;
            case "set and read":
                walker.Position = new Vector3(4, 9, walker.Position.Z);
                _ = walker.Position;
                break;
            case "walks after its depth was read":
                _ = walker.Position;
                run.Frames();
                walker.LocalPosition += new Vector3(0, -1, 0);
                _ = walker.Position;
                break;
        }

        run.Frames();
        var at = walker.Position;
        Assert.Equal((at.Y + 0.79f) * 0.25f, at.Z, 5);
        run.Frames(2);
        Assert.Equal(at, walker.Position);
    }

    /// <summary>
    /// A standing object's depth rule is left uncalled until it moves; when one listed before it is removed,
    /// the others' places in the per-frame list move, and what rests and what does not must move with them.
    /// </summary>
    [Fact]
    public void A_walkers_depth_follows_it_after_a_standing_object_listed_before_it_is_removed()
    {
        using var run = TestRun.OfYaml("""
            objects:
              - { key: stone, position: [-3, -2, 0], records: { perspective: {} } }
              - { key: walker, position: [1, 1, 0], records: { perspective: {} } }
            """);
        var walker = run.Object("walker");
        run.Frames(3);
        walker.LocalPosition += new Vector3(0, 2, 0);
        run.Runtime.World.Destroy(run.Object("stone"));
        run.Frames(2);
        walker.LocalPosition += new Vector3(0, 1, 0);
        run.Frames();
        var at = walker.Position;
        Assert.Equal((at.Y + 0.79f) * 0.25f, at.Z, 5);
    }
}
