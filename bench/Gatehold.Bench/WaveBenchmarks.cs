using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Loading;

namespace Gatehold.Bench;

/// <summary>
/// The real battlefield, headless at 60 frames a second on one thread: all of waves 1 to 12, and ten
/// quiet seconds at the end of wave 12 with every one of its enemies on the field and no spawn.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class WaveBenchmarks
{
    /// <summary>Waves 1 to 12 take 2,350 seconds of game time.</summary>
    public const double WavesOneToTwelve = 2350;

    /// <summary>After the last enemy of wave 12 and before its closing wait ends.</summary>
    public const double QuietStart = 2346;

    public const int QuietFrames = 600;

    private SceneDefinition scene = null!;
    private Runtime quiet = null!;

    [GlobalSetup]
    public void LoadScene()
    {
        scene = BattlefieldRuns.Scene();

        // The enemies now walk and fight: an unbreakable castle keeps the battle going through wave 12.
        scene.Override("Castle.healthscore=2000000000");
    }

    [Benchmark(Description = "waves 1-12 (2350 s of game)")]
    public long WavesOneToTwelveRun()
    {
        var runtime = BattlefieldRuns.Start(scene);
        HeadlessRunner.RunFor(runtime, WavesOneToTwelve);
        return runtime.World.Objects.Count;
    }

    [IterationSetup(Target = nameof(QuietTenSeconds))]
    public void ReachTheQuietEnd()
    {
        quiet = BattlefieldRuns.Start(scene);
        HeadlessRunner.RunFor(quiet, QuietStart);
    }

    /// <summary>One frame of the quiet end, for a profiler's loop.</summary>
    public void QuietFrame() => quiet.RunFrame();

    [Benchmark(Description = "600 quiet frames at the end of wave 12")]
    public long QuietTenSeconds()
    {
        for (var i = 0; i < QuietFrames; i++)
        {
            quiet.RunFrame();
        }

        return quiet.World.Objects.Count;
    }
}
