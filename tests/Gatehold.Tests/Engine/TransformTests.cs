/*
 * Checks how world and local placement combine for parents, children and grandchildren. Each test
 * builds its own run from inline YAML, finds objects in the run's world by scene key, changes or
 * reads them, and compares the result with figures worked out by hand. `Single` makes a missing or
 * repeated key fail the test at the lookup. Positions go through `AssertNear`, because turning by
 * an angle leaves small float errors.
 */
using System.Numerics;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Engine;

/// <summary>
/// A child's placement is relative to its parent: its world position is the parent's position plus its own,
/// turned by the parent's rotation and grown by the parent's scale; rotations add and scales multiply; setting
/// a world value keeps the parent where it is.
/// </summary>
public sealed class TransformTests
{
    /// <summary>
    /// The uneven scale and quarter turn make the order of steps visible: the child's offset (1, 0)
    /// is scaled to (2, 0), turned to (0, 2), then added to (1, 2), giving (1, 4).
    /// </summary>
    private const string Scene = """
        objects:
          - key: parent
            position: [1, 2, 0]
            rotation: 90
            scale: [2, 3, 1]
            children:
              - { key: child, position: [1, 0, 0], rotation: 10, scale: [0.5, 2, 1] }
        """;

    [Fact]
    public void A_child_is_placed_turned_and_grown_by_its_parent()
    {
        using var run = TestRun.OfYaml(Scene);
        var child = run.Runtime.World.Objects.Single(o => o.SceneKey == "child");
        AssertNear(new Vector3(1, 4, 0), child.Position);
        Assert.Equal(100f, child.Rotation, 4);
        // Exact comparison holds here because 2 × 0.5 and 3 × 2 have no rounding error in a float.
        Assert.Equal(new Vector3(1, 6, 1), child.LossyScale);
    }

    [Theory]
    [InlineData("position")]
    [InlineData("rotation")]
    [InlineData("translate")]
    public void Setting_a_world_value_of_a_child_leaves_its_parent_alone(string what)
    {
        using var run = TestRun.OfYaml(Scene);
        var world = run.Runtime.World;
        var parent = world.Objects.Single(o => o.SceneKey == "parent");
        var child = world.Objects.Single(o => o.SceneKey == "child");
        // Each `InlineData` name needs a matching case, since an unmatched one would reach only
        // the parent checks below.
        switch (what)
        {
            case "position":
                // To read back as this, the local position has to undo the parent: (-4, 3) after
                // subtracting, (3, 4) after turning back, about (1.5, 1.33) after dividing by the
                // scale.
                child.Position = new Vector3(-3, 5, 0);
                AssertNear(new Vector3(-3, 5, 0), child.Position);
                break;
            case "rotation":
                child.Rotation = 30f;
                Assert.Equal(30f, child.Rotation, 4);
                // 30 in the world less the parent's 90.
                Assert.Equal(-60f, child.LocalRotation, 4);
                break;
            case "translate":
                // Along its own axes: turned by 100° in all, one unit along its x goes mostly up the world's y.
                var before = child.Position;
                child.Translate(new Vector3(1, 0, 0));
                var angle = 100f * MathF.PI / 180f;
                // The step stays one unit long despite the parent's scale: (1, 4) becomes about
                // (0.83, 4.98).
                AssertNear(before + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0), child.Position);
                break;
        }

        // Reading the child back cannot show whether the parent was shifted to get there, so the
        // parent is checked after every case.
        AssertNear(new Vector3(1, 2, 0), parent.Position);
        Assert.Equal(90f, parent.Rotation, 4);
    }

    [Fact]
    public void Moving_a_parent_moves_its_child_with_it()
    {
        using var run = TestRun.OfYaml(Scene);
        var world = run.Runtime.World;
        var parent = world.Objects.Single(o => o.SceneKey == "parent");
        var child = world.Objects.Single(o => o.SceneKey == "child");
        // Read before the move, so that a position remembered from then would fail the check
        // below.
        _ = child.Position;
        parent.Position = new Vector3(11, 12, 0);
        parent.LocalScale = new Vector3(1, 1, 1);
        // With the scale now 1, the offset (1, 0) only turns to (0, 1).
        AssertNear(new Vector3(11, 13, 0), child.Position);
    }

    [Fact]
    public void A_descendant_follows_every_move_of_its_ancestor_whichever_levels_were_read_between()
    {
        using var run = TestRun.OfYaml("""
            objects:
              - key: root
                children:
                  - key: child
                    position: [1, 0, 0]
                    children:
                      - { key: grandchild, position: [0, 1, 0] }
            """);
        var world = run.Runtime.World;
        var root = world.Objects.Single(o => o.SceneKey == "root");
        var child = world.Objects.Single(o => o.SceneKey == "child");
        var grandchild = world.Objects.Single(o => o.SceneKey == "grandchild");

        // Each step moves the root, then reads some levels: a level left unread must still follow later.
        var reads = new[] { "grandchild", "root", "child", "", "grandchild", "child", "grandchild" };
        for (var i = 0; i < reads.Length; i++)
        {
            var at = new Vector3(i + 1, 2 * i, 0);
            root.Position = at;
            switch (reads[i])
            {
                case "root":
                    AssertNear(at, root.Position);
                    break;
                case "child":
                    AssertNear(at + new Vector3(1, 0, 0), child.Position);
                    break;
                case "grandchild":
                    AssertNear(at + new Vector3(1, 1, 0), grandchild.Position);
                    break;
            }
        }

        child.LocalPosition = new Vector3(-1, 0, 0);
        // The root is still at (7, 12) from the last step, so the grandchild goes from (8, 13) to
        // (6, 13).
        AssertNear(root.Position + new Vector3(-1, 1, 0), grandchild.Position);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");
}
