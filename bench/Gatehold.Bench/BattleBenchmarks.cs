using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Gatehold.Engine.Hosting;
using Gatehold.Game.Battlefield;
using Gatehold.Game.Defences;

namespace Gatehold.Bench;

/// <summary>
/// The full battle at the density of wave 30 (the tenth script's spacings at t = 0.6): 40 built towers
/// firing, both superpowers bought whenever they are free, and an unbreakable castle.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class BattleBenchmarks
{
    public const double GameSeconds = 200;

    private Engine.Loading.SceneDefinition scene = null!;

    [GlobalSetup]
    public void LoadScene()
    {
        scene = Scene();
    }

    [Benchmark(Description = "wave 30, 40 towers, superpowers (200 s of game)")]
    public long Battle() => Run(BattlefieldRuns.Start(scene), GameSeconds);

    /// <summary>Scene overrides of the battle, also for runs that keep its trace.</summary>
    public static Engine.Loading.SceneDefinition Scene()
    {
        var scene = BattlefieldRuns.Scene();
        scene.Override("Spawner.numwave=30");
        scene.Override("Spawner.timesc=0.62");
        scene.Override("Castle.healthscore=2000000000");
        scene.Override("Buildings.healthscore=2000000000");
        scene.Override("MoneyAndThis.coin=1000000");
        return scene;
    }

    /// <summary>Places the 40 towers and plays the battle for <paramref name="seconds"/> of game.</summary>
    public static long Run(Runtime runtime, double seconds)
    {
        var world = runtime.World;
        string[] kinds = ["tower-archer", "tower-frost", "tower-cannon"];
        var placed = 0;
        for (var x = -12; x <= 8; x += 2)
        {
            for (var y = -6; y <= 6 && placed < 40; y += 4)
            {
                var tower = world.Copy(world.Templates[kinds[placed % 3]], new Vector3(x, y, 0), 0f);
                var record = tower.Require<Buildings>();
                record.HasntBeenBuilded = false;
                record.build = true;
                placed++;
            }
        }

        var director = world.MainCamera!.Require<Spawner>();
        for (var second = 1; second <= seconds; second++)
        {
            director.lightning();
            director.meteoring();
            HeadlessRunner.RunFor(runtime, second);
        }

        return world.Objects.Count;
    }
}
