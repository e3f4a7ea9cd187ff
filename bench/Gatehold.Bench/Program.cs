using BenchmarkDotNet.Running;
using Gatehold.Bench;

// Runs the benchmarks, then turns their times into the figures the README quotes.
var summary = BenchmarkRunner.Run<WaveBenchmarks>(args: args);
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
