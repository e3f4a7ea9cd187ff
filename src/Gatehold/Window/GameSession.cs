using System.Security.Cryptography;
using Gatehold.Audio;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Loading;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Services;
using Gatehold.Engine.Tracing;
using Gatehold.Game.View;
using Gatehold.Journal;

namespace Gatehold.Window;

/// <summary>
/// One game in the window: its runtime (the same one a headless run of its journal makes), its speakers,
/// and its journal, from its start (a new game, a continued one, a replay) to its end. A restart ends the
/// game; the window then starts the next one with a fresh seed.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private readonly IAudioOutput speakers;
    private readonly Trace trace;
    private readonly GameView view;
    private readonly Action<string> warn;
    private readonly Action<LogLevel, string> log;
    private JournalWriter? journal;
    private int waveReached;
    private BackgroundCatchup? rebuild;
    // What a game rebuilt on its own thread has for the window's thread (log lines, the volume to keep), done there once it is rebuilt.
    private List<Action>? held;
    // Set while the game is rebuilt in advance of a Continue: the store as it stood before, the game's map and difficulty.
    private Dictionary<string, int>? storeBefore;
    private Maps.GameChoice? advanceChoice;

    private GameSession(JournalHeader header, SceneDefinition scene, IntStore store, Stream? traceStream, WindowGames games, bool continued = false)
    {
        var warn = games.Warn;
        held = continued ? [] : null;
        log = games.Log;
        Header = header;
        this.warn = warn;
        trace = traceStream is null ? Trace.None() : Trace.To(traceStream, ownsStream: false);
        IAudioOutput? made = null;
        Runtime = new Runtime(scene, new RuntimeOptions
        {
            FrameRate = header.FrameRate,
            Seed = header.Seed,
            Store = store,
            Trace = trace,
            SpriteFrames = SpriteFrames.Load(AssetFolder.SpriteIndex),
            Audio = mixer =>
            {
                // Every game of a run meets the same missing sound device: the player is told once.
                made = games.Speakers(mixer, games.WarnOnce);
                Audio = new MutableAudio(made) { Muted = continued };
                return Audio;
            },
            LogSink = continued ? (level, message) => OnWindowThread(() => log(level, message)) : games.Log,
            MixerLevels = header.Mixer,
        });
        speakers = made!;
        Runtime.Reloaded += () => Restarted = true;
        view = new GameView(Runtime.World);
    }

    public Runtime Runtime { get; }

    public JournalHeader Header { get; }

    public MutableAudio Audio { get; private set; } = null!;

    /// <summary>The player pressed "Try again": this game is over and its runtime done with.</summary>
    public bool Restarted { get; private set; }

    /// <summary>The castle has fallen.</summary>
    public bool GameOver => view.CastleFallen;

    /// <summary>The journal has its end line: the game is a replay now.</summary>
    public bool Ended { get; private set; }

    public int Wave => view.Wave;

    /// <summary>The journal a continued game or a replay is played from.</summary>
    public JournalFile? Source { get; private init; }

    /// <summary>
    /// A fresh game: a new seed from the system (unless fixed), a new journal. An unfinished game the player
    /// chose not to continue (<paramref name="abandon"/>) is closed, and stays as a replay; old replays go.
    /// </summary>
    public static GameSession New(WindowGames games, string? abandon)
    {
        Warmup.End();
        Discard(games);
        Close(games, abandon);
        var header = NewHeader(games);
        games.EndCurrent();
        return Begin(games, new GameSession(header, games.NextScene(), games.Store, games.TraceFile, games));
    }

    /// <summary>
    /// The window's first game, made in two steps: <see cref="Fresh"/>, which leaves nothing on disk, while
    /// the window's device comes up, and this, once the window can show it: the unfinished game closed, old
    /// replays gone, the journal begun, as <see cref="New"/> does.
    /// </summary>
    public static GameSession NewFirst(WindowGames games, string? abandon, GameSession fresh)
    {
        ArgumentNullException.ThrowIfNull(fresh);
        Close(games, abandon);
        return Begin(games, fresh);
    }

    /// <summary>A new game's seed (from the system, unless fixed), header and runtime, not yet the window's game nor journaled.</summary>
    public static GameSession Fresh(WindowGames games)
    {
        ArgumentNullException.ThrowIfNull(games);
        Warmup.End();
        return new GameSession(NewHeader(games), games.NextScene(), games.Store, games.TraceFile, games);
    }

    private static JournalHeader NewHeader(WindowGames games)
    {
        var settings = games.Settings;
        var seed = settings.Seed ?? BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8));
        var header = new JournalHeader(
            JournalHeader.CurrentFormat,
            GameVersion.Current,
            SceneHash.Of(AssetFolder.Scene, games.Choice),
            seed,
            60,
            settings.Overrides,
            new Dictionary<string, int>(games.Store.Values),
            games.Player.Levels)
        {
            Choice = games.Choice,
        };
        return header;
    }

    private static void Close(WindowGames games, string? abandon)
    {
        if (abandon is not null && JournalFile.EndOf(abandon) is null)
        {
            try
            {
                File.AppendAllText(abandon, $"{JournalFile.EndPrefix}{new JournalEnd("abandoned", JournalFile.WaveOf(abandon))}\n");
            }
            catch (IOException ex)
            {
                games.Warn($"The unfinished game {abandon} could not be closed ({ex.Message}).");
            }
        }

        try
        {
            games.Archive?.Prune();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            games.Warn($"Old replays in {games.Archive!.Folder} could not be removed ({ex.Message}).");
        }
    }

    private static GameSession Begin(WindowGames games, GameSession fresh)
    {
        var session = games.Adopt(fresh);
        session.RememberLevels(games.Player);
        var seed = session.Header.Seed;
        var writer = StartJournal(games, session.Header, seed);
        session.Journal(writer);
        games.Log(LogLevel.Debug, $"A new game begins with seed {seed}{(writer is null ? string.Empty : $"; its journal is {writer.Path}")}");
        return session;
    }

    /// <summary>
    /// The unfinished game of <paramref name="path"/>, to be rebuilt from its journal (silently) and then go
    /// on in it; null when the journal cannot be used (it has been moved aside, and said so).
    /// </summary>
    public static GameSession? Continue(WindowGames games, string path)
    {
        if (games.Current is { storeBefore: not null, Source: { } advance } ahead && advance.Path == path)
        {
            ahead.storeBefore = null;
            games.Choice = ahead.advanceChoice!;
            games.Log(LogLevel.Debug, $"Continuing the game of {path} (seed {advance.Header.Seed}, {advance.Seconds:0.#} s), rebuilt from the start choice on");
            return ahead;
        }

        // The warm-up has compiled the game's code as far as it got: the rebuild takes the core from here.
        Warmup.End();
        Discard(games);
        if (Resume.Open(games.Archive!, path, JournalTarget.Current(AssetFolder.Scene), games.Warn) is not { } game)
        {
            return null;
        }

        var journal = game.Journal;
        games.EndCurrent();
        games.Choice = game.Choice;
        var session = games.Adopt(From(game, games.Store, games, continued: true));
        session.RememberLevels(games.Player);
        games.Log(LogLevel.Debug, $"Continuing the game of {journal.Path} (seed {journal.Header.Seed}, {journal.Seconds:0.#} s)");
        return session;
    }

    /// <summary>
    /// Begins rebuilding the unfinished game of <paramref name="path"/> while the player looks at the start
    /// choice, on a thread of its own: the game a Continue rebuilds, which then takes it up where it has got (at
    /// once, when it is done). Until then it is heard, told and journaled nowhere, and a new game chosen instead
    /// puts the store back as it was (<see cref="Discard"/>). Not done for a journal that cannot be continued
    /// (the Continue tells why) nor, unless the game is <paramref name="chosen"/> already (--continue), when the
    /// games are traced: the trace would hold a game that may not be played.
    /// </summary>
    public static void Prepare(WindowGames games, string path, bool chosen = false)
    {
        ArgumentNullException.ThrowIfNull(games);
        Warmup.End();
        if (games.Current is not null || (games.TraceFile is not null && !chosen))
        {
            return;
        }

        JournalGame game;
        try
        {
            game = JournalGame.Open(path, JournalTarget.Current(AssetFolder.Scene));
        }
        catch (JournalException)
        {
            return;
        }

        var before = new Dictionary<string, int>(games.Store.Values, StringComparer.Ordinal);
        var session = games.Adopt(From(game, games.Store, games, continued: true));
        session.storeBefore = before;
        session.advanceChoice = game.Choice;
        session.RememberLevels(games.Player);
        session.Rebuild(game.Journal.Script.Play());
    }

    /// <summary>The game rebuilt in advance, if one is, given up: the player chose something else than to continue it.</summary>
    public static void Discard(WindowGames games)
    {
        ArgumentNullException.ThrowIfNull(games);
        if (games.Current is { storeBefore: not null })
        {
            games.EndCurrent();
        }
    }

    /// <summary>A finished game to play back; null when it cannot be replayed (told).</summary>
    public static GameSession? Replay(WindowGames games, string path)
    {
        Warmup.End();
        if (OpenForReplay(games, path) is not { } game)
        {
            return null;
        }

        // A replay never writes the player's store: it reads the values the game began with.
        games.EndCurrent();
        return games.Adopt(From(game, IntStore.InMemory(), games));
    }

    /// <summary>
    /// Rebuilds a continued game from its journal on a thread of its own (or goes on with the rebuild begun in
    /// advance); the runtime is the rebuild's until it is done (<see cref="BackgroundCatchup.Wait"/>), then
    /// <see cref="GoOnInJournal"/>.
    /// </summary>
    public BackgroundCatchup Rebuild(InputScript.Player script)
    {
        ArgumentNullException.ThrowIfNull(script);
        return rebuild ??= new BackgroundCatchup(Runtime, script, Source!.LastFrame);
    }

    /// <summary>A continued game, rebuilt: its sound back on, it goes on in its own journal.</summary>
    public void GoOnInJournal()
    {
        rebuild?.Dispose();
        rebuild = null;
        Audio.Muted = false;
        DoHeld();
        Journal(JournalWriter.Append(Source!, warn));
    }

    /// <summary>Journals the game from now on: every command applied, the frames played, the pauses.</summary>
    public void Journal(JournalWriter? writer)
    {
        journal = writer;
        if (writer is null)
        {
            return;
        }

        Runtime.CommandApplied += (command, _) =>
        {
            writer.Command(Runtime.Clock.Frame, command);
            if (Runtime.Clock.TimeScale == 0)
            {
                writer.Flush();
            }
        };
    }

    /// <summary>After each engine frame: counts it in the journal, notes a new wave there, and ends the journal at game over.</summary>
    public void FrameDone()
    {
        journal?.FrameDone(Runtime.Clock.Frame);
        // A restart has reloaded the scene by now: the wave reached is the one seen before it.
        if (!Restarted && Wave != waveReached)
        {
            waveReached = Wave;
            journal?.Wave(waveReached);
        }

        if (!Ended && (GameOver || Restarted))
        {
            End(GameOver ? "game-over" : "restart");
        }
    }

    /// <summary>Writes the journal's end: it will be offered as a replay, no longer to continue.</summary>
    public void End(string how)
    {
        if (Ended)
        {
            return;
        }

        Ended = true;
        journal?.End(new JournalEnd(how, Restarted ? waveReached : Wave));
    }

    public void Flush() => journal?.Flush();

    /// <summary>A game rebuilt from its journal: the store reads the values the game began with, as it did then.</summary>
    private static GameSession From(JournalGame game, IntStore store, WindowGames games, bool continued = false)
    {
        var file = game.Journal;
        store.Preset(file.Header.Store);
        return new GameSession(file.Header, game.Scene, store, games.TraceFile, games, continued) { Source = file };
    }

    private static JournalWriter? StartJournal(WindowGames games, JournalHeader header, ulong seed)
    {
        if (games.Archive is not { } archive)
        {
            return null;
        }

        try
        {
            return JournalWriter.Create(archive.NewGamePath(DateTime.UtcNow, seed), header, games.Warn);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            games.Warn($"Games cannot be journaled in {archive.Folder} ({ex.Message}); this game plays on, but cannot be continued or replayed.");
            return null;
        }
    }

    private static JournalGame? OpenForReplay(WindowGames games, string path)
    {
        try
        {
            return JournalGame.Open(path, JournalTarget.Current(AssetFolder.Scene));
        }
        catch (JournalException ex)
        {
            games.Tell($"gatehold: {ex.Message}");
            return null;
        }
    }

    /// <summary>The volume the player sets in the game is kept for the next start.</summary>
    private void RememberLevels(PlayerSettings player) => Runtime.Mixer.LevelChanged += (parameter, db) => OnWindowThread(() => player.Remember(parameter, db));

    /// <summary>Does <paramref name="call"/> now, or, while the game is rebuilt on its own thread, once it is done.</summary>
    private void OnWindowThread(Action call)
    {
        if (held is { } later)
        {
            later.Add(call);
        }
        else
        {
            call();
        }
    }

    private void DoHeld()
    {
        var calls = held;
        held = null;
        foreach (var call in calls ?? [])
        {
            call();
        }
    }

    public void Dispose()
    {
        // A game given up while it is rebuilt: its thread lets go of the runtime before anything is closed.
        rebuild?.Dispose();
        if (storeBefore is { } before)
        {
            // Rebuilt in advance and not continued: the store reads as before, and what it held for the window is dropped.
            Runtime.Store.Preset(before);
            held = null;
        }

        DoHeld();
        journal?.Dispose();
        trace.Dispose();
        (speakers as IDisposable)?.Dispose();
    }
}
