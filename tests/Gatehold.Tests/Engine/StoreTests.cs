/*
 * Checks that an integer store kept in a JSON file survives reopening, sharing between writers,
 * damaged contents and writes that fail. Each test works in a temporary folder of its own, deleted
 * again by Dispose. Most tests drive IntStore in this process; a few start the built program as a
 * child process and judge it by its exit code, its error output and the files it leaves. Block and
 * ReadOnly make writing fail and hand back an Undo, which has to be disposed before writing can
 * succeed again and before the folder is deleted.
 */
using System.Diagnostics;
using Gatehold.Engine.Services;
using Gatehold.Game.Battlefield;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Engine;

public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so this
    /// initializer gives every case an empty folder of its own.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("gatehold-store-").FullName;

    /// <summary>
    /// Inside this class the name hides System.IO.File, which is why calls to that type are written
    /// out in full. The path names nothing until a test or a store writes it.
    /// </summary>
    private string File => Path.Combine(folder, "store.json");

    /// <summary>
    /// The warning handler fails the test, so each use also asserts that the file was read without
    /// complaint.
    /// </summary>
    private static IntStore OpenQuietly(string path) => IntStore.Open(path, w => Assert.Fail($"no warning expected: {w}"));

    [Fact]
    public void Values_survive_reopening_and_absent_keys_read_zero()
    {
        var store = OpenQuietly(File);
        Assert.Equal(0, store.GetInt("Waves"));
        store.SetInt("Waves", 15);
        var again = OpenQuietly(File);
        Assert.Equal(15, again.GetInt("Waves"));
        // Only the data and its lock file may remain: a temporary file left behind by the write
        // would be a third name here.
        Assert.Equal(["store.json", "store.json.lock"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Two_games_on_one_store_keep_each_others_values_and_the_larger_best_wave()
    {
        // Both open the file before either writes, as two windows started together do.
        var first = IntStore.Open(File, w => Assert.Fail(w), Gatehold.Maps.GameChoice.IsBestWaveKey);
        // The third argument picks out the keys whose larger value wins in the file; other keys
        // are simply written.
        var second = IntStore.Open(File, w => Assert.Fail(w), Gatehold.Maps.GameChoice.IsBestWaveKey);
        first.SetInt(Spawner.BestWaveKey, 20);
        first.SetInt("first", 1);
        second.SetInt("second", 2);
        // This store read the file before 20 was written, so it can keep the 20 only by looking at
        // the file again when it writes.
        second.SetInt(Spawner.BestWaveKey, 3);

        var file = OpenQuietly(File);
        // The file holds the larger of 20 and 3, and both of the other keys, each written by a
        // different store.
        Assert.Equal(20, file.GetInt(Spawner.BestWaveKey));
        Assert.Equal(1, file.GetInt("first"));
        Assert.Equal(2, file.GetInt("second"));
        // The store that set 3 still answers 3: the larger value is kept in the file and does not
        // replace what this store was told.
        Assert.Equal(3, second.GetInt(Spawner.BestWaveKey));
    }

    [Fact]
    public async Task A_headless_run_beside_another_on_one_store_never_lowers_the_best_wave()
    {
        // The long run opens the store and keeps raising its best wave; the short run, started once the long one
        // has written its first wave, writes 500, a wave the long one cannot reach in the test's time (it climbs
        // some twenty waves in its first seconds). The long run is stopped only after it has written again, so its
        // write after the other's is the one that must keep 500, however slowly or quickly either process runs.
        var cancel = TestContext.Current.CancellationToken;
        var home = Directory.CreateDirectory(Path.Combine(folder, "home")).FullName;
        // A day of game time keeps the run going until the test kills it. The trace goes to
        // /dev/null because only the store matters here.
        using var climbing = RealProgram.Start(home, ["simulate", "--seconds", "86400", "--set", "Castle.healthscore=100000000", "--store", File, "--trace", "/dev/null"]);
        try
        {
            // Looking at HasExited too keeps a run that dies early from leaving the test waiting
            // for a file that will not come.
            while (!System.IO.File.Exists(File) && !climbing.HasExited)
            {
                await Task.Delay(20, cancel);
            }

            var (code, _, error) = await RealProgram.Run(home, ["simulate", "--seconds", "0", "--set", "Spawner.numwave=500", "--store", File, "--trace", "/dev/null"]);
            Assert.True(code == 0, error);
            // Should the long run write between the short run's write and this reading, the loop
            // below only waits for one write more, which serves the test as well.
            var shortWrote = System.IO.File.GetLastWriteTimeUtc(File);
            // A long run that stays alive but never writes again ends the loop here, and the
            // NotEqual check below then fails.
            var until = DateTime.UtcNow.AddMinutes(2);
            while (System.IO.File.GetLastWriteTimeUtc(File) == shortWrote && !climbing.HasExited && DateTime.UtcNow < until)
            {
                await Task.Delay(20, cancel);
            }

            // Has to be asked before the finally block, which kills the run and would make the
            // answer meaningless.
            Assert.False(climbing.HasExited, "the long run ended before it wrote after the short one: nothing was shared");
            Assert.NotEqual(shortWrote, System.IO.File.GetLastWriteTimeUtc(File));
        }
        finally
        {
            // In a finally block, so that a failed assertion does not leave a day-long run behind.
            if (!climbing.HasExited)
            {
                climbing.Kill(entireProcessTree: true);
            }

            // Kill does not wait for the process to end; without this wait the run could still
            // hold or write files while the store is read and the folder deleted.
            await climbing.WaitForExitAsync(cancel);
        }

        // Opening quietly also shows that the kill left a file that can be read.
        Assert.Equal(500, OpenQuietly(File).GetInt(Spawner.BestWaveKey));
    }

    [Fact]
    public void An_unreadable_file_is_reported_once_kept_aside_and_the_store_starts_empty()
    {
        // The closing brace is missing, so the file is not JSON as a whole, and even the 12 that
        // can be seen in it is given up: Waves reads 0 below.
        System.IO.File.WriteAllText(File, "{\"Waves\": 12");
        var warnings = new List<string>();
        var store = IntStore.Open(File, warnings.Add);
        Assert.Single(warnings);
        Assert.Equal(0, store.GetInt("Waves"));
        // Single proves a move and not a copy: with store.json still in its place there would be
        // two files.
        var aside = Directory.GetFiles(folder).Single();
        Assert.Equal("{\"Waves\": 12", System.IO.File.ReadAllText(aside));

        // The first write makes a new, readable store.json, so the opening after it adds no second
        // warning.
        store.SetInt("Waves", 3);
        Assert.Equal(3, IntStore.Open(File, warnings.Add).GetInt("Waves"));
        Assert.Single(warnings);
    }

    /// <summary>
    /// Both damaged files must survive, which fails if the second takes the name of the first.
    /// Reading them in name order and expecting "first" before "second" also requires the names to
    /// sort in the order the files were kept aside.
    /// </summary>
    [Fact]
    public void A_file_found_unreadable_again_is_kept_aside_beside_the_first_one()
    {
        System.IO.File.WriteAllText(File, "first");
        IntStore.Open(File, _ => { });
        System.IO.File.WriteAllText(File, "second");
        IntStore.Open(File, _ => { });
        var kept = Directory.GetFiles(folder).Order(StringComparer.Ordinal).Select(System.IO.File.ReadAllText);
        Assert.Equal(["first", "second"], kept);
    }

    /// <summary>
    /// The bad values are a text, a fraction, a number beyond the int range (99999999999 against
    /// 2147483647) and an array. In the last row Coins is null, yet only Depth is named in the
    /// single warning, so a null does not count as a bad value.
    /// </summary>
    [Theory]
    [InlineData("{\"Waves\": 12, \"Coins\": \"lots\"}", "Coins")]
    [InlineData("{\"Waves\": 12, \"Coins\": 2.5}", "Coins")]
    [InlineData("{\"Waves\": 12, \"Coins\": 99999999999}", "Coins")]
    [InlineData("{\"Coins\": null, \"Waves\": 12, \"Depth\": [1]}", "Depth")]
    public void A_file_with_a_bad_value_keeps_the_readable_ones_and_is_kept_aside_once(string contents, string bad)
    {
        System.IO.File.WriteAllText(File, contents);
        var warnings = new List<string>();
        var store = IntStore.Open(File, warnings.Add);
        Assert.Equal(12, store.GetInt("Waves"));
        Assert.Contains(warnings, w => w.Contains($"\"{bad}\"", StringComparison.Ordinal));
        Assert.Single(warnings);
        // The copy holds the whole original text, the good values included, so nothing is lost
        // when the store file is written anew.
        var aside = Directory.GetFiles(folder, "store.json.unreadable-*").Single();
        Assert.Equal(contents, System.IO.File.ReadAllText(aside));

        // The store file is whole again: the next opening finds nothing to warn about or keep aside.
        var again = IntStore.Open(File, warnings.Add);
        Assert.Equal(12, again.GetInt("Waves"));
        Assert.Single(warnings);
        Assert.Single(Directory.GetFiles(folder, "store.json.unreadable-*"));
    }

    [Fact]
    public void A_bad_value_that_cannot_be_kept_aside_is_never_written_over()
    {
        // A folder inside the test's folder is made read-only, so the outer one stays writable for
        // the test and for Dispose.
        var inner = Path.Combine(folder, "inner");
        Directory.CreateDirectory(inner);
        var path = Path.Combine(inner, "store.json");
        const string contents = "{\"Waves\": 12, \"Coins\": \"lots\"}";
        System.IO.File.WriteAllText(path, contents);
        var warnings = new List<string>();
        using (ReadOnly(inner))
        {
            var store = IntStore.Open(path, warnings.Add);
            Assert.Equal(12, store.GetInt("Waves"));
            store.SetInt("Waves", 13);
            // The new value lives in memory although nothing could reach the disk.
            Assert.Equal(13, store.GetInt("Waves"));
        }

        // One warning covers both the opening and the SetInt after it. The text is compared once
        // the folder is writable again, and still holds 12 and the bad Coins.
        Assert.Single(warnings);
        Assert.Equal(contents, System.IO.File.ReadAllText(path));
    }

    [Fact]
    public void Leftovers_of_cut_off_writes_are_removed_at_the_next_opening_and_nothing_else()
    {
        System.IO.File.WriteAllText(File, "{\"Waves\": 4}");
        // The store's temporary files are recognised by this shape: the store's own file name, 32
        // hexadecimal digits and ".tmp".
        var leftover = $"{File}.{Guid.NewGuid():N}.tmp";
        System.IO.File.WriteAllText(leftover, "{\"Wav");
        // Each name misses the shape in one way: no digits, another file's name, or a file kept
        // aside instead of a temporary one.
        var others = new[] { $"{File}.backup.tmp", Path.Combine(folder, "other.json.0123456789abcdef0123456789abcdef.tmp"), $"{File}.unreadable-1" };
        foreach (var other in others)
        {
            System.IO.File.WriteAllText(other, "keep");
        }

        // Nothing is set in this test, so the opening alone removes the leftover, and it does so
        // without a warning.
        Assert.Equal(4, OpenQuietly(File).GetInt("Waves"));
        Assert.False(System.IO.File.Exists(leftover));
        Assert.All(others, o => Assert.True(System.IO.File.Exists(o), o));
    }

    /// <summary>
    /// These texts are also the cases of the switch in Block. One that matches no case there runs
    /// as the read-only folder, so a changed text has to be changed in both places.
    /// </summary>
    public static TheoryData<string> Blocks => new() { "a folder in the file's place", "a file in the folder's place", "a read-only folder" };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void A_failed_write_keeps_the_value_warns_once_and_is_tried_again_at_the_next_write(string block)
    {
        // The store sits one folder deeper than usual, so that this folder can itself be replaced
        // by a file.
        var path = Path.Combine(folder, "saves", "store.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var warnings = new List<string>();
        var failures = new List<string>();
        var store = IntStore.Open(path, warnings.Add);
        // Failed is a second way to hear of a problem beside the warning handler, and it too must
        // speak once for the three failed writes below.
        store.File!.Failed += failures.Add;
        using (Block(block, path))
        {
            store.SetInt("Waves", 2);
            store.SetInt("Waves", 3);
            store.SetInt("Coins", 10);
            Assert.Equal(3, store.GetInt("Waves"));
            Assert.Single(warnings);
            Assert.Contains(path, warnings[0], StringComparison.Ordinal);
            Assert.Single(failures);
            Assert.NotNull(store.File.Problem);
        }

        // Waves already is 3 in memory, yet setting it must still try the file, because the
        // earlier writes failed. That one write also brings out Coins = 10, which was set while
        // writing was blocked.
        store.SetInt("Waves", 3);
        Assert.Null(store.File.Problem);
        var reopened = OpenQuietly(path);
        Assert.Equal(3, reopened.GetInt("Waves"));
        Assert.Equal(10, reopened.GetInt("Coins"));
        Assert.Single(warnings);
    }

    [Fact]
    public void The_director_goes_on_polling_and_starting_waves_when_the_best_wave_cannot_be_saved()
    {
        var path = Path.Combine(folder, "store.json");
        var store = IntStore.Open(path, _ => { });
        // Made after the store was opened, so the opening succeeds and only the later writes meet
        // a folder where the file should go.
        Directory.CreateDirectory(path);
        using var run = TestRun.Battlefield(store, 0, null, "Spawner.numwave=3", "Castle.healthscore=100000").RunUntil(30);
        Assert.Equal(3, store.GetInt(Spawner.BestWaveKey));
        // A spawn after the failed save shows that the exception did not end the director's work.
        Assert.Contains(run.Spawns(), s => s.T > 2);
        Assert.Empty(run.Failures);
        // The handler given to Open drops what it gets, so this warning reached the trace by way
        // of the run.
        var warning = Assert.Single(run.Events("log"), e => e.Str("level") == "warning");
        Assert.Contains("Could not save", warning.Str("message"), StringComparison.Ordinal);

        // With the path free again, the next rise of the wave, from 3 to 4, has to reach the disk
        // within two more seconds.
        Directory.Delete(path);
        run.Director().numwave = 4;
        run.RunUntil(32);
        Assert.Equal(4, OpenQuietly(path).GetInt(Spawner.BestWaveKey));
    }

    /// <summary>
    /// The headless program over a store on a small file system of its own (a mount namespace of the
    /// test's own, so no privilege is needed): full, or mounted read-only.
    /// </summary>
    [Theory]
    [InlineData("full")]
    [InlineData("read-only")]
    public void The_headless_game_goes_on_over_a_store_that_cannot_be_written(string how)
    {
        // Process.Start throws when the program does not exist, so its presence is checked before
        // CanUnshare runs it.
        if (!System.IO.File.Exists("/usr/bin/unshare") || !CanUnshare())
        {
            Assert.Skip("this system gives no mount namespace to a user (unshare -rm)");
        }

        var disk = Path.Combine(folder, "disk");
        Directory.CreateDirectory(disk);
        var trace = Path.Combine(folder, "trace.jsonl");
        // dd writes until the 64 KB are used up and then fails; the "; true" hides that failure,
        // which would otherwise stop the "&&" chain before the game starts.
        var mount = how == "full"
            ? "mount -t tmpfs -o size=64k tmpfs \"$1\" && (dd if=/dev/zero of=\"$1/fill\" bs=4k 2>/dev/null; true)"
            : "mount -t tmpfs -o size=64k,ro tmpfs \"$1\"";
        // The "sh" after the script becomes $0, so disk is $1, the program $2 and the trace $3.
        // exec replaces the shell, so the exit code and error output are the game's own. The trace
        // lies outside the small disk and can still be written.
        var (code, stderr) = Program("/usr/bin/unshare", "-rm", "sh", "-c", $"{mount} && exec dotnet \"$2\" simulate --store \"$1/store.json\" --seconds 40 --trace \"$3\"",
            "sh", disk, Path.Combine(AppContext.BaseDirectory, "gatehold.dll"), trace);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.Single(stderr.Split('\n'), l => l.Contains("Could not save", StringComparison.Ordinal));
        Assert.DoesNotContain("failed:", stderr, StringComparison.Ordinal);
        var lines = System.IO.File.ReadAllLines(trace);
        // The first poll's write failed; the wave it starts goes on spawning.
        var events = lines.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).ToList();
        Assert.Contains(events, e => e.GetProperty("e").GetString() == "spawn" && e.GetProperty("t").GetDouble() > 30);
    }

    [Fact]
    public void A_store_option_that_names_a_folder_is_a_mistake_of_the_command_line()
    {
        var (code, stderr) = Program("dotnet", Path.Combine(AppContext.BaseDirectory, "gatehold.dll"), "simulate", "--store", folder, "--seconds", "1");
        Assert.Equal(2, code);
        // The whole error output is one line, so no stack trace or second message comes with it.
        Assert.Contains("is a folder, not a file", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
    }

    private static bool CanUnshare() => Program("/usr/bin/unshare", "-rm", "true").Code == 0;

    /// <summary>
    /// Runs a program to its end and returns its exit code and error output. It fails the test
    /// after two minutes, killing the child processes too.
    /// </summary>
    private static (int Code, string Stderr) Program(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
        {
            // Each argument is passed on as it is, with no quoting to get wrong for paths with
            // spaces.
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        // Standard output is read only to keep it moving: a child blocks once an unread pipe is
        // full, and would then run into the time limit.
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the program did not end within two minutes");
        }

        return (process.ExitCode, stderr.Result);
    }

    /// <summary>Makes writes of <paramref name="path"/> fail in one way until disposed.</summary>
    private static Undo Block(string how, string path)
    {
        var saves = Path.GetDirectoryName(path)!;
        switch (how)
        {
            case "a folder in the file's place":
                // Works only while no file is at the path, since a folder cannot be created over
                // one.
                Directory.CreateDirectory(path);
                return new Undo(() => Directory.Delete(path));
            case "a file in the folder's place":
                // The undo removes the file but does not bring the folder back, so the next write
                // also has to create the folder.
                Directory.Delete(saves, recursive: true);
                System.IO.File.WriteAllText(saves, "in the way");
                return new Undo(() => System.IO.File.Delete(saves));
            default:
                return ReadOnly(saves);
        }
    }

    /// <summary>
    /// A folder that cannot be written: its permissions say so, and for a user whom permissions do not
    /// stop (root), it is swapped for a file system mounted read-only.
    /// </summary>
    private static Undo ReadOnly(string dir)
    {
        if (OperatingSystem.IsLinux() && Environment.UserName != "root")
        {
            // Read and execute let files be listed and opened; without write permission none can
            // be created, renamed or removed in the folder.
            System.IO.File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return new Undo(() =>
            {
                if (OperatingSystem.IsLinux())
                {
                    System.IO.File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                }
            });
        }

        // The folder is first mounted onto itself, because only a mount point can be remounted
        // read-only; the second command then changes this mount alone.
        Assert.Equal(0, Program("/bin/mount", "--bind", dir, dir).Code);
        Assert.Equal(0, Program("/bin/mount", "-o", "remount,bind,ro", dir).Code);
        return new Undo(() => Program("/bin/umount", dir));
    }

    /// <summary>
    /// Runs after each test, passed or failed. A folder still read-only or mounted would make the
    /// deletion fail, so each block has to be undone by then.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
