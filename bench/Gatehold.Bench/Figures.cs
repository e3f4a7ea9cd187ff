using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Ui;
using Gatehold.Game.Battlefield;

namespace Gatehold.Bench;

/// <summary>
/// The headless rows of the performance table in one process, timed with a stopwatch around whole runs
/// (the first run of each reported apart, as it carries the compilation): game seconds per wall second,
/// bytes allocated per frame on the running thread, and for the crowds the wall time per live enemy per
/// game second.
/// </summary>
internal static class Figures
{
    /// <summary>Prints the rows, or only those whose name is in <paramref name="only"/> when it is not empty.</summary>
    public static void Print(int rounds, IReadOnlyCollection<string> only)
    {
        bool Wanted(string name) => only.Count == 0 ? name != "soak" : only.Contains(name);
        if (Wanted("stress"))
        {
            Stress(rounds);
        }

        if (Wanted("battle"))
        {
            Battle(Math.Max(12, rounds * 4));
        }

        foreach (var count in new[] { 632, 6000 })
        {
            if (Wanted("crowd") || Wanted($"crowd{count}"))
            {
                Crowd(count, rounds);
            }
        }

        // A minute and more of game for each of 20,000 enemies: asked for by name only, one round.
        if (only.Contains("crowd20000"))
        {
            Crowd(20000, 1);
        }

        if (Wanted("soak"))
        {
            Soak();
        }
    }

    /// <summary>Waves 1 to 12 with no defences and an unbreakable castle, then the quiet seconds at their end.</summary>
    private static void Stress(int rounds)
    {
        var scene = BattlefieldRuns.Scene();
        scene.Override("Castle.healthscore=2000000000");
        var whole = new List<Run>();
        var quiet = new List<Run>();
        var enemies = 0;
        for (var i = 0; i < rounds + 1; i++)
        {
            var runtime = BattlefieldRuns.Start(scene);
            whole.Add(Measure(WaveBenchmarks.QuietStart, () => runtime, () => HeadlessRunner.RunFor(runtime, WaveBenchmarks.QuietStart)));
            enemies = runtime.World.FindWithTag(Enemycontroll.EnemyTag).Count;
            quiet.Add(Measure(WaveBenchmarks.QuietFrames / 60.0, () =>
            {
                for (var f = 0; f < WaveBenchmarks.QuietFrames; f++)
                {
                    runtime.RunFrame();
                }
            }));
        }

        Report("stress: waves 1-12 to the quiet end, no defences, unbreakable castle", whole, 0);
        Report($"quiet: 600 frames with {enemies} enemies at the castle", quiet, enemies);
        LimitBeside(quiet, enemies);
    }

    private static void Battle(int rounds)
    {
        var scene = BattleBenchmarks.Scene();
        var runs = new List<Run>();
        for (var i = 0; i < rounds; i++)
        {
            var runtime = BattlefieldRuns.Start(scene);
            runs.Add(Measure(BattleBenchmarks.GameSeconds, () => runtime, () => BattleBenchmarks.Run(runtime, BattleBenchmarks.GameSeconds)));
        }

        // A battle is short; its code is fully compiled only after a few: the steady state is the second half.
        Report("battle: wave 30, 40 towers, superpowers, 200 s", [runs[0], .. runs.Skip(runs.Count / 2)], 0);
    }

    /// <summary>Where a crowd's time goes: each phase of the engine's step timed alone, per live enemy.</summary>
    public static void Phases(int count)
    {
        Runtime runtime;
        if (count == 0)
        {
            // The quiet end of wave 12.
            var scene = BattlefieldRuns.Scene();
            scene.Override("Castle.healthscore=2000000000");
            runtime = BattlefieldRuns.Start(scene);
            HeadlessRunner.RunFor(runtime, WaveBenchmarks.QuietStart);
        }
        else
        {
            runtime = CrowdOf(count);
            HeadlessRunner.RunFor(runtime, 60);
        }

        var world = runtime.World;
        var live = world.FindWithTag(Enemycontroll.EnemyTag).Count;
        const int Repeats = 2000;
        for (var round = 0; round < 2; round++)
        {
            var physics = Time(() =>
            {
                Joystick.LatchAll(world);
                world.PhysicsStep();
            });
            var contacts = Time(world.Contacts.Step);
            var frame = Time(world.Frame);
            var routines = Time(world.Routines.ResumeDue);
            var whole = Time(() => runtime.RunFrame()) * 60;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"phases with {live} enemies, ns per enemy: physics step {physics:F0}, contacts {contacts:F0}, frame {frame:F0}, routines {routines:F0}; a game second at 50 steps and 60 frames: {((50 * (physics + contacts)) + (60 * (frame + routines))) / 1000:F2} us, measured whole {whole / 1000:F2} us"));
        }

        double Time(Action phase)
        {
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < Repeats; i++)
            {
                phase();
            }

            return clock.Elapsed.TotalNanoseconds / Repeats / live;
        }
    }

    public static void CrowdLoop(int count) => HeadlessRunner.RunFor(CrowdOf(count), 120);

    /// <summary>
    /// A crowd copied onto the field at once, no waves, an unbreakable castle: after a minute of game in
    /// which it walks to the castle, ten seconds of it walking and hitting.
    /// </summary>
    private static void Crowd(int count, int rounds)
    {
        var runs = new List<Run>();
        var live = 0;
        for (var i = 0; i < rounds + 1; i++)
        {
            var runtime = CrowdOf(count);
            var world = runtime.World;
            HeadlessRunner.RunFor(runtime, 60);
            live = world.FindWithTag(Enemycontroll.EnemyTag).Count;
            runs.Add(Measure(10, () => HeadlessRunner.RunFor(runtime, 70)));
        }

        Report($"crowd: 10 s with {live} enemies walking at and hitting the castle", runs, live);
        LimitBeside(runs, live);
    }

    /// <summary>The plain-array program's cost for the same crowd, measured now, and the game's ratio to it.</summary>
    private static void LimitBeside(List<Run> runs, int enemies)
    {
        Limit.PerEnemy(enemies);
        var limit = Median(Enumerable.Range(0, 3).Select(_ => Limit.PerEnemy(enemies)));
        var steady = runs.Count > 1 ? runs.Skip(1) : runs;
        var game = Median(steady.Select(r => r.Wall / r.GameSeconds / enemies * 1e6));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  limit for {enemies} enemies: {limit:F3} us per enemy per game second; the game {game:F2} us is {game / limit:F1}x the limit"));
    }

    private static Runtime CrowdOf(int count)
    {
        var scene = BattlefieldRuns.Scene();
        scene.Override("Spawner.spawnpoint=[]");
        scene.Override("Castle.healthscore=2000000000");
        var runtime = BattlefieldRuns.Start(scene);
        var world = runtime.World;
        var random = new Random(7);
        string[] kinds = ["goblin", "raider", "golem"];
        for (var k = 0; k < count; k++)
        {
            var at = new Vector3((float)((random.NextDouble() * 30) - 15), (float)((random.NextDouble() * 16) - 8), 0);
            world.Copy(world.Templates[kinds[k % 3]], at, 0f);
        }

        return runtime;
    }

    /// <summary>Waves to 9,100 s of game, castle unbreakable, then ten quiet seconds there.</summary>
    private static void Soak()
    {
        var scene = BattlefieldRuns.Scene();
        scene.Override("Castle.healthscore=2000000000");
        var runtime = BattlefieldRuns.Start(scene);
        var to = Measure(9100, () => HeadlessRunner.RunFor(runtime, 9100));
        var live = runtime.World.FindWithTag(Enemycontroll.EnemyTag).Count;
        var there = Measure(10, () => HeadlessRunner.RunFor(runtime, 9110));
        Report("soak: waves to 9,100 s of game", [to], 0);
        Report($"soak: 10 s at 9,100 s with {live} enemies", [there], live);
    }

    private static Run Measure(double gameSeconds, Action run) => Measure(gameSeconds, null, run);

    private static Run Measure(double gameSeconds, Func<Runtime>? runtime, Action run)
    {
        var copiesBefore = runtime?.Invoke().World.CopiesMade ?? 0;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        run();
        var wall = clock.Elapsed.TotalSeconds;
        var used = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        var copies = (runtime?.Invoke().World.CopiesMade ?? 0) - copiesBefore;
        return new Run(gameSeconds, wall, used, allocated / (gameSeconds * 60), GC.CollectionCount(0) - collections, copies == 0 ? double.NaN : allocated / (double)copies);
    }

    private static void Report(string what, List<Run> runs, int enemies)
    {
        var first = runs[0];
        var steady = runs.Count > 1 ? runs.Skip(1).ToList() : runs;
        var wall = Median(steady.Select(r => r.Wall));
        var cpu = Median(steady.Select(r => r.Cpu));
        var game = steady[0].GameSeconds;
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{what}: {game / wall:F0}x steady (median of {steady.Count}, {steady.Min(r => game / r.Wall):F0}-{steady.Max(r => game / r.Wall):F0}; by processor time {game / cpu:F0}x), first run {first.GameSeconds / first.Wall:F0}x; {Median(steady.Select(r => r.BytesPerFrame)):F1} B/frame, {steady.Max(r => r.Gen0)} gen0");
        if (!double.IsNaN(steady[0].BytesPerCopy))
        {
            line += string.Create(CultureInfo.InvariantCulture, $" ({Median(steady.Select(r => r.BytesPerCopy)):F0} B per copy made, all bytes counted)");
        }

        if (enemies > 0)
        {
            line += string.Create(CultureInfo.InvariantCulture, $"; {wall / game / enemies * 1e6:F2} us per live enemy per game second ({cpu / game / enemies * 1e6:F2} by processor time)");
        }

        Console.WriteLine(line);
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>One timed run: its game seconds, wall and processor seconds (the latter less hurt by a busy machine), bytes and collections.</summary>
    private readonly record struct Run(double GameSeconds, double Wall, double Cpu, double BytesPerFrame, int Gen0, double BytesPerCopy);
}
