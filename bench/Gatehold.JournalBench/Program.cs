using System.Diagnostics;
using Gatehold;
using Gatehold.Cli;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Services;
using Gatehold.Journal;
using Gatehold.JournalBench;

// "continue" (the default): an hour's journal, and the same with eight hours of pause, rebuilt as Continue
// rebuilds them, loading included; the first run of the process is reported apart from the steady ones.
// "journal": what journaling costs a frame; "write DIR": the two journals into DIR. Run in Release.
if (args is ["write", var into])
{
    // The two journals, for "gatehold simulate --input" or a whole-process timing.
    Directory.CreateDirectory(into);
    Console.WriteLine(Scenario.Write(into, withPause: false));
    Console.WriteLine(Scenario.Write(into, withPause: true));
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
    foreach (var (name, path) in new[] { ("one hour", hour), ("one hour with 8 h of pause", paused), ("one hour", hour), ("one hour with 8 h of pause", paused) })
    {
        var times = new List<double>();
        for (var i = 0; i < 3; i++)
        {
            times.Add(Rebuild(path, out var frames, out var game));
            if (i == 0)
            {
                Console.WriteLine($"{name}: {frames:N0} frames, castle {game}");
            }
        }

        Console.WriteLine($"  {name}: {string.Join(", ", times.Select(t => $"{t:F2} s"))} (game hour / wall: {string.Join(", ", times.Select(t => $"{Scenario.Hour / t:F0}×"))})");
    }
}
finally
{
    Directory.Delete(folder, recursive: true);
}

// Everything Continue does before the player sees the pause panel, but the window and the speakers.
static double Rebuild(string path, out long frames, out string castle)
{
    var clock = Stopwatch.StartNew();
    var journal = JournalFile.Read(path);
    var scene = GameInputs.Scene(AssetFolder.Scene);
    GameInputs.Override(scene, journal.Header.Overrides);

    var store = IntStore.InMemory();
    store.Preset(journal.Header.Store);
    var runtime = new Runtime(scene, new RuntimeOptions
    {
        FrameRate = journal.Header.FrameRate,
        Seed = journal.Header.Seed,
        Store = store,
        SpriteFrames = SpriteFrames.Load(AssetFolder.SpriteIndex),
        MixerLevels = journal.Header.Mixer,
    });
    Catchup.Run(runtime, journal.Script.Play(), journal.LastFrame);
    var seconds = clock.Elapsed.TotalSeconds;
    frames = runtime.NextFrame;
    var record = runtime.World.Objects.Select(o => o.Get<Gatehold.Game.Battlefield.Castle>()).FirstOrDefault(c => c is not null);
    var wave = runtime.World.MainCamera!.Get<Gatehold.Game.Battlefield.Spawner>()!.numwave;
    castle = record is null
        ? $"fallen in wave {wave}, game time {runtime.Clock.FrameTime:F0} s"
        : $"at {record.healthscore} health in wave {wave}, {runtime.World.FindWithTag("enemy").Count} enemies on the field";
    return seconds;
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
