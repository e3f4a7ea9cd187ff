/*
 * Plays four fixed scenarios in turn, each in a fresh runtime that traces to its own file, then
 * prints the file's name, SHA-256 and length. Write drives this from a table pairing a scene
 * factory with a play action. Digests are comparable only between runs with the same frame rate,
 * seed and sample interval.
 */
using System.Security.Cryptography;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Loading;
using Gatehold.Engine.Tracing;

namespace Gatehold.Bench;

/// <summary>
/// The traces of the benchmarked runs, with a state sample every game second, written to files and
/// reduced to their SHA-256: a change meant only to make the game faster must leave every digest as it was.
/// </summary>
internal static class TraceDigests
{
    public static void Write(string folder, string? only)
    {
        Directory.CreateDirectory(folder);
        // Loaded before the filter below, so the fixture must exist even when another run is asked
        // for.
        var defence = InputScript.Load(BattlefieldRuns.RepoFile("tests", "Gatehold.Tests", "Fixtures", "sensible-defence.txt"));
        var runs = new (string Name, Func<SceneDefinition> Scene, Action<Runtime> Play)[]
        {
            ("stress", Stress, r => HeadlessRunner.RunFor(r, WaveBenchmarks.WavesOneToTwelve)),
            ("battle", BattleBenchmarks.Scene, r => BattleBenchmarks.Run(r, BattleBenchmarks.GameSeconds)),
            ("defence", BattlefieldRuns.Scene, r => HeadlessRunner.RunFor(r, 1012, defence.Play())),
            ("tenth", Tenth, r => HeadlessRunner.RunFor(r, 600)),
        };
        foreach (var (name, sceneOf, play) in runs)
        {
            // The match is exact and case-sensitive; an unknown name skips all four runs and
            // prints nothing.
            if (only is not null && only != name)
            {
                continue;
            }

            var path = Path.Combine(folder, $"{name}.jsonl");
            // Both must be disposed before the file is reopened, or the digest could miss buffered
            // bytes; the trace closes first, leaving the stream to its own using.
            using (var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16))
            using (var trace = Trace.To(file, ownsStream: false))
            {
                // Frame rate and seed repeat those in BattlefieldRuns.Start, which takes no trace.
                play(new Runtime(sceneOf(), new RuntimeOptions { FrameRate = 60, Seed = 1, Trace = trace, SampleInterval = 1 }));
            }

            using var read = File.OpenRead(path);
            Console.WriteLine($"{name} {Convert.ToHexStringLower(SHA256.HashData(read))} {read.Length}");
        }
    }

    private static SceneDefinition Stress()
    {
        var scene = BattlefieldRuns.Scene();
        scene.Override("Castle.healthscore=2000000000");
        return scene;
    }

    private static SceneDefinition Tenth()
    {
        var scene = BattlefieldRuns.Scene();
        scene.Override("Spawner.numwave=10");
        scene.Override("Castle.healthscore=2000000000");
        return scene;
    }
}
