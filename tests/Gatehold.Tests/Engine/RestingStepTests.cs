/*
 * Counts how often resting records are called. Rest first brings each Rester of the scene to rest
 * on one shared CountedCondition; a test then changes one thing, runs physics steps by hand and
 * compares the counts. The last test does the same for frames, with many copies of a template in a
 * scripted scene.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Engine;

/// <summary>
/// A resting physics step is left uncalled until its object moves (or its parent does), hides or goes, its
/// condition's version moves, or it is woken; its condition is asked once for a run of resting records.
/// </summary>
public sealed class RestingStepTests
{
    /// <summary>
    /// The order matters: second lies between two other resting records, so waking it splits their
    /// run, and it has a parent that can be moved without touching it.
    /// </summary>
    private const string Scene = """
        objects:
          - { key: first, name: first, records: { Rester: {} } }
          - key: parent
            name: parent
            children:
              - { key: second, name: second, records: { Rester: {} } }
          - { key: third, name: third, records: { Rester: {} } }
        """;

    /// <summary>
    /// The text names the change in the failure message. The changes aim at second, directly,
    /// through its parent or through the condition it shares.
    /// </summary>
    public static TheoryData<string, Action<World, CountedCondition>> Wakings => new()
    {
        { "its object moved", (w, _) => Obj(w, "second").LocalPosition = new Vector3(1f, 0f, 0f) },
        { "its parent moved", (w, _) => Obj(w, "parent").LocalPosition = new Vector3(0f, 2f, 0f) },
        { "its parent turned", (w, _) => Obj(w, "parent").LocalRotation = 30f },
        { "its condition's version moved", (_, c) => c.Version++ },
        { "it was woken", (w, _) => Obj(w, "second").Require<Rester>().WakeStep() },
    };

    [Theory]
    [MemberData(nameof(Wakings))]
    public void A_resting_step_is_called_again_once(string what, Action<World, CountedCondition> change)
    {
        using var run = TestRun.OfYaml(Scene);
        var world = run.Runtime.World;
        var condition = Rest(world);
        var second = Obj(world, "second").Require<Rester>();
        var before = second.steps;

        change(world, condition);
        world.PhysicsStep();
        world.PhysicsStep();

        // Two steps ran after the change, but only one call may come of it: none would mean it was
        // not woken, two that it did not go back to rest.
        Assert.True(before + 1 == second.steps, $"{what}: {second.steps - before} calls");
    }

    [Fact]
    public void A_resting_step_stays_uncalled_while_nothing_changes_and_its_condition_is_asked_once_a_run()
    {
        using var run = TestRun.OfYaml(Scene);
        var world = run.Runtime.World;
        var condition = Rest(world);
        var records = Records(world);
        var steps = records.Select(r => r.steps).ToArray();
        var asked = condition.Asked;

        world.PhysicsStep();
        world.PhysicsStep();
        Assert.Equal(steps, records.Select(r => r.steps));
        // Two steps with three resting records ask twice and not six times, once for each unbroken
        // run.
        Assert.Equal(asked + 2, condition.Asked);

        // A step that runs between two resting ones may change what the condition reads: it is asked again.
        records[1].WakeStep();
        world.PhysicsStep();
        // The first 2 comes from the steps above. The other 2 fall in this one step: once for
        // first, then again for third, after second has run between them.
        Assert.Equal(asked + 2 + 2, condition.Asked);
    }

    [Fact]
    public void A_hidden_resting_step_is_not_called_until_shown_and_a_removal_leaves_the_others_resting()
    {
        using var run = TestRun.OfYaml(Scene);
        var world = run.Runtime.World;
        Rest(world);
        // Taken before anything is removed, since the positions in Records shift once first is
        // gone.
        var (first, second, third) = (Records(world)[0], Records(world)[1], Records(world)[2]);

        Obj(world, "second").SetActive(false);
        world.PhysicsStep();
        Assert.Equal(1, second.steps);
        Obj(world, "second").SetActive(true);
        world.PhysicsStep();
        // Being shown again wakes the step without any other change, and it is called once.
        Assert.Equal(2, second.steps);

        world.Destroy(Obj(world, "first"));
        world.RemoveDestroyed();
        world.PhysicsStep();
        // The removal calls neither of the two that remain: second keeps its 2 and third its 1.
        Assert.Equal((1, 2, 1), (first.steps, second.steps, third.steps));
        Obj(world, "third").LocalPosition = Vector3.One;
        world.PhysicsStep();
        Assert.Equal((2, 2), (second.steps, third.steps));
    }

    [Fact]
    public void A_frame_woken_by_an_earlier_frame_in_a_long_run_of_resting_ones_is_called_in_the_same_frame()
    {
        using var scene = ScriptedScene.Of("""
            objects:
              - { key: waker, name: waker, records: { Scripted: {} } }
            templates:
              - { key: rester, name: rester, records: { Rester: {} } }
            """);
        var world = scene.Runtime.World;
        // The copies are made after the scene's own waker, so the waker's frame comes before
        // theirs.
        var resters = Enumerable.Range(0, 40).Select(_ => world.Copy(world.Templates["rester"]).Require<Rester>()).ToArray();
        scene.Frame();
        scene.Frame();
        // Two frames have run, but each record was called only in the first and has rested since.
        Assert.All(resters, r => Assert.Equal(1, r.frames));

        scene["waker"].onFrame = _ => resters[30].WakeFrame();
        scene.Frame();
        // Thirty untouched records, the woken one at index 30 and nine more make up the 40. A wake
        // that took effect a frame late would leave that 2 a 1.
        Assert.Equal([.. Enumerable.Repeat(1, 30), 2, .. Enumerable.Repeat(1, 9)], resters.Select(r => r.frames));
    }

    /// <summary>Every record takes its first step, which rests it on one condition.</summary>
    private static CountedCondition Rest(World world)
    {
        var condition = new CountedCondition();
        foreach (var record in Records(world))
        {
            // The count goes back to zero and the step is woken, so the physics step below calls
            // each record exactly once whatever ran before. The tests that expect absolute counts
            // build on this 1.
            record.Condition = condition;
            record.steps = 0;
            record.WakeStep();
        }

        world.PhysicsStep();
        Assert.All(Records(world), r => Assert.Equal(1, r.steps));
        return condition;
    }

    /// <summary>
    /// Keeps the world's order of objects, which the tests index as first, second, third. Objects
    /// without a Rester, such as parent, drop out.
    /// </summary>
    private static Rester[] Records(World world) =>
        [.. world.Objects.Select(o => o.Get<Rester>()).OfType<Rester>()];

    private static SceneObject Obj(World world, string key) => world.Objects.Single(o => o.SceneKey == key);
}
