/*
 * Checks when the engine reports a contact between two colliders. Small YAML scenes are run
 * through `TestRun`, objects are moved, switched off or destroyed between calls to `RunUntil`, and
 * the contacts are read from the `Probe` records. A change of position is noticed only when frames
 * run after it, so the moves and runs must alternate as written.
 */
using System.Numerics;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Engine;

public sealed class ContactTests
{
    /// <summary>
    /// Wall and ghost lie on the same spot, but `contacts` pairs walker with wall alone, so the
    /// ghost must stay at 0 even while the walker stands on it.
    /// </summary>
    private const string Scene = """
        contacts: [[walker, wall]]
        objects:
          - key: wall
            name: Wall
            position: [0, 0, 0]
            collider: { size: [1, 1], layer: wall }
            records: { Probe: {} }
          - key: walker
            name: Walker
            position: [-3, 0, 0]
            collider: { shape: circle, radius: 0.25, layer: walker }
            records: { Probe: {} }
          - key: ghost
            name: Ghost
            position: [0, 0, 0]
            collider: { size: [1, 1], layer: ghost }
            records: { Probe: {} }
        """;

    [Fact]
    public void A_contact_begins_once_per_overlap_for_both_objects_and_only_between_touching_layers()
    {
        using var run = TestRun.OfYaml(Scene);
        var world = run.Runtime.World;
        var wall = world.Objects.Single(o => o.SceneKey == "wall").Require<Probe>();
        var walker = world.Objects.Single(o => o.SceneKey == "walker");
        var ghost = world.Objects.Single(o => o.SceneKey == "ghost").Require<Probe>();

        run.RunUntil(0.5);
        Assert.Equal(0, wall.contacts);

        // The circle's near edge is at 0.6 - 0.25 = 0.35, inside the wall's edge at 0.5.
        walker.Position = new Vector3(0.6f, 0, 0);
        run.RunUntil(1);
        // Still overlapping, so this move continues the same contact and the count stays at 1.
        walker.Position = new Vector3(0.2f, 0, 0);
        run.RunUntil(1.5);
        Assert.Equal(1, wall.contacts);
        Assert.Equal(["contact Walker"], wall.calls.Where(c => c.StartsWith("contact", StringComparison.Ordinal)));
        Assert.Equal(1, walker.Require<Probe>().contacts);

        // A run while the two are apart has to come before the return, or the second overlap would
        // count as part of the first.
        walker.Position = new Vector3(3, 0, 0);
        run.RunUntil(2);
        walker.Position = Vector3.Zero;
        run.RunUntil(2.5);
        Assert.Equal(2, wall.contacts);
        Assert.Equal(0, ghost.contacts);
    }

    [Fact]
    public void Inactive_and_destroyed_objects_touch_nothing()
    {
        using var run = TestRun.OfYaml(Scene);
        var world = run.Runtime.World;
        var wall = world.Objects.Single(o => o.SceneKey == "wall");
        var walker = world.Objects.Single(o => o.SceneKey == "walker");
        wall.SetActive(false);
        walker.Position = Vector3.Zero;
        run.RunUntil(0.5);
        // The walker still stands at the origin when the wall comes back, so its destruction is
        // what keeps the count at 0.
        world.Destroy(walker);
        wall.SetActive(true);
        run.RunUntil(1);
        Assert.Equal(0, wall.Require<Probe>().contacts);
    }

    /// <summary>
    /// A collider's box is kept from step to step while nothing changes; whatever moves it or reshapes it
    /// (its parent moving, its offset or size changing) must make it again, or the contact is missed.
    /// </summary>
    [Theory]
    [InlineData("the parent moves")]
    [InlineData("the offset changes")]
    [InlineData("the size changes")]
    public void A_box_kept_between_steps_follows_every_change_of_its_object_and_its_area(string change)
    {
        using var run = TestRun.OfYaml("""
            contacts: [[walker, wall]]
            objects:
              - key: wall
                name: Wall
                collider: { size: [1, 1], layer: wall }
                records: { Probe: {} }
              - key: group
                name: Group
                position: [-3, 0, 0]
                children:
                  - { key: walker, name: Walker, collider: { size: [1, 1], layer: walker } }
            """);
        var world = run.Runtime.World;
        var wall = world.Objects.Single(o => o.SceneKey == "wall").Require<Probe>();
        var walker = world.Objects.Single(o => o.SceneKey == "walker");
        // Running before the change gives the walker a box to keep, here from -3.5 to -2.5;
        // without this run a stale box could not show up.
        run.RunUntil(0.5);
        Assert.Equal(0, wall.contacts);

        var collider = walker.Require<Gatehold.Engine.Core.Collider>();
        switch (change)
        {
            case "the parent moves":
                walker.Parent!.Position = new Vector3(0.5f, 0, 0);
                break;
            case "the offset changes":
                collider.Offset = new Vector2(2.5f, 0);
                break;
            default:
                collider.Size = new Vector2(5.5f, 1);
                break;
        }

        // The new spans are 0 to 1 (parent), -1 to 0 (offset) and -5.75 to -0.25 (size), which all
        // reach the wall's -0.5 to 0.5.
        run.RunUntil(1);
        Assert.Equal(1, wall.contacts);
    }
}
