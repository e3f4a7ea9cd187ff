using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Ui;
using Gatehold.Game.Defences;

namespace Gatehold.Bench;

/// <summary>
/// One physics step of a crowded battlefield: every enemy walking, choosing its target four times among
/// the built towers and the castle, then the contact check. No waves run, nothing dies.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private Runtime runtime = null!;

    public int Enemies { get; set; }

    public int Towers { get; set; }

    [ParamsSource(nameof(CrowdNames))]
    public string Crowd { get; set; } = "2000x30";

    /// <summary>Enemies x towers: the sizes of the table, and twice the largest crowd to show the growth is linear.</summary>
    public static IEnumerable<string> CrowdNames() => ["200x30", "2000x30", "10000x50", "20000x50"];

    [GlobalSetup]
    public void Setup()
    {
        var sizes = Crowd.Split('x');
        Enemies = int.Parse(sizes[0], System.Globalization.CultureInfo.InvariantCulture);
        Towers = int.Parse(sizes[1], System.Globalization.CultureInfo.InvariantCulture);
        var scene = BattlefieldRuns.Scene();
        scene.Override("Spawner.spawnpoint=[]");
        scene.Override("Castle.healthscore=2000000000");
        scene.Override("Buildings.healthscore=2000000000");
        runtime = BattlefieldRuns.Start(scene);
        var world = runtime.World;
        var placed = 0;
        // Up to 30 towers stand 4 apart across, more stand 2 apart.
        var across = Towers <= 30 ? 4 : 2;
        for (var x = -12; x <= 8 && placed < Towers; x += across)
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
        Joystick.LatchAll(world);
        world.PhysicsStep();
        world.Contacts.Step();
    }
}
