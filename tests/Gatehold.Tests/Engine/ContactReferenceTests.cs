using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Engine;

/// <summary>
/// The contact step keeps much from one step to the next (boxes, a grid of one layer of a pair, what each
/// collider touched and met in its last search), so every step of a busy scene is held to the contacts
/// worked out afresh from all the colliders: the pairs touching now that were not in the step before, for
/// both objects, by the older object's id and then the other's.
/// </summary>
public sealed class ContactReferenceTests
{
    private const string Scene = """
        contacts: [[crowd, wall], [crowd, shot], [shot, shot]]
        templates:
          - { key: walker, name: Walker, collider: { size: [0.6, 0.8], layer: crowd }, records: { ContactJournal: {} } }
          - { key: roller, name: Roller, collider: { shape: circle, radius: 0.35, layer: crowd }, records: { ContactJournal: {} } }
          - { key: wall, name: Wall, collider: { size: [2, 3], layer: wall }, records: { ContactJournal: {} } }
          - { key: keep, name: Keep, collider: { size: [4.4, 3.6], offset: [0, -0.2], layer: wall }, records: { ContactJournal: {} } }
          - { key: shot, name: Shot, collider: { shape: circle, radius: 0.3, layer: shot }, records: { ContactJournal: {} } }
          - key: group
            name: Group
            children:
              - { key: grouped, name: Grouped, position: [0.5, 0, 0], collider: { size: [0.5, 0.5], layer: crowd }, records: { ContactJournal: {} } }
        """;

    /// <summary>
    /// Most of the crowd stands still while some of it walks, walls move now and then, objects are hidden,
    /// shown, destroyed and copied in (some onto others), areas change, and the shots outnumber the crowd for
    /// a while, so the smaller layer of that pair changes sides and back, and the walls stand still in some
    /// steps (their grid kept, the crowd searching it) and move in others.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_step_begins_exactly_the_contacts_worked_out_afresh(int seed)
    {
        using var run = TestRun.OfYaml(Scene);
        var world = run.Runtime.World;
        var random = new Random(seed);
        var log = new List<(int Self, int Other)>();
        var objects = new List<SceneObject>();
        var layers = new Dictionary<string, int>(StringComparer.Ordinal) { ["crowd"] = 0, ["wall"] = 1, ["shot"] = 2 };
        var touch = new HashSet<(int, int)> { (0, 1), (0, 2), (2, 2) };

        SceneObject Add(string template)
        {
            var copy = world.Copy(world.Templates[template], new Vector3(Next(-6, 6), Next(-4, 4), 0), 0f);
            foreach (var journal in Journals(copy))
            {
                journal.Log = log;
            }

            objects.Add(copy);
            return copy;
        }

        float Next(float from, float to) => from + ((to - from) * (float)random.NextDouble());

        for (var i = 0; i < 30; i++)
        {
            Add(i % 3 == 0 ? "roller" : "walker");
        }

        Add("keep");
        for (var i = 0; i < 4; i++)
        {
            Add("wall");
        }

        Add("group");
        var before = new HashSet<(int, int)>();
        var begun = 0;
        for (var step = 0; step < 300; step++)
        {
            var live = objects.Where(o => o.IsAlive && !o.IsDestroyPending).ToList();
            foreach (var obj in live)
            {
                var chance = random.NextDouble();
                if (chance < 0.15)
                {
                    obj.Position += new Vector3(Next(-0.3f, 0.3f), Next(-0.3f, 0.3f), 0);
                }
                else if (chance < 0.17)
                {
                    obj.SetActive(!obj.ActiveSelf);
                }
                else if (chance < 0.175)
                {
                    world.Destroy(obj);
                }
                else if (chance < 0.18 && obj.Get<Collider>() is { } collider)
                {
                    collider.Size *= 1.2f;
                    collider.Offset = new Vector2(Next(-0.2f, 0.2f), 0);
                }
            }

            // Copies in, onto what is there too, and for a while more shots than the crowd has.
            var shots = step is > 100 and < 180 ? 2 : random.NextDouble() < 0.2 ? 1 : 0;
            for (var i = 0; i < shots; i++)
            {
                var shot = Add("shot");
                if (i == 0 && live.Count > 0)
                {
                    shot.Position = live[random.Next(live.Count)].Position;
                }
            }

            foreach (var shot in objects.Where(o => step > 200 && o.IsAlive && !o.IsDestroyPending && o.Name == "Shot").Take(4).ToList())
            {
                world.Destroy(shot);
            }

            if (random.NextDouble() < 0.1)
            {
                Add(random.NextDouble() < 0.5 ? "walker" : "roller");
            }

            if (random.NextDouble() < 0.3)
            {
                world.RemoveDestroyed();
            }

            var now = Touching(world, layers, touch);
            var expected = now.Where(p => !before.Contains(p)).Order().SelectMany(p => new[] { p, (p.Item2, p.Item1) }).ToList();
            log.Clear();
            world.Contacts.Step();
            Assert.True(expected.SequenceEqual(log), $"step {step}: expected {string.Join(' ', expected)}, delivered {string.Join(' ', log)}");
            begun += expected.Count;
            before = now;
        }

        Assert.True(begun > 200, $"only {begun} deliveries");
    }

    /// <summary>The pairs of object ids (older first) whose colliders overlap now, among layers that touch.</summary>
    private static HashSet<(int, int)> Touching(World world, Dictionary<string, int> layers, HashSet<(int, int)> touch)
    {
        var taking = world.Objects
            .Where(o => o.IsAlive && !o.IsDestroyPending && o.ActiveInHierarchy && o.Get<Collider>() is not null)
            .Select(o => (o.Id, Layer: layers[o.Get<Collider>()!.Layer], Box: ContactBox.Of(o.Get<Collider>()!, o)))
            .ToList();
        var pairs = new HashSet<(int, int)>();
        foreach (var a in taking)
        {
            foreach (var b in taking)
            {
                if (a.Id < b.Id && touch.Contains((Math.Min(a.Layer, b.Layer), Math.Max(a.Layer, b.Layer))) && a.Box.Overlaps(b.Box))
                {
                    pairs.Add((a.Id, b.Id));
                }
            }
        }

        return pairs;
    }

    private static IEnumerable<ContactJournal> Journals(SceneObject obj) =>
        obj.Components.OfType<ContactJournal>().Concat(obj.Children.SelectMany(Journals));
}

/// <summary>Notes each contact delivered: its own object's id and the other's.</summary>
public sealed class ContactJournal : Gatehold.Engine.Core.Record
{
    internal List<(int Self, int Other)>? Log { get; set; }

    public override void ContactBegins(Collider other) => Log?.Add((Object.Id, other.Object.Id));
}
