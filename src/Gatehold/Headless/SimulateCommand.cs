using System.CommandLine;
using Gatehold.Cli;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Services;
using Gatehold.Engine.Tracing;
using Gatehold.Engine.Parts;
using Gatehold.Journal;
using Gatehold.Maps;

namespace Gatehold.Headless;

/// <summary>
/// "gatehold simulate": the real battlefield with no window, on an exact clock, writing the trace.
/// Never touches the player's own store: without --store it keeps a fresh one in memory, so nothing of
/// the run is left behind however it ends.
/// </summary>
internal static class SimulateCommand
{
    public static Command Create()
    {
        var run = new RunOptions();
        var fps = OptionKinds.Number("--fps", OptionKinds.FrameRate, "Frames per second of real time", 60);
        var store = OptionKinds.OutputFile("--store", "Store file (JSON object of integers); default: a fresh one in memory");
        var trace = OptionKinds.OutputFile("--trace", "Trace file (JSON Lines); default: standard output");
        var sample = OptionKinds.Number("--sample", OptionKinds.Sample, "Seconds of real time between state samples in the trace (0: none)", 0);
        var scene = OptionKinds.ExistingFile("--scene", "Scene file to run instead of the game's own");
        var force = new Option<bool>("--force") { Description = "Replay a journal made by another game version or on another scene file anyway" };

        var command = new Command("simulate", "Run the battlefield headless and write its trace");
        run.AddTo(command);
        command.Options.Add(fps);
        command.Options.Add(store);
        command.Options.Add(trace);
        command.Options.Add(sample);
        command.Options.Add(scene);
        command.Options.Add(force);
        command.SetAction(result => Run(
            new SimulateSettings(
                result.GetValue(scene)?.FullName ?? AssetFolder.Scene,
                result.GetValue(run.Set) ?? [],
                result.GetValue(run.Input)?.FullName,
                result.GetValue(store)?.FullName,
                result.GetValue(trace)?.FullName,
                result.GetValue(run.Seed),
                result.GetValue(fps),
                result.GetValue(run.Seconds) ?? 60,
                result.GetValue(sample),
                run.Choice(result)),
            new GivenOptions(
                result.GetResult(run.Seed) is { Implicit: false },
                result.GetResult(fps) is { Implicit: false },
                result.GetValue(run.Seconds) is not null,
                result.GetValue(force),
                run.ChoiceGiven(result))));
        return command;
    }

    private static int Run(SimulateSettings settings, GivenOptions given)
    {
#if DEBUG
        Console.Error.WriteLine("gatehold: this is a Debug build, several times slower at long runs; build with -c Release for speed");
#endif
        var journal = settings.Input is { } input && IsJournal(input) ? JournalFile.Read(input) : null;
        if (journal is not null)
        {
            settings = FromJournal(settings, journal, given);
        }

        var scene = GameInputs.Scene(settings.Scene, settings.Choice);
        var overrides = GameInputs.Override(scene, settings.Overrides);
        InputScript? script;
        if (journal is not null)
        {
            ScriptCheck.Check(journal.Script, journal.Path, scene);
            script = journal.Script;
        }
        else
        {
            script = GameInputs.Script(settings.Input, scene);
        }

        using Stream output = settings.Trace is null ? new BufferedStream(Console.OpenStandardOutput(), 1 << 16) : OpenTrace(settings.Trace);
        var store = settings.Store is null ? IntStore.InMemory() : IntStore.Open(settings.Store, GateholdCommandLine.Warn);
        if (journal is not null && settings.Store is null)
        {
            store.Preset(journal.Header.Store);
        }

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
        GameInputs.WarnUndone(runtime, overrides, GateholdCommandLine.Warn);
        HeadlessRunner.RunFor(runtime, settings.Seconds, script?.Play(), skipIdle: true);
        return ExitCodes.Done;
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
        var choice = given.Choice ? settings.Choice : header.Choice;
        if (!given.Force && header.Game != GameVersion.Current)
        {
            throw new JournalException($"{journal.Path} was played on version {header.Game} of the game, this is {GameVersion.Current}; --force replays it anyway");
        }

        if (!given.Force && header.SceneHash != SceneHash.Of(settings.Scene, choice))
        {
            throw new JournalException($"{journal.Path} was played on another scene file or map than {settings.Scene} with {choice.Map}; --force replays it anyway");
        }

        var rate = given.FrameRate ? settings.FrameRate : header.FrameRate;
        return settings with
        {
            Seed = given.Seed ? settings.Seed : header.Seed,
            Choice = choice,
            FrameRate = rate,
            Overrides = [.. header.Overrides, .. settings.Overrides],
            Seconds = given.Seconds ? settings.Seconds : journal.LastFrame / rate,
        };
    }

    private static FileStream OpenTrace(string path)
    {
        try
        {
            return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new BadInputException($"--trace {path}: cannot be written: {ex.Message}");
        }
    }

    private sealed record GivenOptions(bool Seed, bool FrameRate, bool Seconds, bool Force, bool Choice);

    private sealed record SimulateSettings(
        string Scene,
        string[] Overrides,
        string? Input,
        string? Store,
        string? Trace,
        ulong Seed,
        double FrameRate,
        double Seconds,
        double Sample,
        GameChoice Choice);
}
