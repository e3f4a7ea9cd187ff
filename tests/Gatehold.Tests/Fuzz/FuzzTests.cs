using System.Text;
using CsCheck;
using Gatehold.Cli;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Loading;
using Gatehold.Engine.Services;
using Gatehold.Engine.Tracing;
using Gatehold.Game.Battlefield;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Fuzz;

/// <summary>
/// Mutated copies of the shipped scene file, of an input script and of a store, read from files as the
/// program reads them: each either runs the battlefield or ends in a clean error that names the file,
/// never an unhandled exception or a hang. The number of cases for each is GATEHOLD_FUZZ_CASES
/// (150 unless set); a failure prints the mutations and the seed that repeat it.
/// </summary>
public sealed class FuzzTests : IDisposable
{
    private static readonly int Cases =
        int.TryParse(Environment.GetEnvironmentVariable("GATEHOLD_FUZZ_CASES"), out var cases) && cases > 0 ? cases : 150;

    private static readonly int Threads = Math.Clamp(Environment.ProcessorCount / 3, 1, 4);

    private static readonly Lazy<SceneDefinition> Battlefield = new(() => GameInputs.Scene(Repo.Scene));

    private readonly string folder = Directory.CreateTempSubdirectory("gatehold-fuzz-").FullName;

    [Fact]
    public void A_mutated_scene_file_runs_or_is_refused_with_a_message_naming_it()
    {
        var original = File.ReadAllBytes(Repo.Scene);
        Mutation.Gen.Sample(
            mutations => Case("scene.yaml", Mutation.ApplyAll(original, mutations), path =>
            {
                SceneDefinition scene;
                try
                {
                    scene = GameInputs.Scene(path);
                }
                catch (SceneFileException e)
                {
                    AssertNamesFile(path, e.Message);
                    return;
                }

                Run(scene, null, IntStore.InMemory(), seconds: 1);
            }),
            iter: Cases,
            threads: Threads,
            print: Print);
    }

    [Fact]
    public void A_mutated_input_script_runs_or_is_refused_with_a_message_naming_it()
    {
        var original = File.ReadAllBytes(Repo.TestFile("Fixtures", "fuzz-script.txt"));

        // Half the cases are the script's commands in a random order at random times, which nearly always
        // run; the other half are mutations, which mostly break a line.
        var commands = File.ReadAllLines(Repo.TestFile("Fixtures", "fuzz-script.txt"))
            .Where(line => line.StartsWith("at ", StringComparison.Ordinal))
            .Select(line => line.Split(' ', 3)[2])
            .ToArray();
        var reordered = Gen.Select(Gen.Int[0, commands.Length - 1], Gen.Int[0, 400], (command, time) => (command, time)).Array[1, 40]
            .Select(lines => Encoding.UTF8.GetBytes(string.Join('\n', lines.OrderBy(l => l.time).Select(l => $"at {l.time / 100.0} {commands[l.command]}"))));
        var cases = Gen.Frequency((1, reordered), (1, Mutation.Gen.Select(mutations => Mutation.ApplyAll(original, mutations))));
        cases.Sample(
            bytes => Case("script.txt", bytes, path =>
            {
                InputScript script;
                try
                {
                    script = GameInputs.Script(path, Battlefield.Value)!;
                }
                catch (InputScriptException e)
                {
                    AssertNamesFile(path, e.Message);
                    return;
                }

                Run(Battlefield.Value, script, IntStore.InMemory(), seconds: 4);
            }),
            iter: Cases,
            threads: Threads,
            print: bytes => Encoding.UTF8.GetString(bytes));
    }

    [Fact]
    public void A_mutated_store_is_read_or_kept_aside_with_one_warning_and_the_game_runs()
    {
        var original = Encoding.UTF8.GetBytes($"{{\"{Spawner.BestWaveKey}\": 15, \"other\": -3}}");
        Mutation.Gen.Sample(
            mutations => Case("store.json", Mutation.ApplyAll(original, mutations), path =>
            {
                var warnings = new List<string>();
                var store = IntStore.Open(path, warnings.Add);
                Run(Battlefield.Value, null, store, seconds: 1);
                Assert.True(warnings.Count <= 1, string.Join('\n', warnings));
            }),
            iter: Cases,
            threads: Threads,
            print: Print);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static string Print(Mutation[] mutations) => string.Join("; ", mutations.Select(m => m.ToString()));

    private static void AssertNamesFile(string path, string message) =>
        Assert.True(message.StartsWith(path, StringComparison.Ordinal) && !message.Contains('\n', StringComparison.Ordinal), $"not one line naming {path}: {message}");

    private static void Run(SceneDefinition scene, InputScript? script, IntStore store, double seconds)
    {
        using var trace = Trace.To(Stream.Null, ownsStream: false);
        var runtime = new Runtime(scene, new RuntimeOptions { Seed = 1, Store = store, Trace = trace, LogSink = (_, _) => { } });
        HeadlessRunner.RunFor(runtime, seconds, script?.Play());
    }

    /// <summary>Writes the case's file, runs the check on it with a time limit, and removes whatever the case left.</summary>
    private void Case(string name, byte[] bytes, Action<string> check)
    {
        var caseFolder = Directory.CreateDirectory(Path.Combine(folder, Guid.NewGuid().ToString("N"))).FullName;
        try
        {
            var path = Path.Combine(caseFolder, name);
            File.WriteAllBytes(path, bytes);
            var run = Task.Run(() => check(path));
            if (!((IAsyncResult)run).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(60)))
            {
                throw new TimeoutException("the case did not end within 60 s");
            }

            run.GetAwaiter().GetResult();
        }
        finally
        {
            Directory.Delete(caseFolder, recursive: true);
        }
    }
}
