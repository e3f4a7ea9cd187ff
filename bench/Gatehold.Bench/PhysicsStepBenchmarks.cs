using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gatehold.Engine.Core;
using Gatehold.Engine.Hosting;
using Gatehold.Game.Battlefield;
using Gatehold.Game.Defences;

namespace Gatehold.Bench;

/// <summary>
/// One physics step of a crowded battlefield: every enemy walking, choosing its target four times among
/// 30 built towers and the castle, then the contact check. No waves run, nothing dies.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private const int Towers = 30;

    private Runtime runtime = null!;

    [Params(200, 2000, 20000)]
    public int Enemies { get; set; }

    [GlobalSetup]
    public void Crowd()
    {
        var scene = BattlefieldRuns.Scene();
        scene.Override("Spawner.spawnpoint=[]");
        scene.Override("Castle.healthscore=2000000000");
        scene.Override("Buildings.healthscore=2000000000");
        runtime = BattlefieldRuns.Start(scene);
        var world = runtime.World;
        var placed = 0;
        for (var x = -12; x <= 8 && placed < Towers; x += 4)
        {
            for (var y = -6; y <= 6 && placed < Towers; y += 3)
            {
                var tower = world.Copy(world.Templates["tower-archer"], new Vector3(x, y, 0), 0f);
                var record = tower.Require<Buildings>();
                record.HasntBeenBuilded = false;
                record.build = true;
                placed++;
            }
        }

        var random = new Random(7);
        string[] kinds = ["goblin", "raider", "golem"];
        for (var i = 0; i < Enemies; i++)
        {
            var at = new Vector3((float)((random.NextDouble() * 30) - 15), (float)((random.NextDouble() * 16) - 8), 0);
            world.Copy(world.Templates[kinds[i % 3]], at, 0f);
        }

        // Start everything and let the crowd settle at its targets, so the step measured is the steady one.
        HeadlessRunner.RunFor(runtime, 2);
    }

    [Benchmark(Description = "one physics step")]
    public void Step()
    {
        var world = runtime.World;
        world.LatchJoysticks();
        world.PhysicsStep();
        world.Contacts.Step();
    }
}
