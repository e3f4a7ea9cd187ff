using BenchmarkDotNet.Running;
using Gatehold.Bench;

// "waves" (the default) runs the whole-game benchmarks and prints the README's figures;
// "physics" runs the crowded physics step; anything else goes to the benchmark runner.
var which = args.Length > 0 ? args[0] : "waves";
if (which == "waves-loop")
{
    // For a profiler: waves 1 to 12 once, in one process.
    var waves = new WaveBenchmarks();
    waves.LoadScene();
    waves.WavesOneToTwelveRun();
    return;
}

if (which == "phases")
{
    Figures.Phases(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 632);
    return;
}

if (which == "alloc-types")
{
    // What the bytes of waves 1 to 12 go to, sampled by the runtime's allocation events.
    using var types = new Gatehold.RenderBench.AllocationTypes();
    var waves = new WaveBenchmarks();
    waves.LoadScene();
    types.Recording = true;
    var before = GC.GetAllocatedBytesForCurrentThread();
    waves.WavesOneToTwelveRun();
    types.Recording = false;
    Console.WriteLine($"waves 1-12: {(GC.GetAllocatedBytesForCurrentThread() - before) / 1024} KB allocated; sampled by type:");
    foreach (var line in types.Report())
    {
        Console.WriteLine(line);
    }

    return;
}

if (which == "quiet-loop")
{
    // For a profiler: the quiet end of wave 12 (reached first), then a minute of game there ("quiet-loop FRAMES" for more).
    var waves = new WaveBenchmarks();
    waves.LoadScene();
    waves.ReachTheQuietEnd();
    Console.WriteLine("quiet end reached");
    var quietFrames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3600;
    for (var i = 0; i < quietFrames; i++)
    {
        waves.QuietFrame();
    }

    return;
}

if (which == "crowd-loop")
{
    // For a profiler: a crowd of enemies walking at and hitting the castle, two minutes of game.
    Figures.CrowdLoop(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 2000);
    return;
}

if (which == "battle-loop")
{
    // For a profiler: the battle ("battle-loop ROUNDS", default 20), each round a fresh 200 s of game.
    var battleScene = BattleBenchmarks.Scene();
    var rounds = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 20;
    for (var i = 0; i < rounds; i++)
    {
        BattleBenchmarks.Run(BattlefieldRuns.Start(battleScene), BattleBenchmarks.GameSeconds);
    }

    return;
}

if (which == "physics-loop")
{
    // For a profiler: the crowded step, many times, in one process.
    var crowd = new PhysicsStepBenchmarks { Crowd = args.Length > 1 ? args[1] : "2000x30" };
    crowd.Setup();
    for (var i = 0; i < 3000; i++)
    {
        crowd.Step();
    }

    return;
}

if (which == "table")
{
    // The performance table's headless rows in one run: "table [ROUNDS] [stress|battle|crowd|crowd632|crowd6000|crowd20000|soak ...]".
    Figures.Print(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3, args[Math.Min(2, args.Length)..]);
    return;
}

if (which == "limit")
{
    // The plain-array program alone: "limit [N ...]" (default 632, 6000, 20000 enemies).
    Limit.Print(args.Length > 1 ? [.. args[1..].Select(a => int.Parse(a, System.Globalization.CultureInfo.InvariantCulture))] : [632, 6000, 20000]);
    return;
}

if (which == "traces")
{
    // The digests every speed-up must keep: traces go to the folder given (default /tmp/gatehold-traces).
    TraceDigests.Write(args.Length > 1 ? args[1] : Path.Combine(Path.GetTempPath(), "gatehold-traces"), args.Length > 2 ? args[2] : null);
    return;
}

if (which == "battle")
{
    var battle = BenchmarkRunner.Run<BattleBenchmarks>(args: args[1..]);
    foreach (var report in battle.Reports.Where(r => r.ResultStatistics is not null))
    {
        var bytes = report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) ?? 0;
        Console.WriteLine($"{report.BenchmarkCase.Descriptor.WorkloadMethodDisplayInfo}: {BattleBenchmarks.GameSeconds / (report.ResultStatistics!.Mean / 1e9):F0} game seconds per wall second, {bytes / (BattleBenchmarks.GameSeconds * 60):F0} bytes allocated per frame");
    }

    return;
}

if (which == "physics")
{
    BenchmarkRunner.Run<PhysicsStepBenchmarks>(args: args[1..]);
    return;
}

var summary = BenchmarkRunner.Run<WaveBenchmarks>(args: which == "waves" ? args.Skip(1).ToArray() : args);
foreach (var report in summary.Reports)
{
    if (report.ResultStatistics is null)
    {
        continue;
    }

    var seconds = report.ResultStatistics.Mean / 1e9;
    var bytes = report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) ?? 0;
    var isWhole = report.BenchmarkCase.Descriptor.WorkloadMethod.Name == nameof(WaveBenchmarks.WavesOneToTwelveRun);
    var gameSeconds = isWhole ? WaveBenchmarks.WavesOneToTwelve : WaveBenchmarks.QuietFrames / 60.0;
    var frames = gameSeconds * 60;
    Console.WriteLine($"{report.BenchmarkCase.Descriptor.WorkloadMethodDisplayInfo}: {gameSeconds / seconds:F0} game seconds per wall second, {bytes / frames:F1} bytes allocated per frame");
}
