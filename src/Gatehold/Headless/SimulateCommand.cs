using System.CommandLine;
using Gatehold.Cli;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Loading;
using Gatehold.Engine.Services;
using Gatehold.Engine.Tracing;
using Gatehold.Game;
using Gatehold.Journal;
using Gatehold.Engine.Parts;

namespace Gatehold.Headless;

/// <summary>
/// "gatehold simulate": the real battlefield with no window, on an exact clock, writing the trace.
/// Never touches the player's own store unless given one with --store.
/// </summary>
internal static class SimulateCommand
{
    public static Command Create()
    {
        var run = new RunOptions();
        var fps = new Option<double>("--fps") { Description = "Frames per second of real time", DefaultValueFactory = _ => 60 };
        var store = new Option<FileInfo?>("--store") { Description = "Store file (JSON object of integers); default: a fresh temporary one" };
        var trace = new Option<FileInfo?>("--trace") { Description = "Trace file (JSON Lines); default: standard output" };
        var sample = new Option<double>("--sample") { Description = "Seconds of real time between state samples in the trace (0: none)", DefaultValueFactory = _ => 0 };
        var scene = new Option<FileInfo?>("--scene") { Description = "Scene file to run instead of the game's own" };
        var force = new Option<bool>("--force") { Description = "Replay a journal made by another game version or on another scene file anyway" };

        var command = new Command("simulate", "Run the battlefield headless and write its trace");
        run.AddTo(command);
        command.Options.Add(fps);
        command.Options.Add(store);
        command.Options.Add(trace);
        command.Options.Add(sample);
        command.Options.Add(scene);
        command.Options.Add(force);
        command.SetAction(result =>
        {
            var seconds = result.GetValue(run.Seconds) ?? 60;
            var rate = result.GetValue(fps);
            var given = new GivenOptions(
                result.GetResult(run.Seed) is { Implicit: false },
                result.GetResult(fps) is { Implicit: false },
                result.GetValue(run.Seconds) is not null,
                result.GetValue(force));
            var interval = result.GetValue(sample);
            if (!(rate > 0) || !(seconds >= 0) || !(interval >= 0))
            {
                return Fail("--fps must be above 0, and --seconds and --sample at least 0");
            }

            try
            {
                return Run(new SimulateSettings(
                    result.GetValue(scene)?.FullName ?? AssetFolder.Scene,
                    result.GetValue(run.Set) ?? [],
                    result.GetValue(run.Input)?.FullName,
                    result.GetValue(store)?.FullName,
                    result.GetValue(trace)?.FullName,
                    result.GetValue(run.Seed),
                    rate,
                    seconds,
                    interval),
                    given);
            }
            catch (Exception ex) when (ex is SceneFileException or InputScriptException or JournalException)
            {
                return Fail(ex.Message);
            }
        });
        return command;
    }

    private static int Run(SimulateSettings settings, GivenOptions given)
    {
        var journal = settings.Input is { } input && IsJournal(input) ? JournalFile.Read(input) : null;
        if (journal is not null)
        {
            settings = FromJournal(settings, journal, given);
        }

        var scene = SceneDefinition.Load(settings.Scene, GameRecords.Catalog);
        foreach (var assignment in settings.Overrides)
        {
            scene.Override(assignment);
        }

        var script = journal?.Script ?? (settings.Input is null ? null : InputScript.Load(settings.Input));
        var temporaryStore = settings.Store is null ? Path.Combine(Path.GetTempPath(), $"gatehold-store-{Guid.NewGuid():N}.json") : null;
        try
        {
            var store = IntStore.Open(settings.Store ?? temporaryStore!, message => Console.Error.WriteLine($"warning: {message}"));
            if (journal is not null && settings.Store is null)
            {
                store.Preset(journal.Header.Store);
            }

            using var output = settings.Trace is null
                ? new BufferedStream(Console.OpenStandardOutput(), 1 << 16)
                : (Stream)new FileStream(settings.Trace, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
            using var trace = Trace.To(output, ownsStream: false);
            var runtime = new Runtime(scene, new RuntimeOptions
            {
                FrameRate = settings.FrameRate,
                Seed = settings.Seed,
                Store = store,
                Trace = trace,
                SampleInterval = settings.Sample,
                SpriteFrames = SpriteFrames.Load(AssetFolder.SpriteIndex),
                MixerLevels = journal?.Header.Mixer ?? new Dictionary<string, float>(),
                LogSink = (level, message) => Console.Error.WriteLine($"{level.ToString().ToLowerInvariant()}: {message}"),
            });
            HeadlessRunner.RunFor(runtime, settings.Seconds, script?.Play(), skipIdle: true);
            return 0;
        }
        finally
        {
            if (temporaryStore is not null)
            {
                File.Delete(temporaryStore);
            }
        }
    }

    private static bool IsJournal(string path)
    {
        try
        {
            using var reader = new StreamReader(path);
            return JournalHeader.IsJournal([reader.ReadLine() ?? string.Empty]);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// A journal says how its game was played: seed, frame rate, scene overrides, the store it began with, and
    /// how long it ran. What the command line gives explicitly wins; a journal of another game version or
    /// scene file is refused unless forced, as it would not play the same.
    /// </summary>
    private static SimulateSettings FromJournal(SimulateSettings settings, JournalFile journal, GivenOptions given)
    {
        var header = journal.Header;
        if (!given.Force && header.Game != GameVersion.Current)
        {
            throw new JournalException($"{journal.Path} was played on version {header.Game} of the game, this is {GameVersion.Current}; --force replays it anyway");
        }

        if (!given.Force && header.SceneHash != SceneHash.Of(settings.Scene))
        {
            throw new JournalException($"{journal.Path} was played on another scene file than {settings.Scene}; --force replays it anyway");
        }

        var rate = given.FrameRate ? settings.FrameRate : header.FrameRate;
        return settings with
        {
            Seed = given.Seed ? settings.Seed : header.Seed,
            FrameRate = rate,
            Overrides = [.. header.Overrides, .. settings.Overrides],
            Seconds = given.Seconds ? settings.Seconds : journal.LastFrame / rate,
        };
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine($"gatehold: {message}");
        return 2;
    }

    private sealed record GivenOptions(bool Seed, bool FrameRate, bool Seconds, bool Force);

    private sealed record SimulateSettings(
        string Scene,
        string[] Overrides,
        string? Input,
        string? Store,
        string? Trace,
        ulong Seed,
        double FrameRate,
        double Seconds,
        double Sample);
}
