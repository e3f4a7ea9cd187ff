using System.CommandLine;
using Gatehold.Cli;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Loading;
using Gatehold.Engine.Services;
using Gatehold.Engine.Tracing;
using Gatehold.Game;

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

        var command = new Command("simulate", "Run the battlefield headless and write its trace");
        run.AddTo(command);
        command.Options.Add(fps);
        command.Options.Add(store);
        command.Options.Add(trace);
        command.Options.Add(sample);
        command.Options.Add(scene);
        command.SetAction(result =>
        {
            var seconds = result.GetValue(run.Seconds) ?? 60;
            var rate = result.GetValue(fps);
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
                    interval));
            }
            catch (Exception ex) when (ex is SceneFileException or InputScriptException)
            {
                return Fail(ex.Message);
            }
        });
        return command;
    }

    private static int Run(SimulateSettings settings)
    {
#if DEBUG
        Console.Error.WriteLine("gatehold: this is a Debug build, several times slower at long runs; build with -c Release for speed");
#endif

        var scene = SceneDefinition.Load(settings.Scene, GameRecords.Catalog);
        foreach (var assignment in settings.Overrides)
        {
            scene.Override(assignment);
        }

        var script = settings.Input is null ? null : InputScript.Load(settings.Input);
        var temporaryStore = settings.Store is null ? Path.Combine(Path.GetTempPath(), $"gatehold-store-{Guid.NewGuid():N}.json") : null;
        try
        {
            var store = IntStore.Open(settings.Store ?? temporaryStore!, message => Console.Error.WriteLine($"warning: {message}"));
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
                LogSink = (level, message) => Console.Error.WriteLine($"{level.ToString().ToLowerInvariant()}: {message}"),
            });
            HeadlessRunner.RunFor(runtime, settings.Seconds, script?.Play());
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

    private static int Fail(string message)
    {
        Console.Error.WriteLine($"gatehold: {message}");
        return 2;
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
