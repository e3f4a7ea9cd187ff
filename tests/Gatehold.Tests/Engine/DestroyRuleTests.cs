using Gatehold.Engine.Core;
using Gatehold.Engine.Timing;
using Gatehold.Engine.Ui;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Engine;

/// <summary>
/// Destruction happens at the end of the frame. From the call to destroy until then the object is still
/// there to be read, but the engine calls none of its records (nor those of the objects under it) again,
/// except to say it is destroyed; the call that destroyed it still runs to its end.
/// </summary>
public sealed class DestroyRuleTests
{
    // Two physics steps a frame at 25 frames a second; "early" runs before "a" and "late" after it.
    private const string Scene = """
        contacts:
          - [default, default]
        objects:
          - { key: early, name: early, records: { Scripted: {} } }
          - key: a
            name: a
            collider: { size: [1, 1] }
            records: { Scripted: {} }
            children:
              - { key: child, name: child, records: { Scripted: {} } }
          - { key: late, name: late, records: { Scripted: {} } }
          - { key: toucher, name: toucher, position: [30, 0, 0], collider: { size: [1, 1] } }
          - key: hud
            canvas: screen
            children:
              - { key: a-button, name: a-button, rect: { size: [50, 50] }, button: { click: [{ call: Scripted.Operate, target: a }] } }
        """;

    private const long DestroyFrame = 5;

    /// <summary>Who destroys "a" in frame 5, and where; the frame also brings a's routine due, a contact and a press.</summary>
    [Theory]
    [InlineData("input")]
    [InlineData("early", "step")]
    [InlineData("late", "step")]
    [InlineData("early", "frame")]
    [InlineData("late", "frame")]
    [InlineData("a", "frame")]
    [InlineData("a", "step")]
    [InlineData("late", "routine")]
    public void A_destroyed_object_gets_no_more_calls_and_goes_at_the_end_of_the_frame(string who, string where = "")
    {
        using var scene = ScriptedScene.Of(Scene, fps: 25);
        var world = scene.Runtime.World;
        var a = scene["a"];
        var obj = a.Object;
        var toucher = world.Objects.Single(o => o.SceneKey == "toucher");
        var button = world.Objects.Single(o => o.SceneKey == "a-button").Require<Button>();
        var stillThere = new List<string>();

        void Destroy(Scripted by)
        {
            if (by.World.Clock.Frame != DestroyFrame || obj.IsDestroyPending)
            {
                return;
            }

            world.Destroy(obj);
            by.Note("destroyed a");
            stillThere.Add($"{obj.IsAlive} {obj.Position.X} {obj.Children.Count}");

            // What would reach a later in this frame: a contact, a press, and its routine coming due.
            toucher.Position = obj.Position;
            InterfaceInput.Click(button);
        }

        a.StartRoutine(a.Waits(DestroyFrame / 25f, times: 2));
        scene["child"].StartRoutine(scene["child"].Waits(DestroyFrame / 25f));
        if (who == "input")
        {
            scene.RunThrough(DestroyFrame - 1);
            scene.Frame(() => Destroy(a));
        }
        else
        {
            var by = scene[who];
            switch (where)
            {
                case "step":
                    by.onStep = Destroy;
                    break;
                case "frame":
                    by.onFrame = Destroy;
                    break;
                case "routine":
                    by.StartRoutine(DestroyLater(by));
                    break;
            }
        }

        scene.RunThrough(DestroyFrame + 3);

        var destroyedAt = scene.Journal.FindIndex(l => l.EndsWith(" destroyed a", StringComparison.Ordinal));
        Assert.True(destroyedAt >= 0, "a was never destroyed");
        var afterward = scene.Journal.Skip(destroyedAt + 1)
            .Where(l => l.Contains(" a ", StringComparison.Ordinal) || l.Contains(" child ", StringComparison.Ordinal))
            .ToList();
        Assert.Equal(
            [$"f{DestroyFrame} a routine ended", $"f{DestroyFrame} child routine ended", $"f{DestroyFrame} a destroyed", $"f{DestroyFrame} child destroyed"],
            afterward);
        Assert.Equal(["True 0 1"], stillThere);
        Assert.False(obj.IsAlive);
        Assert.Throws<MissingObjectException>(() => obj.Position);
        var destroyEvent = Assert.Single(scene.Run.Events("destroy"));
        Assert.Equal(DestroyFrame, destroyEvent.F);
        Assert.Equal("a", destroyEvent.Str("name"));

        IEnumerator<Wait> DestroyLater(Scripted by)
        {
            // Due in the same frame as a's routine, but earlier, so it resumes first.
            yield return Wait.Seconds((DestroyFrame - 0.5f) / 25f);
            Destroy(by);
        }
    }

    [Fact]
    public void A_copy_destroyed_in_the_frame_it_was_made_never_starts_and_still_hears_it_is_destroyed()
    {
        using var scene = ScriptedScene.Of("""
            objects:
              - { key: maker, name: maker, records: { Scripted: {} } }
            templates:
              - { key: thing, name: thing, records: { Scripted: {} } }
            """);
        var world = scene.Runtime.World;
        SceneObject? copy = null;
        scene.Frame(() =>
        {
            copy = world.Copy(world.Templates["thing"]);
            copy.Require<Scripted>().journal = scene.Journal;
            world.Destroy(copy);
            world.Destroy(copy);
        });
        scene.RunThrough(3);
        Assert.Equal(["f0 thing destroyed"], scene.Journal.Where(l => l.Contains(" thing ", StringComparison.Ordinal)));
        Assert.False(copy!.IsAlive);
    }

    [Fact]
    public void What_a_record_destroys_as_it_hears_it_is_destroyed_goes_in_the_same_frame()
    {
        using var scene = ScriptedScene.Of("""
            objects:
              - { key: a, name: a, records: { Scripted: {} } }
              - { key: b, name: b, records: { Scripted: {} } }
            """);
        var world = scene.Runtime.World;
        var b = scene["b"].Object;
        scene["a"].onDestroyed = _ => world.Destroy(b);
        scene.RunThrough(1);
        scene.Frame(() => world.Destroy(scene["a"].Object));
        Assert.False(b.IsAlive);
        Assert.Equal(["f2 a destroyed", "f2 b destroyed"], scene.Journal.Where(l => l.EndsWith(" destroyed", StringComparison.Ordinal)));
        Assert.Equal([2L, 2L], scene.Run.Events("destroy").Select(e => e.F));
    }
}
