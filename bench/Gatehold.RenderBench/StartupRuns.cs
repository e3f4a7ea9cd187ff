using System.Diagnostics;
using System.Globalization;

namespace Gatehold.RenderBench;

/// <summary>
/// Process start to first drawn frame, each run a whole new process: the game's own screenshot run
/// ("gatehold play --seconds 0.02 --screenshot FILE") against a bare window that shows one frame, the
/// kinds taking turns run by run. Three times per run: until the first frame is drawn (a marker file the
/// game writes when asked by <c>GATEHOLD_FIRST_FRAME_MARKER</c>, and the bare window's own marker), until
/// the picture is written, and until the process has exited. With a published build's folder the
/// published game takes its turn too.
/// </summary>
internal static class StartupRuns
{
    public static IEnumerable<string> Measure(int runs, string? published = null)
    {
        var folder = Directory.CreateTempSubdirectory("gatehold-startup-").FullName;
        try
        {
            var game = GameCommand();
            var self = SelfCommand();
            var results = new List<string>();

            // One untimed run of each first, so that every timed run finds the files in the page cache.
            var kinds = new List<(string Name, Func<int, Shot> Make, (string Exe, string[] Prefix) Command)>
            {
                ("game", i => GameShot(folder, $"game-{i}"), game),
                ("bare", i => new Shot(Path.Combine(folder, $"bare-{i}.txt"), null, ["first-frame", Path.Combine(folder, $"bare-{i}.txt")]), self),
                ("bare_png", i => new Shot(Path.Combine(folder, $"bare-png-{i}.txt"), Path.Combine(folder, $"bare-{i}.png"), ["first-frame", Path.Combine(folder, $"bare-png-{i}.txt"), Path.Combine(folder, $"bare-{i}.png")]), self),
            };
            if (published is not null)
            {
                kinds.Insert(1, ("published", i => GameShot(folder, $"published-{i}"), (Path.Combine(Path.GetFullPath(published), OperatingSystem.IsWindows() ? "gatehold.exe" : "gatehold"), [])));
            }

            var toFrame = kinds.ToDictionary(k => k.Name, _ => new List<double>());
            var toPicture = kinds.ToDictionary(k => k.Name, _ => new List<double>());
            var toExit = kinds.ToDictionary(k => k.Name, _ => new List<double>());
            for (var i = -1; i < runs; i++)
            {
                foreach (var (name, make, command) in kinds)
                {
                    var shot = make(i);
                    var (frameSeconds, pictureSeconds, exitSeconds) = Run(command.Exe, [.. command.Prefix, .. shot.Args], shot, folder);
                    if (i >= 0)
                    {
                        toFrame[name].Add(frameSeconds);
                        toPicture[name].Add(pictureSeconds);
                        toExit[name].Add(exitSeconds);
                    }
                }
            }

            foreach (var (name, _, _) in kinds)
            {
                results.Add(string.Create(CultureInfo.InvariantCulture,
                    $"result startup_{name} runs={runs} to_frame_s={Median(toFrame[name]):F3} to_picture_s={Median(toPicture[name]):F3} to_exit_s={Median(toExit[name]):F3} " +
                    $"to_frame_min_s={toFrame[name].Min():F3} to_frame_max_s={toFrame[name].Max():F3} to_exit_min_s={toExit[name].Min():F3} to_exit_max_s={toExit[name].Max():F3}"));
            }

            foreach (var name in toFrame.Keys.Where(k => !k.StartsWith("bare", StringComparison.Ordinal)))
            {
                results.Add(string.Create(CultureInfo.InvariantCulture,
                    $"result startup_ratio_{name} first_frame={Median(toFrame[name]) / Median(toFrame["bare"]):F2} picture={Median(toPicture[name]) / Median(toPicture["bare_png"]):F2} exit={Median(toExit[name]) / Median(toExit["bare_png"]):F2}"));
            }

            return results;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The game's screenshot run, with its first frame marked in a file of its own.</summary>
    private static Shot GameShot(string folder, string name)
    {
        var picture = Path.Combine(folder, $"{name}.png");
        return new Shot(Path.Combine(folder, $"{name}.frame"), picture, ["play", "--seconds", "0.02", "--screenshot", picture]);
    }

    /// <summary>The game as copied beside this benchmark, so that it finds the same assets.</summary>
    private static (string Exe, string[] Prefix) GameCommand()
    {
        var apphost = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "gatehold.exe" : "gatehold");
        if (File.Exists(apphost) && File.Exists(Path.Combine(AppContext.BaseDirectory, "gatehold.runtimeconfig.json")))
        {
            return (apphost, []);
        }

        return ("dotnet", [Path.Combine(AppContext.BaseDirectory, "gatehold.dll")]);
    }

    private static (string Exe, string[] Prefix) SelfCommand() =>
        Environment.ProcessPath is { } path && !Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase)
            ? (path, [])
            : ("dotnet", [typeof(StartupRuns).Assembly.Location]);

    private static (double ToFrame, double ToPicture, double ToExit) Run(string exe, string[] args, Shot shot, string folder)
    {
        var info = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        // The player's own folders stay untouched: the game's store and its log go to the run's temporary folder.
        info.Environment["XDG_DATA_HOME"] = folder;
        info.Environment["XDG_STATE_HOME"] = folder;
        info.Environment.TryAdd("ALSOFT_DRIVERS", "null");
        info.Environment["GATEHOLD_FIRST_FRAME_MARKER"] = shot.Marker;
        var started = DateTime.UtcNow;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{exe} did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        var toExit = clock.Elapsed.TotalSeconds;
        var picture = shot.Picture ?? shot.Marker;
        if (process.ExitCode != 0 || !File.Exists(shot.Marker) || !File.Exists(picture))
        {
            throw new InvalidOperationException($"{exe} {string.Join(' ', args)} failed ({process.ExitCode}): {output.Result}{errors.Result}");
        }

        return ((File.GetLastWriteTimeUtc(shot.Marker) - started).TotalSeconds, (File.GetLastWriteTimeUtc(picture) - started).TotalSeconds, toExit);
    }

    /// <summary>One run's arguments, the file marking its first frame and the picture it saves (if any).</summary>
    private sealed record Shot(string Marker, string? Picture, string[] Args);

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
