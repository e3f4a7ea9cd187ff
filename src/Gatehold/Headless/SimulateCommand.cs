using System.CommandLine;
using System.Globalization;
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
        var run = new RunOptions(windowed: false);
        var fps = OptionKinds.Number("--fps", OptionKinds.FrameRate, "Frames per second of real time", 60);
        var store = OptionKinds.KeptFile("--store", "Store file (JSON object of integers), made when it is missing; default: a fresh one in memory");
        var trace = OptionKinds.TraceFile("--trace", "Trace file (JSON Lines), standard output by default");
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
                result.GetValue(trace),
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
        var game = settings.Input is { } input && IsJournal(input)
            ? JournalGame.Open(input, JournalTarget.Current(settings.Scene, given.Choice ? settings.Choice : null), "--force", given.Force)
            : null;
        var journal = game?.Journal;
        if (game is not null)
        {
            settings = FromJournal(settings, game, given);
        }

        var scene = game?.Scene ?? GameInputs.Scene(settings.Scene, settings.Choice);
        var overrides = (game?.Overrides ?? []).Concat(GameInputs.Override(scene, settings.Overrides)).ToList();
        var script = journal?.Script ?? GameInputs.Script(settings.Input, scene);

        using var output = TraceOutput.Open("--trace", settings.Trace ?? TraceOutput.StandardOutput);
        var store = settings.Store is null ? IntStore.InMemory() : IntStore.Open(settings.Store, GateholdCommandLine.Warn, GameChoice.IsBestWaveKey);
        if (journal is not null && settings.Store is null)
        {
            store.Preset(journal.Header.Store);
        }

        using var trace = Trace.Gathered(output, ownsStream: false);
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
    /// A journal says how its game was played: seed, frame rate, map and difficulty, scene overrides, the store it
    /// began with, and how long it ran. What the command line gives explicitly wins, but for the frame rate: a
    /// journal's frames are its own, and another rate would play another game.
    /// </summary>
    private static SimulateSettings FromJournal(SimulateSettings settings, JournalGame game, GivenOptions given)
    {
        var journal = game.Journal;
        var header = journal.Header;
        if (given.FrameRate && settings.FrameRate != header.FrameRate)
        {
            throw new BadInputException(string.Create(CultureInfo.InvariantCulture, $"--fps {settings.FrameRate}: {journal.Path} plays at its own frame rate, {header.FrameRate}; leave --fps out"));
        }

        return settings with
        {
            Seed = given.Seed ? settings.Seed : header.Seed,
            Choice = game.Choice,
            FrameRate = header.FrameRate,
            Seconds = given.Seconds ? settings.Seconds : journal.LastFrame / header.FrameRate,
        };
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
