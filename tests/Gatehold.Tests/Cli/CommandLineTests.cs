/*
 * Starts the real program as a child process and judges it from outside, by its exit code and what
 * it leaves on its streams and disk. The constructor fills a new temporary folder with broken or
 * odd input files, the rows of Mistakes name them through {dir}, and one theory turns each row
 * into a run. The tests after it cover a window that cannot save, a trace that cannot be written
 * and an interrupted run. xUnit makes a new instance for each case, so no case sees another's
 * files, and Dispose deletes the folder afterwards. The libc.so.6 imports tie the class to Linux.
 */
using System.Text.RegularExpressions;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Cli;

/// <summary>
/// The real program over the mistakes a user makes: each ends with its documented exit code (0 done,
/// 1 unexpected failure, 2 bad command line or input file, 3 no display), one line on the right stream,
/// and never a stack trace. {dir} in a command line is the test's own folder, which holds the files below.
/// </summary>
[Collection(Gatehold.Tests.Window.VirtualScreen.Name)]
public sealed partial class CommandLineTests : IDisposable
{
    /// <summary>
    /// Besides the input files, the tests look here for what a run leaves: err.txt, trace.jsonl and
    /// the tmp folder.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("gatehold-cli-").FullName;

    public CommandLineTests()
    {
        // The repository's own scene is the base of two variants below, each altered in one
        // respect, so that the error a row expects comes from that alteration.
        var battlefield = File.ReadAllText(Repo.Scene);
        File.WriteAllText(Path.Combine(dir, "empty.yaml"), string.Empty);
        File.WriteAllText(Path.Combine(dir, "unclosed.yaml"), "objects: [\n  { key: a }\n");
        File.WriteAllText(Path.Combine(dir, "no-castle.yaml"), "objects:\n  - { key: a, name: A field and nothing else }\n");
        // 100,000 open brackets are far past the 200 levels the expected message allows. A parser
        // that recursed through them could exhaust the stack, which .NET code cannot catch, so the
        // limit has to act first.
        File.WriteAllText(Path.Combine(dir, "deep.yaml"), "objects: " + new string('[', 100_000));
        File.WriteAllText(Path.Combine(dir, "comment-in-flow.yaml"), "objects:\n  - key: a\n    children: [#\n    name: b\n");
        var difficulties = battlefield.IndexOf("\ndifficulties:", StringComparison.Ordinal);
        // Cuts out everything from the difficulties key up to the next objects key that starts a
        // line. Should either key be missing from the scene, IndexOf gives -1 and the slicing
        // throws, so the set-up fails instead of writing a misleading file.
        File.WriteAllText(Path.Combine(dir, "no-difficulties.yaml"), battlefield[..difficulties] + battlefield[battlefield.IndexOf("\nobjects:", difficulties, StringComparison.Ordinal)..]);
        File.WriteAllText(Path.Combine(dir, "image-path.yaml"), battlefield.Replace("image: castle.idle", "image: ../../castle.idle", StringComparison.Ordinal));
        File.WriteAllText(Path.Combine(dir, "unknown-command.txt"), "at 1 press Spawner.Archier\nat 2 fly away\n");
        File.WriteAllText(Path.Combine(dir, "misspelt.txt"), "# a typo\nat 1 press Spawner.Archer\n");
        File.WriteAllText(Path.Combine(dir, "late.txt"), "at 2 press Spawner.Archier\nat 1 press Spawner.Archier\n");
        File.WriteAllText(Path.Combine(dir, "broken-store.json"), "{\"Waves\": 1");
        // Letters mixed with control bytes. The row expects 0x7F, 0x1B, 0 and 7 each to be echoed
        // as a question mark, giving ?ELF?[2J??, so that quoting the bad line cannot send control
        // characters to the terminal.
        File.WriteAllBytes(Path.Combine(dir, "binary.txt"), [0x7F, (byte)'E', (byte)'L', (byte)'F', 0x1B, (byte)'[', (byte)'2', (byte)'J', 0, 7, (byte)'\n']);
        Directory.CreateDirectory(Path.Combine(dir, "a-folder"));
        using (var sparse = File.Create(Path.Combine(dir, "sparse")))
        {
            // 1 << 30 is 1,073,741,824 bytes, sixteen times the 64 MiB limit in the expected
            // message. Setting the length writes no data, so on a file system with sparse files
            // this costs next to no disk space.
            sparse.SetLength(1L << 30);
        }

        // The mode is octal 600, read and write for the owner, and mkfifo returns 0 on success.
        // Opening a pipe for reading waits until somebody writes to it, and nobody does here, so a
        // program that opened it like a file would hang instead of reporting the mistake.
        Assert.Equal(0, MakeFifo(Path.Combine(dir, "fifo"), 0b110_000_000));
        // The version and the scene's hash are computed, not written out, so the header keeps
        // matching the build under test. The frame rate is its fifth line, hence the ":5" expected
        // for nan.journal, where only that value is spoilt.
        var header = $"# Gatehold journal 1\n# game {Gatehold.GameVersion.Current}\n# scene {Gatehold.Journal.SceneHash.Of(Repo.Scene, Gatehold.Maps.GameChoice.Default)}\n# seed 3\n# fps 60\n";
        File.WriteAllText(Path.Combine(dir, "game.journal"), header + "at 1 press Spawner.Archier\n# reached 90\n");
        File.WriteAllText(Path.Combine(dir, "nan.journal"), header.Replace("fps 60", "fps NaN", StringComparison.Ordinal) + "# reached 90\n");
    }

    /// <summary>
    /// Each row gives the case's name, the command line, the exit code, the stream that must speak
    /// ("out" or "err") and a fragment it must contain. Command lines are split at single spaces,
    /// so no argument can hold a space, and an expected fragment cannot use {dir}, which is
    /// replaced in the command line alone. Many rows sit just past a limit: 18446744073709551616 is
    /// 2 to the power 64, one more than an unsigned 64-bit number holds. A row with code 0 may
    /// print many lines, but the other stream must still stay empty.
    /// </summary>
    public static TheoryData<string, string, int, string, string> Mistakes => new()
    {
        { "help", "--help", 0, "out", "Usage:" },
        { "help of simulate with the ranges", "simulate --help", 0, "out", "--fps <1-1000>" },
        { "unknown option", "simulate --bogus", 2, "err", "Unrecognized command or argument '--bogus'" },
        { "unknown command", "fly", 2, "err", "Unrecognized command or argument 'fly'" },
        { "infinite frame rate", "simulate --fps Infinity", 2, "err", "--fps takes a number from 1 to 1000, not \"Infinity\"" },
        { "frame rate that never ends", "simulate --fps 1e9", 2, "err", "--fps takes a number from 1 to 1000" },
        { "frame rate of one frame", "simulate --fps 1e-300", 2, "err", "--fps takes a number from 1 to 1000" },
        { "frame rate in words", "simulate --fps fast", 2, "err", "not \"fast\"" },
        { "frame rate left out", "simulate --fps", 2, "err", "--fps" },
        { "negative seconds", "simulate --seconds -1", 2, "err", "--seconds takes a number from 0 to 86400" },
        { "seconds not a number", "simulate --seconds NaN", 2, "err", "--seconds takes a number" },
        { "more than a day", "simulate --seconds 1e6", 2, "err", "from 0 to 86400" },
        { "negative sample", "simulate --sample -0.5", 2, "err", "--sample takes a number from 0 to 86400" },
        { "fractional seed", "simulate --seed 1.5", 2, "err", "--seed takes a whole number" },
        { "seed too large", "simulate --seed 18446744073709551616", 2, "err", "--seed takes a whole number" },
        { "negative seed", "simulate --seed -1", 2, "err", "--seed takes a whole number" },
        { "trace into a missing folder", "simulate --trace {dir}/nowhere/trace.jsonl", 2, "err", "/nowhere does not exist" },
        { "trace onto a folder", "simulate --trace {dir}/a-folder", 2, "err", "is a folder, not a file" },
        { "missing scene", "simulate --scene {dir}/nothing.yaml", 2, "err", "nothing.yaml: no such file" },
        { "scene that is a folder", "simulate --scene {dir}/a-folder", 2, "err", "is a folder, not a file" },
        { "unclosed [ in the scene", "simulate --scene {dir}/unclosed.yaml", 2, "err", "unclosed.yaml:3: not valid YAML" },
        { "empty scene", "simulate --scene {dir}/empty.yaml", 2, "err", "empty.yaml: the scene file is empty" },
        { "scene without a castle", "simulate --scene {dir}/no-castle.yaml", 2, "err", "no-castle.yaml: the scene has no castle" },
        { "scene nested 100,000 deep", "simulate --scene {dir}/deep.yaml", 2, "err", "nest deeper than 200 levels" },
        { "comment inside an open list", "simulate --scene {dir}/comment-in-flow.yaml", 2, "err", "comment-in-flow.yaml:" },
        { "image name that is a path", "simulate --scene {dir}/image-path.yaml", 2, "err", "\"../../castle.idle\" must be a name, not a path" },
        { "missing input script", "simulate --input {dir}/nothing.txt", 2, "err", "nothing.txt: no such file" },
        { "input script that is a folder", "play --input {dir}/a-folder", 2, "err", "is a folder, not a file" },
        { "unknown script command", "simulate --input {dir}/unknown-command.txt", 2, "err", "unknown-command.txt:2: unknown command \"fly\"" },
        { "misspelt operation", "simulate --input {dir}/misspelt.txt", 2, "err", "misspelt.txt:2: no button of the scene calls Spawner.Archer on click (did you mean Spawner.Archier?)" },
        { "a binary file as the script", "simulate --input {dir}/binary.txt", 2, "err", "binary.txt:1: expected \"at SECONDS COMMAND\": ?ELF?[2J??" },
        { "script times out of order", "simulate --input {dir}/late.txt", 2, "err", "late.txt:2:" },
        { "a map there is not", "simulate --map nowhere", 2, "err", "there is no map \"nowhere\" (known: forest-road, crossing, high-pass" },
        { "a difficulty there is not", "simulate --difficulty hard", 2, "err", "there is no difficulty \"hard\" (known: casual, normal, veteran)" },
        { "a difficulty of a scene that names none", "simulate --scene {dir}/no-difficulties.yaml --difficulty veteran", 2, "err", "no-difficulties.yaml: the scene names no difficulties, so it plays only at normal, not \"veteran\"" },
        { "override of an unknown record", "simulate --set Nobody.field=1", 2, "err", "no record kind \"Nobody\"" },
        { "override with a bad value", "simulate --set Castle.healthscore=lots", 2, "err", "must be a whole number, not \"lots\"" },
        { "override without a value", "play --set Castle.healthscore", 2, "err", "write RECORD.FIELD=VALUE" },
        { "store that is a folder", "simulate --store {dir}/a-folder", 2, "err", "is a folder, not a file" },
        { "screenshot without seconds", "play --screenshot {dir}/shot.png", 2, "err", "--screenshot needs --seconds" },
        { "option of the other command", "play --fps 30", 2, "err", "Unrecognized command or argument '--fps'" },
        { "no display", "play --seconds 1", 3, "err", "no display: neither DISPLAY nor WAYLAND_DISPLAY is set" },
        { "a display that does not answer", "DISPLAY=:987 play --seconds 1", 3, "err", "the display \":987\" (DISPLAY) does not answer" },
        { "trace onto a full disk", "simulate --seconds 1 --trace /dev/full", 2, "err", "--trace /dev/full: cannot be written: No space left on device" },
        { "a pipe as the input script", "simulate --input {dir}/fifo", 2, "err", "fifo: is not a file" },
        { "a pipe as the scene", "simulate --scene {dir}/fifo", 2, "err", "fifo: is not a file" },
        { "a pipe as the store", "simulate --store {dir}/fifo", 2, "err", "fifo: is not a file" },
        { "a pipe to replay", "replay {dir}/fifo", 2, "err", "fifo: is not a file" },
        { "a device that never ends as the scene", "simulate --scene /dev/zero", 2, "err", "/dev/zero: is larger than the 64 MiB" },
        { "a sparse file of a gigabyte as the store", "simulate --store {dir}/sparse", 2, "err", "sparse: is larger than the 64 MiB" },
        { "a journal at another frame rate", "simulate --input {dir}/game.journal --fps 30", 2, "err", "plays at its own frame rate, 60" },
        { "a journal the reader refuses", "simulate --input {dir}/nan.journal", 2, "err", "nan.journal:5: the frame rate is not a number" },
        { "a journal the reader refuses, to replay", "replay {dir}/nan.journal", 2, "err", "nan.journal:5: the frame rate is not a number" },
        { "a script and a continued game at once", "play --input {dir}/late.txt --continue", 2, "err", "give one of them" },
        { "an option given twice", "simulate --force --force", 2, "err", "--force is given 2 times" },
        { "a seed given twice", "simulate --seed 5 --seed 6", 2, "err", "--seed" },
        { "an override with nothing after it", "simulate --set", 2, "err", "--set" },
        { "an override left without its value", "simulate --set Castle.healthscore=5 --set", 2, "err", "--set needs a value after it" },
        { "the trace to standard output", "simulate --seconds 0.1 --trace -", 0, "out", "\"e\":\"scene\"" },
        { "help of play: a fresh seed", "play --help", 0, "out", "[default: a fresh one for every game]" },
        { "help of simulate: the store is made", "simulate --help", 0, "out", "made when it is missing" },
        { "override the start-up undoes", "simulate --seconds 0.1 --trace {dir}/t.jsonl --set Enemycontroll.health=5", 0, "err", "warning: --set Enemycontroll.health=5 does not hold" },
        { "unreadable store", "simulate --seconds 0.1 --trace {dir}/t.jsonl --store {dir}/broken-store.json", 0, "err", "could not be read" },
    };

    /// <summary>
    /// Checks the exit code first, then the streams, then the form of the message. Every failure
    /// text carries the command line and both streams in full, so a failed row can be understood
    /// without running it again.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mistakes))]
    public async Task A_mistake_ends_with_its_exit_code_and_one_line_on_its_stream(string mistake, string commandLine, int code, string stream, string expected)
    {
        var words = commandLine.Replace("{dir}", dir, StringComparison.Ordinal).Split(' ');
        // Leading NAME=VALUE words become environment variables, as in a shell. "DISPLAY=:987 play
        // --seconds 1" gives DISPLAY the value ":987" and leaves three arguments. The scan stops
        // at the first word of another form, so in "simulate --set Nobody.field=1" the last word
        // stays an argument. Each is cut at its first equals sign.
        var environment = words.TakeWhile(w => w.Contains('=', StringComparison.Ordinal) && !w.StartsWith('-')).ToDictionary(w => w[..w.IndexOf('=', StringComparison.Ordinal)], w => w[(w.IndexOf('=', StringComparison.Ordinal) + 1)..]);
        // The dictionary's count equals the number of words taken, because ToDictionary throws on
        // a repeated name.
        var (exit, output, error) = await RealProgram.Run(dir, words.Skip(environment.Count), environment);

        var said = stream == "out" ? output : error;
        var other = stream == "out" ? error : output;
        var what = $"{mistake}: gatehold {commandLine}\nexit {exit}\nstdout:\n{output}\nstderr:\n{error}";
        Assert.True(exit == code, $"expected exit {code}. {what}");
        Assert.True(said.Contains(expected, StringComparison.Ordinal), $"expected \"{expected}\" on std{stream}. {what}");
        Assert.True(other.Length == 0, $"expected nothing on the other stream. {what}");
        Assert.False(StackTrace().IsMatch(output + error), $"a stack trace. {what}");
        // Help texts and traces succeed with many lines, so only failures are held to a single
        // one.
        if (code != 0)
        {
            // The closing newline is trimmed first, or it would count as a second, empty line. A
            // silent stream would pass this test, but the check for the expected fragment has
            // already ruled that out.
            Assert.True(said.TrimEnd('\n').Split('\n').Length == 1, $"expected one line. {what}");
            Assert.False(said.TrimEnd('\n').Any(char.IsControl), $"a control character reaches the terminal. {what}");
        }

        if (code == 1)
        {
            var log = Path.Combine(dir, "state", "gatehold", "crash.log");
            Assert.Contains(log, error, StringComparison.Ordinal);
            Assert.Contains("   at ", File.ReadAllText(log), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The window has to run its second out and exit with 0 although neither its data nor its state
    /// folder can be made. WindowGames.WarnOnce drops a warning of a kind already told, which
    /// matters here because two games are played.
    /// </summary>
    [Fact]
    public async Task A_window_that_can_save_nothing_and_hear_nothing_plays_on_with_one_warning_each()
    {
        // A file where the user folders should be; no sound driver chosen, so the audio library looks for a device.
        // The script restarts the first game: the second one meets the same missing device.
        var file = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(file, string.Empty);
        var restart = Path.Combine(dir, "restart.txt");
        // Both presses fall well inside the one second of play, leaving the restarted game about
        // 0.7 seconds to meet the missing device.
        File.WriteAllText(restart, "at 0.2 press Castle.Pause\nat 0.3 press Spawner.Restart\n");
        var (exit, output, error) = await RealProgram.Run(
            dir,
            ["play", "--seconds", "1", "--input", restart],
            new Dictionary<string, string> { ["XDG_DATA_HOME"] = file, ["XDG_STATE_HOME"] = file, ["ALSOFT_DRIVERS"] = string.Empty },
            RealProgram.Screen);

        // Empty pieces are dropped because the one after the final newline would fail the
        // "warning: " check.
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var what = $"exit {exit}\nstdout:\n{output}\nstderr:\n{error}";
        Assert.True(exit == 0, what);
        Assert.True(lines.All(l => l.StartsWith("warning: ", StringComparison.Ordinal)), $"only warnings. {what}");
        // Both phrases must stand in the same line, and Assert.Single fails on none as well as on
        // two.
        Assert.Single(lines, l => l.Contains($"{file} is a file, not a folder", StringComparison.Ordinal) && l.Contains("nothing is saved", StringComparison.Ordinal));
        // None is allowed too, since a machine with a working sound device has nothing to warn
        // about.
        Assert.True(lines.Count(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase)) <= 1, $"at most one line about sound. {what}");
        Assert.Equal(string.Empty, File.ReadAllText(file));
    }

    /// <summary>
    /// /dev/full can be opened but refuses each write for lack of space, while /proc/version is a
    /// read-only file of the kernel. The system's reasons may differ, so only the start of the
    /// message is compared.
    /// </summary>
    [Theory]
    [InlineData("/dev/full")]
    [InlineData("/proc/version")]
    public async Task A_window_trace_the_disk_will_not_take_ends_the_game_with_one_line_as_simulate_does(string trace)
    {
        // Run by a script, which tells the program's own exit code apart from the virtual screen's teardown.
        var (_, said, _) = await RealProgram.Drive(dir, $"""$G play --new --seconds 2 --trace {trace} 2>"$DIR/err.txt"; echo "exit $?" """);
        // The shell sent the program's standard error to this file, which keeps it apart from
        // anything the virtual screen prints.
        var error = File.ReadAllText(Path.Combine(dir, "err.txt"));
        var what = $"{said}\nstderr:\n{error}";
        Assert.True(said.Contains("exit 2", StringComparison.Ordinal), what);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"gatehold: --trace {trace}: cannot be written", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Waits for a sign that the run has begun, interrupts it as Ctrl+C would, then checks the exit
    /// code and that the temporary folder is empty.
    /// </summary>
    [Fact]
    public async Task A_simulation_stopped_by_an_interrupt_leaves_nothing_behind()
    {
        // The trace file is made just before the first frame; a second later the run is well under way. The
        // castle holds, so the waves keep coming and no frame is passed over as idle: the run lasts minutes.
        var trace = Path.Combine(dir, "trace.jsonl");
        // 86400 seconds at 1000 frames each are 86.4 million frames. Both numbers are the highest
        // the options accept.
        using var process = RealProgram.Start(dir, ["simulate", "--seconds", "86400", "--fps", "1000", "--set", "Castle.healthscore=100000000", "--trace", trace]);
        try
        {
            // One token bounds all the waits below: they end after two minutes, or earlier if the
            // test run is cancelled.
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(TestContext.Current.CancellationToken);
            limit.CancelAfter(TimeSpan.FromSeconds(120));
            // Watching for an early exit as well lets a program that failed to start be reported
            // by the assertion below, not by a timeout.
            while (!File.Exists(trace) && !process.HasExited)
            {
                await Task.Delay(50, limit.Token);
            }

            await Task.Delay(1000, limit.Token);
            Assert.False(process.HasExited, "the run ended before the interrupt");
            // The launcher's env became the program (it executes it in its own process).
            Assert.Equal(0, Kill(process.Id, Sigint));
            await process.WaitForExitAsync(limit.Token);
            // 130, the customary code for a process ended by signal 2. On Unix, .NET also reports
            // a death by signal as 128 plus its number.
            Assert.Equal(128 + Sigint, process.ExitCode);
            // GetFileSystemEntries throws when the folder is missing, so this also requires that
            // tmp exists.
            Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(dir, "tmp")));
        }
        finally
        {
            // A failed assertion or a timeout leaves the simulation running. Disposing the Process
            // object only lets go of it, so it must be killed before Dispose deletes the folder it
            // writes to.
            if (!process.HasExited)
            {
                process.Kill();
            }
        }
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Multiline lets ^ match at the start of every line, where .NET prints its indented "at
    /// Type.Method" frames. An "at" inside a sentence, as in the message about "at SECONDS
    /// COMMAND", does not match.
    /// </summary>
    [GeneratedRegex(@"^\s+at \S+|Unhandled exception", RegexOptions.Multiline)]
    private static partial Regex StackTrace();

    /// <summary>
    /// Serves both as the signal sent and as a part of the expected exit code.
    /// </summary>
    private const int Sigint = 2;

    [System.Runtime.InteropServices.DllImport("libc.so.6", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int process, int signal);

    /// <summary>
    /// The path is marshalled as UTF-8 because the C function takes a byte string. The system's
    /// umask can take permissions away from the mode.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc.so.6", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int mode);
}
