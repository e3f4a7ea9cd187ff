/*
 * Builds worlds from the shipped scene and compares what they name with what exists: pictures with
 * the atlas, sounds with their files, and records with the parts, triggers and clips they rely on.
 * AllObjects joins the live objects with the template trees, so faults in objects not yet copied
 * into play are found too. Missing names are collected first and reported together. Two further
 * tests copy or buy the templates and run them, and check which libraries the engine and game
 * refer to.
 */
using System.Text.Json;
using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Ui;
using Gatehold.Game.Battlefield;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Game;

/// <summary>The shipped scene is checked like code: what it names must exist.</summary>
public sealed class SceneLintTests
{
    /// <summary>
    /// Read once for the class. The names carry a frame number, so IsPicture looks for "name.0": an
    /// animation counts as present when its first frame is.
    /// </summary>
    private static readonly HashSet<string> AtlasFrames = LoadAtlasFrames();
    private static readonly string[] EnemyTriggers = ["IsDeath", "IsDeathL", "Damag", "Froze"];

    /// <summary>
    /// One row per map folder, so a new map is checked without a change here.
    /// </summary>
    public static TheoryData<string> Maps() => [.. Gatehold.Maps.MapFolder.All().Select(m => m.Id)];

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_picture_the_scene_names_is_in_the_atlas(string map)
    {
        using var run = TestRun.Of(Gatehold.Cli.GameInputs.Scene(Repo.Scene, new Gatehold.Maps.GameChoice(map, Gatehold.Maps.GameChoice.Normal)));
        var world = run.Runtime.World;
        var missing = new List<string>();
        foreach (var obj in AllObjects(world))
        {
            // An object may have a Sprite, a UiImage, both or neither; OfType drops the nulls of
            // the parts it lacks.
            var names = new[] { obj.Get<Sprite>()?.Image?.Name, obj.Get<UiImage>()?.Image?.Name };
            missing.AddRange(names.OfType<string>().Where(n => !IsPicture(n)).Select(n => $"{obj.SceneKey}: {n}"));
        }

        // Templates are searched as well as the world's running animators, because a set may be
        // used only by objects that are yet to be copied. Distinct keeps a shared set from being
        // reported once per user.
        foreach (var set in world.Animators.Select(a => a.Set).Concat(AllObjects(world).Select(o => o.Get<Animator>()?.Set).OfType<AnimationSet>()).Distinct())
        {
            // A clip without frames names no picture and is passed over.
            missing.AddRange(set.Clips.Values.Where(c => c.Frames is not null && !IsPicture(c.Frames)).Select(c => $"animations {set.Name}: {c.Frames}"));
        }

        Assert.True(missing.Count == 0, "not in the atlas: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_sound_the_scene_lists_has_its_file()
    {
        using var run = TestRun.Battlefield();
        var scene = Gatehold.Engine.Loading.SceneDefinition.Load(Repo.Scene, Gatehold.Game.GameRecords.Catalog);
        // The scene lists sounds by bare name; the file is that name plus ".wav" in the sounds
        // folder.
        var missing = scene.Sounds.Where(s => !File.Exists(Path.Combine(Repo.Assets, "sounds", s + ".wav"))).ToList();
        Assert.True(missing.Count == 0, "no file for: " + string.Join(", ", missing));
    }

    [Fact]
    public void The_objects_the_records_rely_on_carry_the_parts_and_animations_they_use()
    {
        using var run = TestRun.Battlefield();
        var director = run.Director();
        // With too few points the spawn script runs out of range and ends, as RunTests shows with
        // two.
        Assert.True(director.spawnpoint.Length >= 7);
        var waveText = director.WaveText!;
        Assert.NotNull(waveText.Get<SoundSource>());
        Assert.NotNull(waveText.Get<UiText>());
        Assert.Contains("Wave_text", waveText.Require<Animator>().Set.Clips.Keys);
        Assert.Equal(3, director.enemys.Length);
        foreach (var template in director.enemys)
        {
            Assert.Equal("enemy", template.Tag);
            Assert.NotNull(template.Get<Enemycontroll>());
            Assert.NotNull(template.Get<SoundSource>());
            Assert.NotNull(template.Get<Collider>());
            // Triggers are looked up by name, so a renamed one in the scene's animation set is
            // caught here, before an enemy is hit or dies.
            var triggers = template.Require<Animator>().Set.Triggers.Keys;
            Assert.All(EnemyTriggers, t => Assert.Contains(t, triggers));
            var enemy = template.Require<Enemycontroll>();
            // The bar must hang directly under this very template, not under another enemy's.
            Assert.Same(template, enemy.healthbar!.Parent);
            Assert.True(enemy.coinget > 0);
        }

        Assert.Contains(run.Runtime.World.Objects, o => o.Tag == "Building");
    }

    [Fact]
    public void Every_template_copies_and_runs_without_a_failure()
    {
        using var run = TestRun.Battlefield("MoneyAndThis.coin=1000");
        var world = run.Runtime.World;
        // Building templates are left out of the bare copies and bought below instead, one of each
        // kind.
        foreach (var template in world.Templates.Values.Where(t => t.Get<Gatehold.Game.Defences.Buildings>() is null))
        {
            world.Copy(template, new System.Numerics.Vector3(0, 0, 0), 0f);
        }

        // Towers only ever come through the shop, with their placement controls.
        run.Place(-6, 4, confirm: true, "Spawner.Archier");
        run.Place(-2, 4, confirm: true, "Spawner.Frozer");
        run.Place(2, 4, confirm: true, "Spawner.Cannon");
        // Placing the towers has already used up frames, so the five seconds are counted from the
        // present clock.
        run.RunUntil(run.Runtime.Clock.RealTime + 5);
        Assert.Empty(run.Failures);
    }

    /// <summary>
    /// Keeps the engine and the game runnable without a window, as these tests run them. One type
    /// from each side leads to its assembly, and a reference to either library's name prefix fails
    /// the test.
    /// </summary>
    [Fact]
    public void The_engine_and_the_game_know_nothing_of_the_window_libraries()
    {
        foreach (var assembly in new[] { typeof(World).Assembly, typeof(Spawner).Assembly })
        {
            var references = assembly.GetReferencedAssemblies().Select(a => a.Name ?? string.Empty).ToList();
            Assert.DoesNotContain(references, r => r.StartsWith("MonoGame", StringComparison.OrdinalIgnoreCase)
                || r.StartsWith("FontStashSharp", StringComparison.OrdinalIgnoreCase));
        }
    }

    /// <summary>A frame of the atlas, or a ground: the first map's, or a map's own picture beside the atlas.</summary>
    private static bool IsPicture(string name) =>
        name == "ground" || AtlasFrames.Contains(name + ".0")
        || (name.StartsWith("ground-", StringComparison.Ordinal) && File.Exists(Path.Combine(Repo.Assets, "sprites", name + ".png")));

    /// <summary>
    /// World.Objects is taken as it stands, while each template is walked down through its children
    /// by Tree.
    /// </summary>
    private static IEnumerable<SceneObject> AllObjects(World world) =>
        world.Objects.Concat(world.Templates.Values.SelectMany(Tree));

    private static IEnumerable<SceneObject> Tree(SceneObject root) => new[] { root }.Concat(root.Children.SelectMany(Tree));

    private static HashSet<string> LoadAtlasFrames()
    {
        // The document is disposed on return, so the names are gathered into the set before that;
        // a lazy query handed back would read a closed document.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Repo.Assets, "sprites", "atlas.json")));
        return doc.RootElement.GetProperty("frames").EnumerateObject().Select(p => p.Name).ToHashSet(StringComparer.Ordinal);
    }
}
