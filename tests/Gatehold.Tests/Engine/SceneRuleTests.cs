/*
 * Exercises the life of scene objects from copy to removal, along with the on-screen joystick.
 * Tests that depend on order use a ScriptedScene and read its journal; the others use a TestRun
 * and look at the world or its recorded events directly. Destruction takes effect in two stages,
 * so those tests must run a further frame before an object is really gone.
 */
using Gatehold.Engine.Core;
using Gatehold.Engine.Ui;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Engine;

/// <summary>
/// A copy's records wake inside the copy call and start before their first frame; a copy clones the
/// template's tree as it stands, references inside the tree following it; what is removed leaves the scene.
/// </summary>
public sealed class SceneRuleTests
{
    /// <summary>
    /// The template's first child is inactive and its second holds references to that sibling, to
    /// the template's root and to an object outside, so one copy covers all three kinds.
    /// </summary>
    private const string Scene = """
        objects:
          - { key: maker, name: maker, records: { Scripted: {} } }
          - { key: outside, name: outside }
        templates:
          - key: thing
            name: thing
            tag: late-tag
            records: { Scripted: {} }
            children:
              - { key: thing-off, name: thing-off, active: false }
              - { key: thing-holder, name: thing-holder, records: { Holder: { inside: thing-off, outside: outside, both: [thing, outside] } } }
        """;

    [Fact]
    public void A_copys_records_wake_inside_the_copy_call_and_start_before_their_first_frame()
    {
        using var scene = ScriptedScene.Of(Scene);
        var world = scene.Runtime.World;
        scene.RunThrough(2);
        SceneObject? copy = null;
        scene["maker"].onFrame = s =>
        {
            // The hook runs in every frame, and without this test each one would make another
            // copy.
            if (s.World.Clock.Frame != 3)
            {
                return;
            }

            s.Note("copying");
            copy = world.Copy(world.Templates["thing"]);
            var record = copy.Require<Scripted>();
            // The copied record writes to a journal of its own, and reading it right after Copy
            // shows that "wake" was noted before the call returned. Cutting each line after its
            // first space drops the stamp.
            s.Note($"copy woke: {string.Join(", ", record.journal.Select(l => l[(l.IndexOf(' ', StringComparison.Ordinal) + 1)..]))}");
            // From here the copy writes to the scene's journal, so its start, step and frame can
            // be compared in order with the maker's.
            record.journal = scene.Journal;
        };
        scene.RunThrough(4);
        // The copy has no start, step or frame of its own in the frame that made it; these begin
        // in frame 4, with start ahead of the first step.
        Assert.Equal(["maker step", "maker frame", "maker copying", "maker copy woke: thing wake"], scene.At(3));
        Assert.Equal(["thing start", "maker step", "thing step", "maker frame", "thing frame"], scene.At(4));
    }

    [Fact]
    public void A_copy_keeps_the_templates_active_flags_and_remaps_references_inside_its_tree()
    {
        using var run = TestRun.OfYaml(Scene);
        var world = run.Runtime.World;
        var copy = world.Copy(world.Templates["thing"]);
        var off = copy.Children[0];
        var holder = copy.Children[1].Require<Holder>();
        Assert.False(off.ActiveSelf);
        Assert.Same(off, holder.inside);
        Assert.Same(world.Objects.Single(o => o.SceneKey == "outside"), holder.outside);
        // The reference to the template's root must become the copy's root, just as one to a child
        // becomes the copied child.
        Assert.Same(copy, holder.both[0]);
    }

    [Fact]
    public void A_copys_spawn_event_names_it_its_tag_and_its_template()
    {
        using var run = TestRun.OfYaml(Scene);
        var world = run.Runtime.World;
        var copy = world.Copy(world.Templates["thing"]);
        // Single also shows that the two children are copied without spawn events of their own.
        var spawn = run.Events("spawn").Single();
        Assert.Equal((copy.Id, "thing", "late-tag", "thing"), (spawn["id"].GetInt32(), spawn.Str("name"), spawn.Str("tag"), spawn.Str("template")));
    }

    [Fact]
    public void A_tag_first_met_in_a_copy_is_found_though_it_was_searched_before()
    {
        using var run = TestRun.OfYaml(Scene);
        var world = run.Runtime.World;
        // This search comes first on purpose: if its empty answer were kept after the copy, the
        // search below would miss the new object.
        Assert.Empty(world.FindWithTag("late-tag"));
        var copy = world.Copy(world.Templates["thing"]);
        Assert.Equal([copy], world.FindWithTag("late-tag"));
    }

    [Fact]
    public void What_is_removed_leaves_the_scenes_objects_and_tag_searches()
    {
        using var run = TestRun.OfYaml(Scene);
        var world = run.Runtime.World;
        var copy = world.Copy(world.Templates["thing"]);
        run.RunUntil(0);
        world.Destroy(copy);
        // Destroy leaves the object in the list for now; running on to frame 1, at 1/60 of a
        // second, takes it out.
        Assert.Contains(copy, world.Objects);
        run.RunUntil(1 / 60.0);
        // Template is set on copies, so the condition finds a leftover copy as well as any dead
        // object.
        Assert.DoesNotContain(world.Objects, o => o.Template is not null || !o.IsAlive);
        Assert.Empty(world.FindWithTag("late-tag"));
    }

    /// <summary>Destroying what is not there does nothing; what is not of the scene cannot be destroyed.</summary>
    [Theory]
    [InlineData("nothing", false)]
    [InlineData("an object already destroyed this frame", false)]
    [InlineData("an object removed in an earlier frame", false)]
    [InlineData("a template", true)]
    public void Destroying_what_is_not_there_does_nothing(string what, bool throws)
    {
        using var scene = ScriptedScene.Of(Scene);
        var world = scene.Runtime.World;
        var maker = scene["maker"].Object;
        SceneObject? target = what switch
        {
            "nothing" => null,
            "a template" => world.Templates["thing"],
            _ => maker,
        };
        if (what != "nothing" && what != "a template")
        {
            // First of two calls for these rows; the one further down repeats it, in the same
            // frame or after the object has been removed.
            world.Destroy(maker);
        }

        if (what == "an object removed in an earlier frame")
        {
            scene.Frame();
        }

        if (throws)
        {
            Assert.Throws<InvalidOperationException>(() => world.Destroy(target));
        }
        else
        {
            world.Destroy(target);
        }

        scene.Frame();
        // The second call must not notify the record again, so the count stays at one. For null
        // and for the template the maker is never touched and the count is zero.
        Assert.Equal(what == "nothing" || what == "a template" ? 0 : 1, scene.Journal.Count(l => l.EndsWith(" maker destroyed", StringComparison.Ordinal)));
    }

    /// <summary>The joystick reads exactly 0 while it is not held or held inside its dead zone; its values hold from one physics step to the next.</summary>
    [Theory]
    [InlineData(0.05f, 0f, false, 0f, 0f)]
    [InlineData(0.1f, 0f, false, 0.1f, 0f)]
    [InlineData(0.5f, -0.25f, false, 0.5f, -0.25f)]
    [InlineData(0.7f, 0.2f, true, 1f, 0f)]
    [InlineData(-0.6f, -0.6f, true, -1f, -1f)]
    public void The_joystick_latches_its_held_value_each_physics_step(float h, float v, bool snap, float expectedH, float expectedV)
    {
        // A bool prints as "True", so it is lowered to the YAML form. At 50 frames a second each
        // frame brings one physics step.
        using var run = TestRun.OfYaml($$"""
            objects:
              - key: hud
                canvas: screen
                children:
                  - { key: stick, rect: { size: [160, 160] }, joystick: { deadZone: 0.1, snap: {{snap.ToString().ToLowerInvariant()}} } }
            """, fps: 50);
        var stick = run.Runtime.World.Objects.Single(o => o.SceneKey == "stick").Require<Joystick>();
        run.RunUntil(0.1);
        stick.Hold(new System.Numerics.Vector2(h, v));
        // Hold alone changes nothing that can be read; the value appears with the step at 0.12
        // seconds. A push of 0.05 lies inside the dead zone and gives 0, while 0.1, right on its
        // edge, counts. With snap, 0.7 becomes 1 and 0.2 becomes 0, although 0.2 is outside the
        // dead zone.
        Assert.Equal((0f, 0f), (stick.Horizontal, stick.Vertical));
        run.RunUntil(0.12);
        Assert.Equal((expectedH, expectedV), (stick.Horizontal, stick.Vertical));
        stick.Release();
        // Letting go does not wait for a step: the values are 0 at once.
        Assert.Equal((0f, 0f, false), (stick.Horizontal, stick.Vertical, stick.IsHeld));
    }
}
