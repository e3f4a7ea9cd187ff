using System.Diagnostics;
using System.Globalization;
using Gatehold;
using Gatehold.Engine.Hosting;
using Gatehold.Journal;
using Gatehold.JournalBench;

// "continue" (the default): an hour's journal, and the same with eight hours of pause, rebuilt as Continue
// rebuilds them, loading included; the first run of the process is reported apart from the steady ones.
// "fresh [ROUNDS]": each Continue in a new process, as a player's is, with the process's own start.
// "journal": what journaling costs a frame; "write DIR": the two journals into DIR. Run in Release.
if (args is ["write", var into])
{
    // The two journals, for "gatehold simulate --input" or a whole-process timing.
    Directory.CreateDirectory(into);
    Console.WriteLine(Scenario.Write(into, withPause: false));
    Console.WriteLine(Scenario.Write(into, withPause: true));
    return;
}

if (args is ["once", var journalPath, ..])
{
    // One Continue in a fresh process, for "fresh": its split on one line, read by the parent. With a number of
    // seconds, the window's warm-up plays the journal that long first, as while the window comes up (the
    // Continue is timed from the press, which stops the warm-up); with "a" after it, the game is rebuilt in
    // advance that long, as while the player looks at the start choice, and the time is what is left at the press.
    var once = args.Length > 2 && args[2].EndsWith('a')
        ? InAdvance(journalPath, TimeSpan.FromSeconds(double.Parse(args[2][..^1], CultureInfo.InvariantCulture)))
        : Warmed(journalPath, args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 0);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{once.Open:R} {once.Build:R} {once.Replay:R}"));
    return;
}

var folder = Directory.CreateTempSubdirectory("gatehold-journal-bench-").FullName;
try
{
    if (args is ["journal", ..])
    {
        JournalCost(folder);
        return;
    }

    var hour = Scenario.Write(folder, withPause: false);
    var paused = Scenario.Write(folder, withPause: true);
    var journals = new[] { ("one hour", hour), ("one hour with 8 h of pause", paused) };
    if (args is ["fresh", ..])
    {
        // What a player waits for: each Continue in a process of its own, so it carries the start of the
        // runtime and every compilation; with each warm-up asked for (seconds of the start choice before the
        // press, none by default), the two journals in turn, so a busy machine hurts every kind alike.
        var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        string[] warmups = args.Length > 2 ? args[2..] : ["0"];
        var kinds = journals.SelectMany(j => warmups.Select(w => (Name: w switch
        {
            "0" => j.Item1,
            [.., 'a'] => $"{j.Item1}, pressed after {w[..^1]} s of the rebuild in advance",
            _ => $"{j.Item1}, pressed after {w} s of warm-up",
        }, Path: j.Item2, Warm: w))).ToList();
        var runs = kinds.ToDictionary(k => k.Name, _ => new List<Split>());
        for (var round = 0; round < rounds; round++)
        {
            foreach (var (name, path, warm) in kinds)
            {
                var run = Fresh(path, warm);
                runs[name].Add(run);
                Console.WriteLine($"  {name}: {run}");
            }
        }

        foreach (var (name, list) in runs)
        {
            Console.WriteLine($"{name}, medians of {rounds}: {Split.Median(list)}");
        }

        return;
    }

    foreach (var (name, path) in journals.Concat(journals))
    {
        var times = new List<Split>();
        for (var i = 0; i < 3; i++)
        {
            times.Add(Rebuild(path, out var frames, out var game));
            if (i == 0)
            {
                Console.WriteLine($"{name}: {frames:N0} frames, castle {game}");
            }
        }

        Console.WriteLine($"  {name}: {string.Join("; ", times)} (game hour / wall: {string.Join(", ", times.Select(t => $"{Scenario.Hour / t.Total:F0}×"))})");
    }
}
finally
{
    Directory.Delete(folder, recursive: true);
}

// Everything Continue does before the player sees the pause panel, but the window and the speakers: the
// journal read and checked against the scene (as the window opens it), the runtime built on the scene, the replay.
static Split Rebuild(string path, out long frames, out string castle)
{
    var clock = Stopwatch.StartNew();
    Warmup.End();
    var game = JournalGame.Open(path, JournalTarget.Current(AssetFolder.Scene));
    var open = clock.Elapsed.TotalSeconds;
    var journal = game.Journal;
    var runtime = game.QuietRuntime();
    var build = clock.Elapsed.TotalSeconds - open;
    Catchup.Run(runtime, journal.Script.Play(), journal.LastFrame);
    var replay = clock.Elapsed.TotalSeconds - open - build;
    frames = runtime.NextFrame;
    var record = runtime.World.Objects.Select(o => o.Get<Gatehold.Game.Battlefield.Castle>()).FirstOrDefault(c => c is not null);
    var wave = runtime.World.MainCamera!.Get<Gatehold.Game.Battlefield.Spawner>()!.numwave;
    castle = record is null
        ? $"fallen in wave {wave}, game time {runtime.Clock.FrameTime:F0} s"
        : $"at {record.healthscore} health in wave {wave}, {runtime.World.FindWithTag("enemy").Count} enemies on the field";
    return new Split(open, build, replay);
}

static Split Warmed(string path, double seconds)
{
    if (seconds > 0)
    {
        Warmup.Begin(path);
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
    }

    return Rebuild(path, out _, out _);
}

// The window's rebuild in advance: opened and built at once, rebuilt on its own thread; the press comes after
// the given time, and what is timed is the wait from it to the rebuilt game.
static Split InAdvance(string path, TimeSpan press)
{
    var clock = Stopwatch.StartNew();
    var game = JournalGame.Open(path, JournalTarget.Current(AssetFolder.Scene));
    var runtime = game.QuietRuntime();
    using var rebuild = new BackgroundCatchup(runtime, game.Journal.Script.Play(), game.Journal.LastFrame);
    Thread.Sleep(press - clock.Elapsed > TimeSpan.Zero ? press - clock.Elapsed : TimeSpan.Zero);
    var pressed = Stopwatch.StartNew();
    rebuild.Wait(Timeout.InfiniteTimeSpan);
    return new Split(0, 0, pressed.Elapsed.TotalSeconds);
}

// One Continue in a child process: the whole process's wall time, and the split it reports.
static Split Fresh(string path, string warm)
{
    var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
    if (!Environment.ProcessPath!.EndsWith("Gatehold.JournalBench", StringComparison.Ordinal))
    {
        start.ArgumentList.Add(typeof(Split).Assembly.Location);
    }

    start.ArgumentList.Add("once");
    start.ArgumentList.Add(path);
    if (warm != "0")
    {
        start.ArgumentList.Add(warm);
    }
    var clock = Stopwatch.StartNew();
    using var child = Process.Start(start)!;
    var line = child.StandardOutput.ReadToEnd();
    child.WaitForExit();
    var whole = clock.Elapsed.TotalSeconds - double.Parse(warm.TrimEnd('a'), CultureInfo.InvariantCulture);
    var parts = line.Trim().Split(' ').Select(p => double.Parse(p, CultureInfo.InvariantCulture)).ToArray();
    return new Split(parts[0], parts[1], parts[2], whole);
}

// The writer's share of a frame: a command every few seconds, the once-a-second push, and the bytes it allocates.
static void JournalCost(string folder)
{
    var header = new JournalHeader(JournalHeader.CurrentFormat, GameVersion.Current, "sha256:0", 1, 60, [], new Dictionary<string, int>(), new Dictionary<string, float>());
    var command = InputCommand.PressOn("Spawner.lightning", null);
    for (var round = 0; round < 3; round++)
    {
        using var writer = JournalWriter.Create(Path.Combine(folder, $"cost-{round}.journal"), header, Console.Error.WriteLine)!;
        const long frames = 216_000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (long f = 0; f < frames; f++)
        {
            if (f % 180 == 0)
            {
                writer.Command(f, command);
            }

            writer.FrameDone(f);
        }

        var perFrame = clock.Elapsed.TotalSeconds / frames;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"journaling: {perFrame * 1e9:F0} ns a frame ({perFrame * 60 * 100:F4} % of a 1/60 s frame), {bytes / (double)frames:F2} bytes allocated a frame");
    }
}
