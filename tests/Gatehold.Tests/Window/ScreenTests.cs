using System.Text.Json;
using Gatehold.Cli;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Services;
using Gatehold.Input;
using Gatehold.Journal;
using Gatehold.Rendering;
using Gatehold.Window;
using Gatehold.Window.Screens;
using Microsoft.Xna.Framework.Input;

namespace Gatehold.Tests.Window;

/// <summary>
/// The window's screens driven as the window drives them, one update a displayed frame, with no window: the
/// game speeds, and a continued game taking up where its journal stopped.
/// </summary>
public sealed class ScreenTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gatehold-screens-").FullName;

    [Fact]
    public void F_steps_the_game_through_one_two_and_three_engine_frames_a_displayed_frame()
    {
        using var host = Host("play");
        PlayScreen.Begin(host, abandon: null);
        // The speed changes on the frame the key goes down: 2×, 3×, then round to 1×.
        Assert.Equal([1, 2, 2, 3, 3, 3, 1, 1], FramesShown(host, [[], [Keys.F], [], [Keys.F], [], [], [Keys.F], []]));
    }

    [Fact]
    public void In_a_replay_keys_one_to_four_give_one_two_four_and_eight_frames_a_displayed_frame_and_space_pauses()
    {
        using var host = Host("replay");
        PlayScreen.Begin(host, abandon: null);
        FramesShown(host, Enumerable.Repeat(Array.Empty<Keys>(), 60));
        host.Games.Current!.End("restart");
        ReplayScreen.Begin(host, host.Games.Archive!.LastFinished()!);
        Assert.Equal([1, 2, 4, 8, 1, 0, 0, 1], FramesShown(host, [[], [Keys.D2], [Keys.D3], [Keys.D4], [Keys.D1], [Keys.Space], [], [Keys.Space]]));
    }

    [Fact]
    public void A_continued_game_goes_on_in_the_frame_after_its_journal_s_last_with_the_killed_game_s_frames_as_they_were()
    {
        // The first game: the knight walks left a while. Its journal is taken as a kill would leave it, and the
        // game plays on a little past it before it stops, as a killed game does in the time its journal lost.
        var killedTrace = new MemoryStream();
        byte[] journalAtKill;
        string name;
        using (var first = Host("killed", killedTrace))
        {
            PlayScreen.Begin(first, abandon: null);
            FramesShown(first, Enumerable.Repeat(new[] { Keys.Left }, 50).Concat(Enumerable.Repeat(Array.Empty<Keys>(), 40)));
            name = first.Games.Archive!.Unfinished()!;
            journalAtKill = File.ReadAllBytes(name);
            FramesShown(first, Enumerable.Repeat(Array.Empty<Keys>(), 30));
        }

        var continuedTrace = new MemoryStream();
        string journal;
        long last;
        using (var second = Host("continued", continuedTrace))
        {
            journal = Path.Combine(second.Games.Archive!.Folder, Path.GetFileName(name));
            Directory.CreateDirectory(second.Games.Archive.Folder);
            File.WriteAllBytes(journal, journalAtKill);
            last = JournalFile.Read(journal).LastFrame;
            // The window's warm-up plays the journal on a runtime of its own until the Continue stops it: the game
            // rebuilt after it is the same.
            Warmup.Begin(journal);
            RebuildScreen.Begin(second, journal);
            // The rebuild runs on a thread of its own: the displayed frames go on until it is done and the game shows.
            for (var shown = 0; second.Screens.Top is RebuildScreen && shown < 10_000; shown++)
            {
                second.Screens.Update(Input([]));
            }

            Assert.Equal(last + 1, second.Games.Current!.Runtime.NextFrame);
            second.Screens.Update(Input([]));
        }

        var killed = Lines(killedTrace).Where(l => Frame(l) <= last).ToList();
        var continued = Lines(continuedTrace);
        Assert.True(killed.Count > 20 && continued.Take(killed.Count).SequenceEqual(killed), "the killed game's frames, as far as its journal went, are the continued game's first");
        Assert.Equal(last + 1, Frame(continued[killed.Count]));
        var kept = System.Text.Encoding.UTF8.GetString(journalAtKill).Split('\n', StringSplitOptions.RemoveEmptyEntries).Length;
        var added = File.ReadAllLines(journal).Skip(kept).Where(l => l.StartsWith("at ", StringComparison.Ordinal)).ToList();
        Assert.Equal(FormattableString.Invariant($"at {(last + 1) / 60.0:R} press Castle.Pause"), added.FirstOrDefault());
    }

    [Fact]
    public void A_game_rebuilt_in_advance_at_the_start_choice_is_continued_as_the_game_rebuilt_at_the_press()
    {
        var journal = UnfinishedJournal();
        (long Frame, List<string> Objects, List<string> Added) Continued(string name, bool inAdvance)
        {
            using var host = Host(name);
            var path = Path.Combine(host.Games.Archive!.Folder, Path.GetFileName(journal));
            Directory.CreateDirectory(host.Games.Archive.Folder);
            File.Copy(journal, path);
            var advance = inAdvance ? Prepared(host, path) : null;
            RebuildScreen.Begin(host, path);
            Assert.True(advance is null || ReferenceEquals(advance, host.Games.Current), "the Continue takes up the game rebuilt in advance");
            for (var shown = 0; host.Screens.Top is RebuildScreen && shown < 10_000; shown++)
            {
                host.Screens.Update(Input([]));
            }

            FramesShown(host, [[], [Keys.Left], [Keys.Left], []]);
            var runtime = host.Games.Current!.Runtime;
            var objects = runtime.World.Objects.Select(o => FormattableString.Invariant($"{o.Id} {o.Name} {o.IsAlive} {o.Position}")).ToList();
            host.Games.Current.Flush();
            return (runtime.NextFrame, objects, File.ReadAllLines(path).Skip(File.ReadAllLines(journal).Length).ToList());
        }

        var atPress = Continued("at-press", inAdvance: false);
        var inAdvance = Continued("in-advance", inAdvance: true);
        Assert.Equal(JournalFile.Read(journal).LastFrame + 5, inAdvance.Frame);
        Assert.Equal(atPress.Frame, inAdvance.Frame);
        Assert.Equal(atPress.Objects, inAdvance.Objects);
        Assert.Equal(atPress.Added, inAdvance.Added);
        Assert.Contains(inAdvance.Added, l => l.EndsWith(" press Castle.Pause", StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_game_chosen_after_the_unfinished_one_was_rebuilt_in_advance_finds_the_store_as_it_stood()
    {
        var journal = UnfinishedJournal();
        var store = IntStore.InMemory();
        store.SetInt(Gatehold.Maps.GameChoice.Default.BestWaveKey, 9);
        using var host = Host("new-instead", store: store);
        var path = Path.Combine(host.Games.Archive!.Folder, Path.GetFileName(journal));
        Directory.CreateDirectory(host.Games.Archive.Folder);
        File.Copy(journal, path);
        host.Screens.Show(new StartChoiceScreen(host, path));
        GameSession.Prepare(host.Games, path);
        // The game rebuilt reads the store its journal began with, and writes the waves it reaches again.
        Assert.True(host.Games.Current!.Rebuild(InputScript.Empty.Play()).Wait(TimeSpan.FromSeconds(60)));
        Assert.Equal(1, store.GetInt(Gatehold.Maps.GameChoice.Default.BestWaveKey));

        host.Screens.Update(Input([Keys.N]));
        Assert.IsType<ChooserScreen>(host.Screens.Top);
        Assert.Null(host.Games.Current);
        Assert.Equal(9, store.GetInt(Gatehold.Maps.GameChoice.Default.BestWaveKey));
        Assert.DoesNotContain(File.ReadLines(path), l => l.StartsWith("# end", StringComparison.Ordinal));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static GameSession Prepared(TestHost host, string path)
    {
        GameSession.Prepare(host.Games, path);
        return host.Games.Current ?? throw new InvalidOperationException("the game was not rebuilt in advance");
    }

    /// <summary>A game the knight walked a while in, left unfinished: its journal's path.</summary>
    private string UnfinishedJournal()
    {
        using var first = Host("unfinished");
        PlayScreen.Begin(first, abandon: null);
        FramesShown(first, Enumerable.Repeat(new[] { Keys.Left }, 50).Concat(Enumerable.Repeat(Array.Empty<Keys>(), 40)));
        first.Games.Current!.Flush();
        var kept = Path.Combine(folder, "unfinished.journal");
        File.Copy(first.Games.Archive!.Unfinished()!, kept);
        return kept;
    }

    private static WindowInput Input(Keys[] down) => new(default, new KeyboardState(down), default, Letterbox.Fit(1280, 720, Runtime.ScreenSize));

    /// <summary>The engine frames each displayed frame runs, one a key state.</summary>
    private static List<long> FramesShown(TestHost host, IEnumerable<Keys[]> displayed)
    {
        var shown = new List<long>();
        foreach (var keys in displayed)
        {
            var runtime = host.Games.Current!.Runtime;
            var before = runtime.NextFrame;
            host.Screens.Update(Input(keys));
            shown.Add(runtime.NextFrame - before);
        }

        return shown;
    }

    private static List<string> Lines(MemoryStream trace) =>
        [.. System.Text.Encoding.UTF8.GetString(trace.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries)];

    private static long Frame(string line) => JsonDocument.Parse(line).RootElement.GetProperty("f").GetInt64();

    private TestHost Host(string name, Stream? trace = null, IntStore? store = null)
    {
        var settings = new PlaySettings(GameInputs.Scene(AssetFolder.Scene), [], null, 7, null, null, null, null, Path.Combine(folder, name), trace, StartChoice.New);
        // No sound: a real device is opened once a process, and the speaker tests need to open it themselves.
        return new TestHost(new WindowGames(settings, store ?? IntStore.InMemory(), PlayerSettings.Load(null, _ => { }), (_, _) => { }, _ => { }) { Speakers = (_, _) => new SilentAudio() });
    }

    /// <summary>A window with nothing to draw on, whose player has the focus.</summary>
    private sealed class TestHost(WindowGames games) : IScreenHost, IDisposable
    {
        public SceneRenderer Renderer => throw new InvalidOperationException("nothing is drawn in these tests");

        public PlayerInput Pointer { get; } = new();

        public ScreenStack Screens { get; } = new();

        public WindowGames Games => games;

        public bool TakesInput => true;

        public bool RunIsOver(double realTime) => false;

        public bool FullScreen { get; private set; }

        public void SetFullScreen(bool on) => FullScreen = on;

        public void Exit()
        {
        }

        public void Dispose() => games.Dispose();
    }
}
