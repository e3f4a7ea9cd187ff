/*
 * Checks how a world copies a template and answers tag searches, using one small scene loaded anew
 * by each test. The copy tests compare the copy's references, position and spawn event with the
 * template and the scene. The search test keeps earlier results while objects are added, hidden
 * and destroyed, to show that a result once handed out stays as it was.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Engine;

public sealed class SceneObjectTests
{
    private const string Scene = """
        objects:
          - { key: elsewhere, name: Elsewhere }
          - { key: parent, name: Parent, position: [3, 4, 2] }
          - { key: hidden-enemy, tag: enemy, active: false }
          - { key: enemy-a, tag: enemy }
        templates:
          - key: thing
            name: Thing
            tag: enemy
            position: [1, 1, 0]
            records:
              Holder: { inside: thing-part, outside: elsewhere, both: [thing-part, elsewhere] }
            children:
              - { key: thing-part, name: Part, position: [0, 0.5, 0] }
        """;

    [Fact]
    public void A_copy_remaps_references_inside_its_tree_and_keeps_the_others()
    {
        using var run = TestRun.OfYaml(Scene);
        var world = run.Runtime.World;
        // Despite the variable's name this is the scene object "elsewhere", which lies outside the
        // copied tree.
        var template = world.Objects.Single(o => o.SceneKey == "elsewhere");
        var thing = FindTemplate(run);
        var copy = world.Copy(thing, new Vector3(5, 6, 0), 0f);
        var holder = copy.Require<Holder>();
        Assert.Same(copy.Children[0], holder.inside);
        Assert.Same(template, holder.outside);
        Assert.Equal([copy.Children[0], template], holder.both);
        // The copy needs a list of its own; with a shared one, remapping its entries would change
        // the template too.
        Assert.NotSame(thing.Require<Holder>().both, holder.both);
        Assert.Same(thing.Children[0], thing.Require<Holder>().inside);
    }

    [Fact]
    public void A_copy_under_a_parent_keeps_the_given_world_position()
    {
        using var run = TestRun.OfYaml(Scene);
        var world = run.Runtime.World;
        var parent = world.Objects.Single(o => o.SceneKey == "parent");
        var copy = world.Copy(FindTemplate(run), new Vector3(3, 4, 0), 0f, parent);
        Assert.Same(parent, copy.Parent);
        // The parent stands at (3, 4, 2), yet its position is not added to the given one. The
        // child keeps its offset: 4 + 0.5 = 4.5.
        Assert.Equal(new Vector3(3, 4, 0), copy.Position);
        Assert.Equal(new Vector3(3, 4.5f, 0), copy.Children[0].Position);
        var spawn = run.Events("spawn").Single();
        Assert.Equal("thing", spawn.Str("template"));
        Assert.Equal("[3,4,0]", spawn["pos"].GetRawText());
        Assert.Equal(parent.Id, spawn["parent"].GetInt32());
    }

    [Fact]
    public void A_tag_search_is_a_snapshot_of_live_active_objects_served_until_the_set_changes()
    {
        using var run = TestRun.OfYaml(Scene);
        var world = run.Runtime.World;
        var first = world.FindWithTag("enemy");
        // hidden-enemy is left out as inactive, and the template, though tagged enemy, is not part
        // of the scene.
        Assert.Equal(["enemy-a"], first.Select(o => o.SceneKey));
        Assert.Same(first, world.FindWithTag("enemy"));

        var copy = world.Copy(FindTemplate(run));
        var second = world.FindWithTag("enemy");
        Assert.Equal(2, second.Count);
        Assert.Single(first);

        // Snapshots of a tag that only gains members may share their entries; none that is held changes.
        var another = world.Copy(FindTemplate(run));
        var third = world.FindWithTag("enemy");
        another.SetActive(false);
        var hidden = world.FindWithTag("enemy");
        world.Copy(FindTemplate(run));
        var fourth = world.FindWithTag("enemy");
        // In turn: enemy-a alone, plus copy, plus another, another hidden, plus a third copy.
        Assert.Equal([1, 2, 3, 2, 3], new[] { first, second, third, hidden, fourth }.Select(s => s.Count));
        Assert.Equal(second.AsSpan().ToArray(), third.Take(2));
        Assert.DoesNotContain(another, fourth);

        world.Destroy(copy);
        // A destroyed object is still found until the next frame has run.
        Assert.Equal(3, world.FindWithTag("enemy").Count);
        run.RunUntil(0);
        Assert.Equal(2, world.FindWithTag("enemy").Count);
        Assert.Equal(3, fourth.Count);
        Assert.Empty(world.FindWithTag("nothing"));
    }

    private static SceneObject FindTemplate(TestRun run) => run.Runtime.World.Templates["thing"];
}
