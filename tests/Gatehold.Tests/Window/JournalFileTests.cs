/*
 * Exercises the journal's life on disk: writing, reading back, appending after a cut, resuming,
 * pruning and replaying through the real program. Most tests build their text from Header, whose
 * defaults match the Version and Hash that the resume target is given, so a case departs from a
 * valid journal in just the part it is about. A line counts only once its line end is written, and
 * a journal without an end line is an unfinished game; the expectations rest on these two rules.
 * Files go to a temporary folder that Dispose removes.
 */
using Gatehold.Engine.Hosting;
using Gatehold.Journal;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Window;

/// <summary>Journals as they come back from the disk: whole, cut off by a kill, damaged, or from elsewhere.</summary>
public sealed class JournalFileTests : IDisposable
{
    private const string Version = "1.2.3";
    /// <summary>
    /// The resume test's target returns this text as the scene's hash, so a journal matches without
    /// a real hash being worked out.
    /// </summary>
    private const string Hash = "sha256:abc";
    /// <summary>
    /// xunit makes a new instance for each test case, so cases do not see each other's files.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("gatehold-journals-").FullName;

    /// <summary>
    /// The blank last line of the literal leaves a line end after the mixer line, so callers can
    /// append further lines directly. Carriage returns are taken out because the literal carries
    /// the line ends of the source file. The seed is the largest 64-bit unsigned number, which a
    /// signed type could not hold.
    /// </summary>
    private static string Header(string format = "1", string game = Version, string scene = Hash) => $"""
        # Gatehold journal {format}
        # game {game}
        # scene {scene}
        # seed 18446744073709551615
        # fps 60
        # set MoneyAndThis.coin=500
        # store Waves=7
        # mixer Music=-12.5

        """.Replace("\r", string.Empty, StringComparison.Ordinal);

    /// <summary>
    /// Each row gives a name, the journal's text, whether the game continues, and words the warning
    /// must hold. In the header cut short, "# game 1.2" has no line end, so the version counts as
    /// not said rather than as 1.2. The limit of 31622400 s is 366 days: 15552000 frames at 60 a
    /// second are 259200 s, or three days, and pass, while the largest 64-bit frame number and a
    /// time of 1e300 are refused before any replay.
    /// </summary>
    public static TheoryData<string, string, bool, string> Journals => new()
    {
        { "whole", Header() + "at 1 press Spawner.Archier\nat 2.5 pointer 4 -2\n# reached 180\n", true, "" },
        { "cut off in a line", Header() + "at 1 press Spawner.Archier\n# reached 90\nat 2.5 poin", true, "" },
        { "cut off in the header", "# Gatehold journal 1\n# game 1.2", false, "does not say which game version" },
        { "garbage", "\u0001\u0002 not a journal at all\n", false, "not a journal" },
        { "another format", Header(format: "2") + "# reached 10\n", false, "format 2" },
        { "another game version", Header(game: "0.9.0") + "# reached 10\n", false, "version 0.9.0" },
        { "another scene file", Header(scene: "sha256:def") + "# reached 10\n", false, "another scene file" },
        { "a line that is not a command", Header() + "at 1 fly away\n# reached 90\n", false, "unknown command" },
        { "a bad seed", Header().Replace("18446744073709551615", "-1", StringComparison.Ordinal), false, "seed" },
        { "line ends of another system and a byte-order mark", "\uFEFF" + (Header() + "at 1 press Spawner.Archier\n# reached 90\n").Replace("\n", "\r\n", StringComparison.Ordinal), true, "" },
        { "a frame rate that is not a number", Header().Replace("# fps 60", "# fps NaN", StringComparison.Ordinal), false, "frame rate" },
        { "a mixer parameter the mixer lacks", Header().Replace("Music=-12.5", "Bogus=-3", StringComparison.Ordinal), false, "mixer" },
        { "an override the scene refuses", Header().Replace("coin=500", "coin=lots", StringComparison.Ordinal), false, "\"lots\"" },
        { "an operation the scene lacks", Header() + "at 1 press Spawner.Archer\n# reached 90\n", false, "Spawner.Archer" },
        { "left paused over a weekend", Header() + "at 1 press Castle.Pause\n# reached 15552000\n", true, "" },
        { "a last frame no run reaches", Header() + "# reached 9223372036854775807\n", false, "limit of 31622400 s" },
        { "a time no run reaches", Header() + "at 1e300 press Spawner.Archier\n", false, "limit of 31622400 s" },
    };

    /// <summary>
    /// A journal that is accepted stays where it is and gives no warning. One that is refused gives
    /// null, exactly one warning with the reason, and a move to the unreadable folder, so it no
    /// longer stands among the games.
    /// </summary>
    [Theory]
    [MemberData(nameof(Journals))]
    public void An_unfinished_game_continues_only_from_a_journal_that_plays_the_same(string name, string text, bool continues, string reason)
    {
        var archive = new GameArchive(Path.Combine(folder, "games"));
        Directory.CreateDirectory(archive.Folder);
        var path = Path.Combine(archive.Folder, $"game-{name.Replace(' ', '-')}.journal");
        File.WriteAllText(path, text);
        var warnings = new List<string>();

        var game = Resume.Open(archive, path, new JournalTarget(Repo.Scene, Version) { Hash = (_, _) => Hash }, warnings.Add);

        Assert.Equal(continues, game is not null);
        var journal = game?.Journal;
        if (continues)
        {
            Assert.Empty(warnings);
            Assert.True(File.Exists(path));
            // Besides the seed, the override, the stored value and the mixer level must come
            // through, since a rebuilt game starts from them.
            Assert.Equal(18446744073709551615UL, journal!.Header.Seed);
            Assert.Equal(["MoneyAndThis.coin=500"], journal.Header.Overrides);
            Assert.Equal(7, journal.Header.Store["Waves"]);
            Assert.Equal(-12.5f, journal.Header.Mixer["Music"]);
        }
        else
        {
            var warning = Assert.Single(warnings);
            Assert.Contains(reason, warning, StringComparison.Ordinal);
            Assert.False(File.Exists(path), "the journal was moved aside");
            Assert.Single(Directory.GetFiles(archive.UnreadableFolder));
        }
    }

    /// <summary>
    /// The last frame is the later of the reached mark and the last whole command: 2.5 s at 60
    /// frames a second is frame 150, beyond the 90 noted. The half-written "press Spa" adds neither
    /// a command nor time.
    /// </summary>
    [Fact]
    public void A_journal_cut_off_by_a_kill_reaches_its_last_whole_line_and_its_last_command()
    {
        var journal = JournalFile.Parse("j", Header() + "# reached 90\nat 2.5 press Castle.Pause\nat 3 press Spa");
        Assert.Equal(1, journal.Script.Count);
        Assert.Equal(150, journal.LastFrame);
        Assert.True(journal.Unfinished);
    }

    /// <summary>
    /// The cut-off line is 200,000 digits long, so finding the last whole line cannot depend on
    /// looking at a short tail. If the remnant stayed, the first appended command would be glued to
    /// it and lost on the next reading.
    /// </summary>
    [Fact]
    public void A_continued_journal_goes_on_after_its_last_whole_line_however_long_the_cut_off_one()
    {
        var path = Path.Combine(folder, "long.journal");
        File.WriteAllText(path, Header() + "at 1 press Spawner.Archier\n# reached 90\nat 2 pointer " + new string('9', 200_000));
        var journal = JournalFile.Read(path);
        // The writer is disposed before the file is read again, so that its lines are on disk by
        // then.
        using (var writer = JournalWriter.Append(journal, message => Assert.Fail(message))!)
        {
            writer.Command(200, InputCommand.PressOn("Castle.Pause", null));
            writer.FrameDone(240);
        }

        var again = JournalFile.Read(path);
        Assert.Equal(["press Spawner.Archier", "press Castle.Pause"], again.Script.Commands.Select(c => c.Command.Text));
        Assert.Equal(240, again.LastFrame);
    }

    [Fact]
    public void What_the_writer_writes_reads_back_as_the_same_commands_and_frames()
    {
        var header = JournalHeader.Read("h", Header().Split('\n'));
        var path = Path.Combine(folder, "written.journal");
        using (var writer = JournalWriter.Create(path, header, message => Assert.Fail(message))!)
        {
            // Two commands share frame 61 and must keep their order. The values are chosen for
            // their digits: a whole number, a tiny one and a fraction with no short form.
            writer.Command(61, InputCommand.PointerAt(new(4f, -2f)));
            writer.Command(61, InputCommand.PointerAt(new(0.1f, 1e-7f)));
            writer.Command(7000, InputCommand.StickAt(new(-0.70710677f, 0.70710677f)));
            writer.FrameDone(7300);
            writer.End(new JournalEnd("game-over", 3));
        }

        var journal = JournalFile.Read(path);
        // Record equality compares collections by reference, so the three from the original header
        // are put in place first; the check then covers the remaining fields.
        Assert.Equal(header, journal.Header with { Overrides = header.Overrides, Store = header.Store, Mixer = header.Mixer });
        Assert.Equal(7300, journal.LastFrame);
        Assert.Equal(new JournalEnd("game-over", 3), journal.End);
        var lines = File.ReadAllLines(path).Where(l => l.StartsWith("at ", StringComparison.Ordinal)).ToList();
        // Times are frame / 60 with enough digits to find the frame again: 61 / 60 is
        // 1.0166666666666666 and 7000 / 60 is 116.66666666666667.
        Assert.Equal(["at 1.0166666666666666 pointer 4 -2", "at 1.0166666666666666 pointer 0.1 1E-07", "at 116.66666666666667 joystick -0.70710677 0.70710677"], lines);
        var back = InputScript.Parse("j", lines);
        Assert.Equal(3, back.Count);
    }

    [Fact]
    public void A_journal_that_cannot_be_made_warns_once_and_the_game_goes_on_without_it()
    {
        // An ordinary file stands where a folder is needed, so creating a journal below it must
        // fail. Create answers with null and one warning instead of throwing.
        var blocked = Path.Combine(folder, "a-file");
        File.WriteAllText(blocked, "");
        var warnings = new List<string>();
        var header = JournalHeader.Read("h", Header().Split('\n'));
        Assert.Null(JournalWriter.Create(Path.Combine(blocked, "game.journal"), header, warnings.Add));
        Assert.Single(warnings);
    }

    [Fact]
    public void Only_the_last_replays_and_the_best_wave_game_are_kept()
    {
        // The rule the player reads: the last 20 finished games and the one that reached the best wave, besides
        // the unfinished game. Of 25 finished, the best (wave 40) is the third.
        var archive = new GameArchive(Path.Combine(folder, "kept"));
        Directory.CreateDirectory(archive.Folder);
        for (var i = 0; i < 25; i++)
        {
            // Game 2 gets wave 40; the others stay between 0 and 6, so the best is beyond doubt
            // and lies outside the last 20.
            var wave = i == 2 ? 40 : i % 7;
            File.WriteAllText(Path.Combine(archive.Folder, $"game-{i:D3}.journal"), Header() + $"# end game-over wave {wave}\n");
        }

        // Without an end line this one counts as unfinished, and it must not use up one of the 20
        // places.
        File.WriteAllText(Path.Combine(archive.Folder, "game-999.journal"), Header() + "# reached 5\n");
        archive.Prune();

        var names = archive.Journals().Select(Path.GetFileNameWithoutExtension).ToList();
        // Games 5 to 24 are the last 20, game 2 stays for its wave, and 0, 1, 3 and 4 go. The
        // comparison also fixes the order by name, for which the numbers are padded to three
        // digits.
        string[] kept = ["game-002", .. Enumerable.Range(5, 20).Select(i => $"game-{i:D3}"), "game-999"];
        Assert.Equal(kept, names);
        Assert.Equal(Path.Combine(archive.Folder, "game-999.journal"), archive.Unfinished());
        Assert.Equal(Path.Combine(archive.Folder, "game-024.journal"), archive.LastFinished());
    }

    /// <summary>
    /// A foreign version or scene ends with code 2 unless --force is given; the last row is the
    /// matching journal that needs no force.
    /// </summary>
    [Theory]
    [InlineData("game 0.0.1", false, 2, "version 0.0.1")]
    [InlineData("scene sha256:0", false, 2, "another scene file")]
    [InlineData("game 0.0.1", true, 0, "")]
    [InlineData("", false, 0, "")]
    public async Task Simulate_replays_only_a_journal_of_this_game_and_scene_unless_forced(string foreign, bool force, int code, string message)
    {
        // A journal as the window writes it, with one header line of another game or scene when asked.
        var lines = new List<string>
        {
            $"{JournalHeader.Magic} {JournalHeader.CurrentFormat}",
            foreign.StartsWith("game", StringComparison.Ordinal) ? $"# {foreign}" : $"# game {Gatehold.GameVersion.Current}",
            foreign.StartsWith("scene", StringComparison.Ordinal) ? $"# {foreign}" : $"# scene {SceneHash.Of(Repo.Scene, Gatehold.Maps.GameChoice.Default)}",
            "# seed 7",
            "# fps 60",
            "at 1 press Spawner.Archier",
            "# reached 90",
        };
        var journal = Path.Combine(folder, "foreign.journal");
        File.WriteAllLines(journal, lines);
        string[] args = force ? ["simulate", "--input", journal, "--force"] : ["simulate", "--input", journal];
        var (exit, output, error) = await RealProgram.Run(folder, args);
        Assert.Equal(code, exit);
        if (code == 0)
        {
            // The journal's frame rate and length: the press in frame 60, nothing after frame 90.
            var events = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).ToList();
            // The press at 1 s falls in frame 60 at 60 frames a second. The upper bound of 90
            // shows that the replay stops at the reached mark.
            Assert.Contains(events, e => e.GetProperty("e").GetString() == "input" && e.GetProperty("f").GetInt64() == 60);
            Assert.InRange(events.Max(e => e.GetProperty("f").GetInt64()), 60, 90);
        }
        else
        {
            // One line of error output has to name both the reason and the way round it.
            var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(message, line, StringComparison.Ordinal);
            Assert.Contains("--force", line, StringComparison.Ordinal);
        }
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
