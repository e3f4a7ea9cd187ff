/*
 * Drives the real program in a window through shell steps and then checks the files it leaves
 * behind. Drive runs the steps to their end, Journal picks the one journal in the test's state
 * folder, and AssertSameTrace replays it with simulate and compares the traces. The remaining
 * tests look at what continuing does when a rebuild takes too long and when the disk is full.
 * Clicks are given in window pixels and paced by sleeps, so a change to the layout or to the
 * length of an animation can call for new numbers here.
 */
using Gatehold.Journal;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Window;

/// <summary>
/// Real window games played with mouse and keyboard events sent to the window (xdotool under a virtual X
/// screen): whatever was done in them, their journal played back by simulate gives the window's own trace,
/// line for line, also for a game killed in the middle and continued.
/// </summary>
[Collection(VirtualScreen.Name)]
public sealed class JournalWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gatehold-journal-").FullName;

    /// <summary>
    /// The commands are compared as a full list, in order. The f key that doubles the speed leaves
    /// no command of its own, yet the replay must still give the same trace.
    /// </summary>
    [Fact]
    public async Task A_game_played_in_the_window_replays_headless_to_the_same_trace()
    {
        var output = await Drive("""
            $G play --new --set MoneyAndThis.coin=1000 --trace "$DIR/window.jsonl" &
            pid=$!
            wait_window
            tap f                    # 2x from here on
            clk 512 650; sleep 0.4   # buy an archer tower
            tap Return; sleep 0.4    # and build it where it stands
            clk 1215 135; sleep 0.8  # the lightning
            clk 1215 350; sleep 6    # a video watched to the end
            sleep 8.5
            clk 1215 455; sleep 1    # a video skipped with a click
            clk 600 300; sleep 1
            clk 1233 40; sleep 1     # pause
            tap Escape; sleep 1      # and resume
            kill -TERM $pid; wait $pid
            """);

        var journal = Journal();
        var lines = File.ReadAllLines(journal);
        string[] expected =
        [
            "press Spawner.Archier", "press Buildings.YesFoo", "press Spawner.lightning",
            "press AddExample.ShowRewardedVideo panel-coins", "ad finish",
            "press AddExample.ShowRewardedVideo panel-repair", "ad skip", "press Castle.Pause", "press Castle.ReturnPause",
        ];
        // Cuts off "at", the time and the space behind it: in "at 1.5 press Castle.Pause" the
        // search from index 3 finds the space after 1.5, which leaves "press Castle.Pause".
        var commands = lines.Where(l => l.StartsWith("at ", StringComparison.Ordinal)).Select(l => l[(l.IndexOf(' ', 3) + 1)..]).ToList();
        Assert.True(expected.SequenceEqual(commands), $"journaled {string.Join(" | ", commands)}\n{output}");
        // The override has to be in the journal itself, because the replay is started without any
        // --set.
        Assert.Contains(lines, l => l == "# set MoneyAndThis.coin=1000");
        await AssertSameTrace(journal, Path.Combine(folder, "window.jsonl"), output);
    }

    /// <summary>
    /// Towers clicked, upgraded and sold with the mouse: the archer built at (2, 2) stands at window pixel
    /// (720, 280), the cannon dragged 6 units left of it at (480, 280); the archer's panel opens on its left
    /// (on its right it would stand over the castle), the cannon's on its right, each with its upgrade button
    /// at the bottom left and its sell button at the bottom right.
    /// </summary>
    [Fact]
    public async Task Towers_clicked_upgraded_and_sold_in_the_window_replay_headless_to_the_same_trace()
    {
        // The drag goes 240 pixels left for 6 units, so one unit is 40 pixels wide here. The
        // archer's panel has to be closed before the cannon is clicked, or the click would land on
        // the panel.
        var output = await Drive("""
            $G play --new --set MoneyAndThis.coin=1000 --trace "$DIR/window.jsonl" &
            pid=$!
            wait_window
            # Held a while, so that a slow frame under load still sees each press and its release.
            hold() { xdotool mousemove $1 $2 mousedown 1; sleep 0.35; xdotool mouseup 1; sleep 0.8; }
            hold 512 650             # buy an archer tower
            tap Return; sleep 0.6    # and build it where it stands
            hold 768 650             # buy a cannon tower
            xdotool mousemove 720 300 mousedown 1; sleep 0.4
            xdotool mousemove_relative -- -240 0; sleep 0.6; xdotool mouseup 1; sleep 0.6
            tap Return; sleep 0.6    # and build it there
            hold 720 270             # select the archer
            hold 420 420             # upgrade it
            hold 648 206             # close its panel, which stands over the cannon
            hold 480 270             # select the cannon
            hold 780 420             # sell it
            kill -TERM $pid; wait $pid
            """);

        var journal = Journal();
        var commands = File.ReadAllLines(journal).Where(l => l.StartsWith("at ", StringComparison.Ordinal)).Select(l => l[(l.IndexOf(' ', 3) + 1)..]).ToList();
        string[] expected =
        [
            "press Spawner.Archier", "press Buildings.YesFoo", "press Spawner.Cannon", "down Buildings.Moving", "up Buildings.NoMoving",
            "press Buildings.YesFoo", "press Towers.Select", "press Towers.Upgrade", "press Towers.Deselect", "press Towers.Select",
            "press Towers.Sell",
        ];
        // Pointer lines are left out, so the list fixes the order of presses and drags but not the
        // path of the mouse. The failure message still shows them.
        var presses = commands.Where(c => !c.StartsWith("pointer ", StringComparison.Ordinal)).ToList();
        Assert.True(expected.SequenceEqual(presses), $"journaled {string.Join(" | ", commands)}\n{output}");
        await AssertSameTrace(journal, Path.Combine(folder, "window.jsonl"), output);
        var trace = File.ReadAllText(Path.Combine(folder, "window.jsonl"));
        Assert.Contains("\"clip\":\"level2\"", trace, StringComparison.Ordinal);
        // Looks only at the text from the last destroy event on, so the cannon's earlier entries
        // cannot satisfy the check.
        Assert.Contains("\"name\":\"Cannon tower\"", trace[trace.LastIndexOf("\"e\":\"destroy\"", StringComparison.Ordinal)..], StringComparison.Ordinal);
    }

    /// <summary>
    /// The first run is ended with KILL, which a process cannot catch, so the journal holds only
    /// what had been written by then. The second run goes on in the same file: Journal accepts no
    /// more than one.
    /// </summary>
    [Fact]
    public async Task A_game_killed_in_play_continues_and_its_journal_replays_to_the_continued_trace()
    {
        var output = await Drive("""
            $G play --new --trace "$DIR/killed.jsonl" &
            pid=$!
            wait_window
            clk 512 650; sleep 0.4; tap Return; sleep 0.4
            xdotool keydown Left; sleep 0.7; xdotool keyup Left
            sleep 2
            kill -KILL $pid; wait $pid
            $G play --continue --trace "$DIR/continued.jsonl" &
            pid=$!
            wait_window
            tap Escape; sleep 1.5    # the continued game waits in the pause panel
            xdotool keydown Right; sleep 0.5; xdotool keyup Right; sleep 0.5
            kill -TERM $pid; wait $pid
            """);

        var journal = Journal();
        var lines = File.ReadAllLines(journal);
        // The stick to the left comes from before the kill and the one to the right from after it.
        // No step presses pause; that command comes with continuing, and Escape then gives the
        // matching return.
        Assert.Contains(lines, l => l.EndsWith(" joystick -1 0", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith(" press Castle.Pause", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith(" press Castle.ReturnPause", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith(" joystick 1 0", StringComparison.Ordinal));
        // The continued trace equals a replay of the whole journal, so it covers the part before
        // the kill as well.
        await AssertSameTrace(journal, Path.Combine(folder, "continued.jsonl"), output);
    }

    [Fact]
    public async Task A_continue_that_would_take_long_is_given_up_with_esc_and_a_new_game_begins()
    {
        // A day of play in which the castle never falls: its rebuild would take many minutes.
        var games = Directory.CreateDirectory(Path.Combine(RealProgram.State(folder), "games")).FullName;
        // The file is put where the program looks for its games and has no end line, so --continue
        // takes it up. 5184000 frames at 60 a second are 86400 s.
        var day = Path.Combine(games, "game-20260101-000000-000-0000000000000007.journal");
        File.WriteAllLines(day,
        [
            $"{JournalHeader.Magic} {JournalHeader.CurrentFormat}", $"# game {Gatehold.GameVersion.Current}",
            $"# scene {SceneHash.Of(Repo.Scene, Gatehold.Maps.GameChoice.Default)}", "# seed 7", "# fps 60", "# set Castle.healthscore=100000000",
            "at 1 press Spawner.Archier", "# reached 5184000",
        ]);
        // On a loaded machine a displayed frame can outlast a short key press, so Esc is held a while and
        // pressed again until the journal shows the rebuild was given up.
        var output = await Drive($$"""
            $G play --continue &
            pid=$!
            wait_window
            for try in 1 2 3 4 5 6; do
              xdotool keydown Escape; sleep 0.4; xdotool keyup Escape; sleep 1
              tail -n 1 "{{day}}" | grep -q '^# end' && break
            done
            kill -TERM $pid; wait $pid
            """);

        // Giving up closes the old journal with an end line, so it is no longer the unfinished
        // game, while its file stays.
        Assert.Equal("# end abandoned wave 0", File.ReadLines(day).Last());
        // Exactly one other journal must exist, and the lack of an end line in it shows that the
        // new game can still be continued after TERM.
        var fresh = Assert.Single(Directory.GetFiles(games, "*.journal"), p => p != day);
        Assert.DoesNotContain(File.ReadLines(fresh), l => l.StartsWith("# end", StringComparison.Ordinal));
        Assert.True(File.Exists(day), output);
    }

    /// <summary>
    /// An empty warning is contained in any text, so the --continue row asks only that the game
    /// ends well and that whatever it prints is a warning.
    /// </summary>
    [Theory]
    [InlineData("--new", "This game cannot be journaled (No space left on device")]
    [InlineData("--continue", "")]
    public async Task On_a_full_disk_the_game_plays_on_after_a_warning_and_leaves_no_empty_journal(string start, string warning)
    {
        // The state folder is a small file system of a namespace of its own (gone with the run), filled up
        // after an unfinished game was put there; what is left in it is listed before it goes.
        var journal = Path.Combine(folder, "unfinished.journal");
        File.WriteAllLines(journal,
        [
            $"{JournalHeader.Magic} {JournalHeader.CurrentFormat}", $"# game {Gatehold.GameVersion.Current}",
            $"# scene {SceneHash.Of(Repo.Scene, Gatehold.Maps.GameChoice.Default)}", "# seed 7", "# fps 60",
            "at 1 press Spawner.Archier", "# reached 90",
        ]);
        // Checked up front so that a missing tool is named, instead of showing up later as a
        // missing err.txt.
        Assert.True(File.Exists("/usr/bin/unshare"), "unshare (util-linux) is missing");
        var state = Directory.CreateDirectory(Path.Combine(folder, "state")).FullName;
        // The journal is copied in before the filling, since no room is left afterwards: head
        // offers 1 MB to a file system of 128 KB. Errors, exit code and the list of empty journals
        // go to $DIR, outside the mount, and the list is made inside the namespace because the
        // mount ends with it.
        var output = await Drive($$"""
            unshare -rm bash -c 'mount -t tmpfs -o size=128k tmpfs "{{state}}" && mkdir -p "{{state}}/gatehold/games"               && cp "{{journal}}" "{{state}}/gatehold/games/game-20260101-000000-000-0000000000000007.journal"               && { head -c 1M /dev/zero > "{{state}}/fill" 2>/dev/null; $G play {{start}} --seconds 3 2>"$DIR/err.txt"; echo "exit $?" > "$DIR/exit.txt";                    find "{{state}}/gatehold/games" -name "*.journal" -size 0 > "$DIR/empty.txt"; }'
            """);

        var error = File.ReadAllText(Path.Combine(folder, "err.txt"));
        Assert.True(File.ReadAllText(Path.Combine(folder, "exit.txt")).Trim() == "exit 0", $"{error}\n{output}");
        Assert.All(error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => Assert.StartsWith("warning: ", l, StringComparison.Ordinal));
        Assert.Contains(warning, error, StringComparison.Ordinal);
        Assert.Equal(string.Empty, File.ReadAllText(Path.Combine(folder, "empty.txt")));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Fails unless there is exactly one journal, so it also proves that a run did not start a
    /// second one.
    /// </summary>
    private string Journal() => Assert.Single(Directory.GetFiles(Path.Combine(RealProgram.State(folder), "games"), "*.journal"));

    /// <summary>
    /// Replays the journal without --force, so its version and scene must match the program, and
    /// then compares the two traces line by line.
    /// </summary>
    private async Task AssertSameTrace(string journal, string windowTrace, string output)
    {
        var replay = Path.Combine(folder, "replay.jsonl");
        var (code, _, simulated) = await RealProgram.Run(folder, ["simulate", "--input", journal, "--trace", replay]);
        Assert.True(code == 0, $"simulate ended with {code}: {simulated}");
        var window = File.ReadAllLines(windowTrace);
        var headless = File.ReadAllLines(replay);
        var first = Enumerable.Range(0, Math.Min(window.Length, headless.Length)).FirstOrDefault(i => window[i] != headless[i], -1);
        Assert.True(first < 0 && window.Length == headless.Length,
            $"the traces part at line {(first < 0 ? Math.Min(window.Length, headless.Length) : first) + 1} of {window.Length} (window) and {headless.Length} (replay)\n{output}");
        // Two empty traces would also be equal; this makes sure that there was something to
        // compare.
        Assert.True(window.Length > 20, "the window wrote its trace");
    }

    /// <summary>
    /// The steps rely on DriveToEnd for $G, $DIR, wait_window, clk and tap, which they use without
    /// defining. The returned text serves in failure messages.
    /// </summary>
    private Task<string> Drive(string steps) => RealProgram.DriveToEnd(folder, steps);
}
