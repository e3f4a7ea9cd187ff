using Gatehold.Tests.Support;

namespace Gatehold.Tests.Window;

/// <summary>
/// A new game chosen in the window with real key and mouse events (xdotool under a virtual X screen): the
/// chosen map and difficulty are played, journaled and remembered, Continue resumes on them, and the journal
/// played back headless gives the window's trace line for line.
/// </summary>
[Collection(VirtualScreen.Name)]
public sealed class ChooserWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gatehold-chooser-").FullName;

    [Fact]
    public async Task A_map_and_difficulty_chosen_in_the_window_are_played_continued_and_replayed()
    {
        // The chooser opens on the first map at Normal: Right takes the crossing, Up Casual, Enter plays.
        var output = await Drive("""
            $G play --trace "$DIR/first.jsonl" &
            pid=$!
            wait_window
            tap Right; sleep 0.3; tap Up; sleep 0.3; tap Return; sleep 1.5
            clk 512 650; sleep 0.4; tap Return; sleep 0.4   # an archer tower, built where it stands
            xdotool keydown Left; sleep 0.6; xdotool keyup Left; sleep 2
            kill -TERM $pid; wait $pid
            $G play --continue --trace "$DIR/continued.jsonl" &
            pid=$!
            wait_window
            tap Escape; sleep 1.5    # the continued game waits in the pause panel
            xdotool keydown Right; sleep 0.5; xdotool keyup Right; sleep 0.5
            kill -TERM $pid; wait $pid
            """);

        var journal = Assert.Single(Directory.GetFiles(Path.Combine(RealProgram.State(folder), "games"), "*.journal"));
        var lines = File.ReadAllLines(journal);
        Assert.Contains("# map crossing", lines);
        Assert.Contains("# difficulty casual", lines);
        Assert.Contains(lines, l => l.EndsWith(" press Buildings.YesFoo", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith(" joystick 1 0", StringComparison.Ordinal));
        var settings = File.ReadAllText(Path.Combine(RealProgram.Data(folder), "settings.json"));
        Assert.Contains("\"LastMap\": \"crossing\"", settings, StringComparison.Ordinal);
        Assert.Contains("\"LastDifficulty\": \"casual\"", settings, StringComparison.Ordinal);
        Assert.Contains("\"Waves.crossing.casual\"", File.ReadAllText(Path.Combine(RealProgram.Data(folder), "store.json")), StringComparison.Ordinal);

        // The continued game is the chosen one, rebuilt: its trace starts as the first window's did.
        var first = File.ReadAllLines(Path.Combine(folder, "first.jsonl"));
        var continued = File.ReadAllLines(Path.Combine(folder, "continued.jsonl"));
        Assert.True(first.Length > 20 && continued.Take(first.Length / 2).SequenceEqual(first.Take(first.Length / 2)), $"the continued game is not the one chosen\n{output}");

        var replay = Path.Combine(folder, "replay.jsonl");
        var (code, _, simulated) = await RealProgram.Run(folder, ["simulate", "--input", journal, "--trace", replay]);
        Assert.True(code == 0, $"simulate ended with {code}: {simulated}");
        var headless = File.ReadAllLines(replay);
        var part = Enumerable.Range(0, Math.Min(continued.Length, headless.Length)).FirstOrDefault(i => continued[i] != headless[i], -1);
        Assert.True(part < 0 && continued.Length == headless.Length, $"the traces part at line {part + 1} of {continued.Length} (window) and {headless.Length} (replay)\n{output}");
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private Task<string> Drive(string steps) => RealProgram.DriveToEnd(folder, steps);
}
