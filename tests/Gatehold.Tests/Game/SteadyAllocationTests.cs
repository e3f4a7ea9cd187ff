using System.Numerics;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Loading;
using Gatehold.Engine.Ui;
using Gatehold.Game;
using Gatehold.Game.Battlefield;
using Gatehold.Game.Defences;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Game;

/// <summary>
/// Steady play allocates nothing on the game's thread: a frame in which no copy of a template is made
/// adds not one byte, so the collector never has a reason to stop the game. Counted exactly, so it holds
/// on any machine and under any load.
/// </summary>
[Collection(nameof(CountedAlone))]
public sealed class SteadyAllocationTests
{
    [Fact]
    public void The_quiet_end_of_wave_twelve_allocates_nothing()
    {
        var runtime = Start("Castle.healthscore=2000000000");
        HeadlessRunner.RunFor(runtime, 2346);
        Assert.True(runtime.World.FindWithTag(Enemycontroll.EnemyTag).Count > 600, "the field is full");

        AssertNoBytesWithoutCopies(runtime, frames: 600, between: null);
    }

    [Fact]
    public void A_battle_with_towers_firing_the_hero_walking_and_superpowers_striking_allocates_nothing_but_copies()
    {
        var runtime = Start(
            "Spawner.numwave=30", "Spawner.timesc=0.62", "Castle.healthscore=2000000000",
            "Buildings.healthscore=2000000000", "MoneyAndThis.coin=1000000");
        var world = runtime.World;
        string[] kinds = ["tower-archer", "tower-frost", "tower-cannon"];
        for (var i = 0; i < 12; i++)
        {
            var tower = world.Copy(world.Templates[kinds[i % 3]], new Vector3(-12 + (2 * (i / 3)), -6 + (4 * (i % 3)), 0), 0f);
            tower.Require<Buildings>().HasntBeenBuilded = false;
            tower.Require<Buildings>().build = true;
        }

        var director = world.MainCamera!.Require<Spawner>();
        var stick = world.Objects.Single(o => o.SceneKey == "joystick").Require<Joystick>();
        var hero = world.Objects.Single(o => o.SceneKey == "hero");
        HeadlessRunner.RunFor(runtime, 60);

        var killed = world.Tally.Defeated.Values.Sum();
        var walked = hero.Position;
        var frame = 0;
        var copies = AssertNoBytesWithoutCopies(runtime, frames: 1800, between: () =>
        {
            // The player walks the hero round in a square and buys both powers as they come free; presses
            // are input between frames, not play.
            if (frame % 120 == 0)
            {
                stick.Hold((frame / 120 % 4) switch { 0 => new(1, 0), 1 => new(0, 1), 2 => new(-1, 0), _ => new(0, -1) });
            }

            if (frame % 600 == 0)
            {
                director.lightning();
                director.meteoring();
            }

            frame++;
        });

        Assert.True(copies > 0, "towers fired and enemies came");
        Assert.True(world.Tally.Defeated.Values.Sum() > killed, "the defence killed");
        Assert.NotEqual(walked, hero.Position);
    }

    private static Runtime Start(params string[] overrides)
    {
        var scene = SceneDefinition.Load(Repo.Scene, GameRecords.Catalog);
        foreach (var change in overrides)
        {
            scene.Override(change);
        }

        return new Runtime(scene, new RuntimeOptions { FrameRate = 60, Seed = 1 });
    }

    /// <summary>
    /// Runs frames one by one: every frame in which no copy is made, no object leaves and no routine starts
    /// must allocate nothing, and such frames must be most of them. Returns the copies made.
    /// </summary>
    private static long AssertNoBytesWithoutCopies(Runtime runtime, int frames, Action? between)
    {
        var world = runtime.World;
        var firstCopy = world.CopiesMade;
        var faults = new List<string>();
        var guarded = 0;
        for (var i = 0; i < frames; i++)
        {
            between?.Invoke();
            var copies = world.CopiesMade;
            var started = world.Routines.Started;
            var objects = world.Objects.Count;
            // What else happened in a frame that allocated, for the message: collections and methods compiled on this thread.
            var collections = GC.CollectionCount(0);
            var compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            var before = GC.GetAllocatedBytesForCurrentThread();
            runtime.RunFrame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            collections = GC.CollectionCount(0) - collections;
            compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - compiled;
            if (world.CopiesMade != copies || world.Routines.Started != started || world.Objects.Count != objects)
            {
                continue;
            }

            guarded++;
            if (bytes != 0 && faults.Count < 10)
            {
                faults.Add($"frame {runtime.NextFrame - 1}: {bytes} B ({collections} collections, {compiled} methods compiled)");
            }
        }

        Assert.True(faults.Count == 0, $"frames of steady play allocated: {string.Join(", ", faults)}");
        Assert.True(guarded > frames / 2, $"only {guarded} of {frames} frames were steady play");
        return world.CopiesMade - firstCopy;
    }
}
