using System.Text;
using CsCheck;
using Gatehold.Cli;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Loading;
using Gatehold.Engine.Services;
using Gatehold.Engine.Tracing;
using Gatehold.Game.Battlefield;
using Gatehold.Journal;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Fuzz;

/// <summary>
/// Mutated copies of the shipped scene file, of an input script, of a store and of a journal, read from files
/// as the program reads them: each either runs the battlefield or ends in a clean error that names the file
/// (a journal Continue cannot use is moved aside), never an unhandled exception or a hang. The number of cases for each is GATEHOLD_FUZZ_CASES
/// (150 unless set); a failure prints the mutations and the seed that repeat it.
/// </summary>
public sealed class FuzzTests : IDisposable
{
    private static readonly int Cases =
        int.TryParse(Environment.GetEnvironmentVariable("GATEHOLD_FUZZ_CASES"), System.Globalization.CultureInfo.InvariantCulture, out var cases) && cases > 0 ? cases : 150;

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

    [Fact]
    public void A_mutated_journal_is_played_or_refused_by_the_one_reader_and_moved_aside_alone()
    {
        var original = Encoding.UTF8.GetBytes(RealJournal());
        var changes = Gen.Frequency(
            (3, JournalMutation.Gen.Select(m => (Text: m.ToString(), Apply: (Func<byte[], byte[]>)m.Apply))),
            (1, Mutation.Gen.Select(ms => (Text: Print(ms), Apply: (Func<byte[], byte[]>)(b => Mutation.ApplyAll(b, ms))))));
        changes.Array[1, 3].Sample(
            mutations => JournalCase(mutations.Aggregate(original, (bytes, m) => m.Apply(bytes))),
            iter: Cases,
            threads: Threads,
            print: mutations => string.Join("; ", mutations.Select(m => m.Text)));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A journal as the window writes it: the header, every kind of command, the frames reached.</summary>
    private static string RealJournal()
    {
        var header = new JournalHeader(
            JournalHeader.CurrentFormat,
            Gatehold.GameVersion.Current,
            SceneHash.Of(Repo.Scene, Gatehold.Maps.GameChoice.Default),
            7,
            60,
            ["MoneyAndThis.coin=500"],
            new Dictionary<string, int> { [Spawner.BestWaveKey] = 3 },
            new Dictionary<string, float> { ["Music"] = -12.5f, ["Effect"] = -3f });
        var lines = new List<string>(header.Lines());
        foreach (var command in File.ReadAllLines(Repo.TestFile("Fixtures", "fuzz-script.txt")).Where(l => l.StartsWith("at ", StringComparison.Ordinal)))
        {
            lines.Add(command);
            lines.Add($"# reached {(int)(double.Parse(command.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture) * 60)}");
        }

        lines.Add("# reached 240");
        return string.Join('\n', lines) + "\n";
    }

    /// <summary>
    /// The journal as the newest game of an archive that holds one other: Continue reads it with the one
    /// reader (that simulate and replay use) and either plays it on (its first seconds, then a line more in
    /// it, which must read back) or moves it, alone, aside with one warning naming it.
    /// </summary>
    private void JournalCase(byte[] bytes) => Case("games/game-9999.journal", bytes, path =>
    {
        var archive = new GameArchive(Path.GetDirectoryName(path)!);
        var other = Path.Combine(archive.Folder, "game-0001.journal");
        var otherBytes = Encoding.UTF8.GetBytes(RealJournal() + "# end game-over wave 4\n");
        File.WriteAllBytes(other, otherBytes);
        _ = archive.Unfinished();
        _ = archive.LastFinished();
        var warnings = new List<string>();
        var game = Resume.Open(archive, path, JournalTarget.Current(Repo.Scene), warnings.Add);
        if (game is null)
        {
            var warning = Assert.Single(warnings);
            Assert.Contains(path, warning, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', warning);
            Assert.Equal([Path.Combine(archive.UnreadableFolder, "game-9999.journal")], Directory.GetFiles(archive.UnreadableFolder));
        }
        else
        {
            Assert.Empty(warnings);
            var journal = game.Journal;
            var store = IntStore.InMemory();
            store.Preset(journal.Header.Store);
            using var trace = Trace.To(Stream.Null, ownsStream: false);
            var runtime = new Runtime(game.Scene, new RuntimeOptions
            {
                FrameRate = journal.Header.FrameRate,
                Seed = journal.Header.Seed,
                Store = store,
                Trace = trace,
                MixerLevels = journal.Header.Mixer,
                LogSink = (_, _) => { },
            });
            Catchup.Run(runtime, journal.Script.Play(), Math.Min(journal.LastFrame, (long)(journal.Header.FrameRate * 10)));
            using (var writer = JournalWriter.Append(journal, message => Assert.Fail(message))!)
            {
                writer.Command(journal.LastFrame, InputCommand.PressOn("Castle.Pause", null));
            }

            Assert.Equal(journal.Script.Count + 1, JournalFile.Read(path).Script.Count);
        }

        Assert.Equal(otherBytes, File.ReadAllBytes(other));
    });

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
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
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
