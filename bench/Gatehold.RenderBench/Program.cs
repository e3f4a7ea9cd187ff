/*
 * Reads the command line, checks for a font and runs one benchmark mode, with exit code 2 for an
 * unknown one. The game, bare, speed and first-frame modes open a window in this process. The all
 * mode starts this program again for each loop and round, collects the result lines, measures
 * start-up and ends with a summary of the two frame rates. The local functions share the parsed
 * options as captured variables.
 */
using System.Diagnostics;
using System.Globalization;
using Gatehold.RenderBench;

// gatehold render benchmark: game | bare | all | startup, and first-frame (one run of the bare start-up window).
var mode = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "all";
var frames = Option("--frames", 1500);
var warmup = Option("--warmup", 240);
var runs = Option("--runs", 7);
var rounds = Option("--rounds", 2);
var allocTypes = args.Contains("--alloc-types");
var spriteScale = float.Parse(Text("--sprite-scale") ?? "1", CultureInfo.InvariantCulture);
var staticTexts = args.Contains("--static-texts");
var published = Text("--published");

BenchPaths.EnsureFont();
switch (mode)
{
    case "game":
        RunGame();
        return 0;
    case "bare":
        RunBare();
        return 0;
    // Without a marker path the guard fails, and the mode ends in the usage message and exit code
    // 2.
    case "first-frame" when args.Length >= 2:
        using (var window = new FirstFrame(args[1], args.Length >= 3 ? args[2] : null))
        {
            window.Run();
        }

        return 0;
    case "speed":
        using (var window = new SpeedLoop(Option("--frames", 600)))
        {
            window.Run();
            Print(window.Results);
        }

        return 0;
    case "startup":
        Print(StartupRuns.Measure(runs, published));
        return 0;
    case "all":
        RunAll();
        return 0;
    default:
        Console.Error.WriteLine("usage: Gatehold.RenderBench [game|bare|all|startup|speed] [--frames N] [--warmup N] [--rounds N] [--runs N] [--published DIR] [--sprite-scale S] [--static-texts] [--alloc-types]");
        return 2;
}

void RunGame()
{
    var meter = new FrameMeter(warmup, frames);
    using var listener = allocTypes ? new AllocationTypes() : null;
    using var window = new GameLoop(BenchLayout.Create(spriteScale, staticTexts), meter);
    if (listener is not null)
    {
        // Recording stops as the window exits, so the result lines formatted after Run are left
        // out of the sample.
        window.Exiting += (_, _) => listener.Recording = false;
        window.Activated += (_, _) => listener.Recording = true;
    }

    window.Run();
    Console.WriteLine(meter.Result("game", window.SpritesDrawn));
    Print(window.Probe);
    Console.WriteLine(window.LoadTimes);
    if (listener is not null)
    {
        Console.WriteLine("allocated (sampled) by type:");
        Print(listener.Report());
    }
}

void RunBare()
{
    var meter = new FrameMeter(warmup, frames);
    using var window = new BareLoop(BenchLayout.Create(spriteScale, staticTexts), meter);
    window.Run();
    Console.WriteLine(meter.Result("bare", window.SpritesDrawn));
}

// Each loop in a process of its own, alternating, so that both see the same machine in the same minute.
void RunAll()
{
    var results = new List<Dictionary<string, string>>();
    for (var r = 0; r < rounds; r++)
    {
        foreach (var loop in new[] { "game", "bare" })
        {
            // The scale is written and read in the invariant culture, so a locale with a decimal
            // comma cannot break the child's parse.
            foreach (var line in Child(loop, "--frames", $"{frames}", "--warmup", $"{warmup}", "--sprite-scale", spriteScale.ToString(CultureInfo.InvariantCulture)))
            {
                Console.WriteLine(line);
                if (line.StartsWith("result ", StringComparison.Ordinal))
                {
                    results.Add(Parse(line));
                }
            }
        }
    }

    var startup = StartupRuns.Measure(runs, published).ToList();
    Print(startup);
    // Sorts a loop's rates and takes the element at rounds / 2: the middle of three, the higher of
    // two. There must be at least one round, or there is no element to take.
    double Fps(string name) => results.Where(x => x["name"] == name).Select(x => double.Parse(x["fps"], CultureInfo.InvariantCulture)).Order().ElementAt(rounds / 2);
    var game = Fps("game");
    var bare = Fps("bare");
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"summary game_fps={game:F1} bare_fps={bare:F1} ratio={game / bare:F3}"));
}

IEnumerable<string> Child(params string[] childArgs)
{
    var self = Environment.ProcessPath!;
    var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
    // When started through the dotnet host, the process path is the host's, which needs this
    // assembly's path as its first argument, ahead of the mode.
    if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
    {
        info.ArgumentList.Add(typeof(FrameMeter).Assembly.Location);
    }

    foreach (var a in childArgs)
    {
        info.ArgumentList.Add(a);
    }

    using var process = Process.Start(info)!;
    // Output is read to its end before the wait, since a child blocked on a full pipe would never
    // exit. Lines are returned only after the exit code is checked, so a failed run contributes
    // none.
    var lines = process.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    process.WaitForExit();
    if (process.ExitCode != 0)
    {
        throw new InvalidOperationException($"{string.Join(' ', childArgs)} failed with exit code {process.ExitCode}");
    }

    return lines;
}

static Dictionary<string, string> Parse(string line)
{
    var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
    // From "result game fps=310.2 frames=1500" the first two words are skipped, the pairs become
    // fps and frames, and name is then set to game. A repeated key throws.
    var values = parts.Skip(2).Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1], StringComparer.Ordinal);
    values["name"] = parts[1];
    return values;
}

static void Print(IEnumerable<string> lines)
{
    foreach (var line in lines)
    {
        Console.WriteLine(line);
    }
}

int Option(string name, int fallback) => Text(name) is { } text ? int.Parse(text, CultureInfo.InvariantCulture) : fallback;

string? Text(string name)
{
    // Takes the argument after the first match, whatever it is, so "--frames --runs 3" gives
    // "--runs" as the frame count and int.Parse throws. A name given last has no value and counts
    // as absent.
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}
