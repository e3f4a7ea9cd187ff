using System.CommandLine;
using Gatehold.Cli;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Services;
using Gatehold.Engine.Tracing;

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

        var command = new Command("simulate", "Run the battlefield headless and write its trace");
        run.AddTo(command);
        command.Options.Add(fps);
        command.Options.Add(store);
        command.Options.Add(trace);
        command.Options.Add(sample);
        command.Options.Add(scene);
        command.SetAction(result => Run(new SimulateSettings(
            result.GetValue(scene)?.FullName ?? AssetFolder.Scene,
            result.GetValue(run.Set) ?? [],
            result.GetValue(run.Input)?.FullName,
            result.GetValue(store)?.FullName,
            result.GetValue(trace)?.FullName,
            result.GetValue(run.Seed),
            result.GetValue(fps),
            result.GetValue(run.Seconds) ?? 60,
            result.GetValue(sample))));
        return command;
    }

    private static int Run(SimulateSettings settings)
    {
        var scene = GameInputs.Scene(settings.Scene);
        var overrides = GameInputs.Override(scene, settings.Overrides);
        var script = GameInputs.Script(settings.Input, scene);
        using Stream output = settings.Trace is null ? new BufferedStream(Console.OpenStandardOutput(), 1 << 16) : OpenTrace(settings.Trace);
        var store = settings.Store is null ? IntStore.InMemory() : IntStore.Open(settings.Store, GateholdCommandLine.Warn);
        using var trace = Trace.To(output, ownsStream: false);
        var runtime = new Runtime(scene, new RuntimeOptions
        {
            FrameRate = settings.FrameRate,
            Seed = settings.Seed,
            Store = store,
            Trace = trace,
            SampleInterval = settings.Sample,
            LogSink = (level, message) => Console.Error.WriteLine($"{level.ToString().ToLowerInvariant()}: {message}"),
        });
        GameInputs.WarnUndone(runtime, overrides, GateholdCommandLine.Warn);
        HeadlessRunner.RunFor(runtime, settings.Seconds, script?.Play());
        return ExitCodes.Done;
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

    private sealed record SimulateSettings(
        string Scene,
        string[] Overrides,
        string? Input,
        string? Store,
        string? Trace,
        int Seed,
        double FrameRate,
        double Seconds,
        double Sample);
}
