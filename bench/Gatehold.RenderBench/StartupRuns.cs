using System.Diagnostics;
using System.Globalization;

namespace Gatehold.RenderBench;

/// <summary>
/// Process start to first drawn frame, each run a whole new process: the game's own screenshot run
/// ("gatehold play --seconds 0.02 --screenshot FILE") against a bare window that shows one frame.
/// Two times per run: until the picture (or marker) file is written, and until the process has exited.
/// </summary>
internal static class StartupRuns
{
    public static IEnumerable<string> Measure(int runs)
    {
        var folder = Directory.CreateTempSubdirectory("gatehold-startup-").FullName;
        try
        {
            var game = GameCommand();
            var self = SelfCommand();
            var results = new List<string>();

            // One untimed run of each first, so that every timed run finds the files in the page cache.
            var kinds = new (string Name, Func<int, (string File, string[] Args)> Make, (string Exe, string[] Prefix) Command)[]
            {
                ("game", i => Shot(folder, $"game-{i}.png", f => ["play", "--seconds", "0.02", "--screenshot", f]), game),
                ("bare", i => Shot(folder, $"bare-{i}.txt", f => ["first-frame", f]), self),
                ("bare_png", i => Shot(folder, $"bare-png-{i}.txt", f => ["first-frame", f, Path.Combine(folder, $"bare-{i}.png")]), self),
            };
            var toFile = kinds.ToDictionary(k => k.Name, _ => new List<double>());
            var toExit = kinds.ToDictionary(k => k.Name, _ => new List<double>());
            for (var i = -1; i < runs; i++)
            {
                foreach (var (name, make, command) in kinds)
                {
                    var (file, args) = make(i);
                    var (fileSeconds, exitSeconds) = Run(command.Exe, [.. command.Prefix, .. args], file, folder);
                    if (i >= 0)
                    {
                        toFile[name].Add(fileSeconds);
                        toExit[name].Add(exitSeconds);
                    }
                }
            }

            foreach (var (name, _, _) in kinds)
            {
                results.Add(string.Create(CultureInfo.InvariantCulture,
                    $"result startup_{name} runs={runs} to_frame_s={Median(toFile[name]):F3} to_exit_s={Median(toExit[name]):F3} " +
                    $"to_frame_min_s={toFile[name].Min():F3} to_frame_max_s={toFile[name].Max():F3} to_exit_min_s={toExit[name].Min():F3} to_exit_max_s={toExit[name].Max():F3}"));
            }

            return results;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static (string File, string[] Args) Shot(string folder, string name, Func<string, string[]> args)
    {
        var file = Path.Combine(folder, name);
        return (file, args(file));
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

    private static (double ToFile, double ToExit) Run(string exe, string[] args, string file, string folder)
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
        var started = DateTime.UtcNow;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{exe} did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        var toExit = clock.Elapsed.TotalSeconds;
        if (process.ExitCode != 0 || !File.Exists(file))
        {
            throw new InvalidOperationException($"{exe} {string.Join(' ', args)} failed ({process.ExitCode}): {output.Result}{errors.Result}");
        }

        return ((File.GetLastWriteTimeUtc(file) - started).TotalSeconds, toExit);
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
