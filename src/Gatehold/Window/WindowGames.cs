using Gatehold.Audio;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Loading;
using Gatehold.Engine.Services;
using Gatehold.Journal;

namespace Gatehold.Window;

/// <summary>
/// The games of one window run, played one at a time, and what they share: the command line's settings, the
/// store, the player's settings, the archive of journals, the trace file and the log. It owns the game
/// being played and disposes it when the next one begins.
/// </summary>
internal sealed class WindowGames : IDisposable
{
    private readonly Stream? traceFile;
    private readonly HashSet<string> told = new(StringComparer.Ordinal);
    private bool sceneTaken;
    private bool scriptTaken;

    public WindowGames(PlaySettings settings, IntStore store, PlayerSettings player, Action<LogLevel, string> log, Action<string> tell)
    {
        Settings = settings;
        Choice = settings.Choice;
        FirstGames = AreFirstGames(store);
        Store = store;
        Player = player;
        Log = log;
        Tell = tell;
        // Without a state folder games are not journaled: the warning about the folder has been given.
        Archive = settings.StateFolder is null ? null : new GameArchive(Path.Combine(settings.StateFolder, "games"));
        traceFile = settings.Trace;
    }

    public PlaySettings Settings { get; }

    /// <summary>
    /// A player's games are first games until one of them has seen a second wave, on any map. The best wave is
    /// kept as soon as a wave begins, so a player who has only lost in wave 1 still has a best wave of 1, and
    /// still needs the hints.
    /// </summary>
    public static bool AreFirstGames(IntStore store) =>
        !store.Values.Any(kept => kept.Key.StartsWith(Maps.GameChoice.Default.BestWaveKey, StringComparison.Ordinal) && kept.Value >= 2);

    /// <summary>The player had seen no second wave when the window opened: its games are first games, with their hints (while the setting has them on).</summary>
    public bool FirstGames { get; }

    /// <summary>The map and difficulty of the next new game: the command line's, then the one last played or chosen.</summary>
    public Maps.GameChoice Choice { get; set; }

    public IntStore Store { get; }

    public PlayerSettings Player { get; }

    /// <summary>Where the games are journaled; null when they cannot be.</summary>
    public GameArchive? Archive { get; }

    public Action<LogLevel, string> Log { get; }

    /// <summary>A line for the player, as it stands.</summary>
    public Action<string> Tell { get; }

    public GameSession? Current { get; private set; }

    /// <summary>Where the games' sounds go: the speakers, unless told otherwise.</summary>
    public Func<AudioMixer, Action<string>, IAudioOutput> Speakers { get; init; } =
        static (mixer, warn) => new SpeakerAudio(Path.Combine(AssetFolder.Path, "sounds"), mixer, warn);

    public Stream? TraceFile => traceFile;

    /// <summary>The unfinished game a start may offer to continue (none when a script plays the game).</summary>
    public string? Unfinished() => Settings.Script is null ? Archive?.Unfinished() : null;

    public void Warn(string message) => Tell($"warning: {message}");

    /// <summary>
    /// A warning that the games of this run would each give alike (no sound device): told the first time only.
    /// Its kind is what it says before the reason in brackets, which may differ from one game to the next.
    /// </summary>
    public void WarnOnce(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var reason = message.IndexOf(" (", StringComparison.Ordinal);
        if (told.Add(reason < 0 ? message : message[..reason]))
        {
            Warn(message);
        }
    }

    /// <summary>The scene of the next new game: the command line's for the first game, the file read again for each later one, so a restart plays the scene as it was loaded.</summary>
    public SceneDefinition NextScene()
    {
        if (!sceneTaken && Choice == Settings.Choice)
        {
            sceneTaken = true;
            return Settings.Scene;
        }

        sceneTaken = true;
        var scene = Cli.GameInputs.Scene(AssetFolder.Scene, Choice);
        Cli.GameInputs.Override(scene, Settings.Overrides);
        return scene;
    }

    /// <summary>The command line's input script plays the first new game; a game started again after it is the player's.</summary>
    public InputScript.Player? TakeScript()
    {
        var script = scriptTaken ? null : Settings.Script?.Play();
        scriptTaken = true;
        return script;
    }

    /// <summary>Ends the game being played (its journal and trace written out) before the next one is made.</summary>
    public void EndCurrent()
    {
        Current?.Dispose();
        Current = null;
    }

    public GameSession Adopt(GameSession session)
    {
        Current = session;
        sceneTaken = true;
        return session;
    }

    public void Dispose()
    {
        EndCurrent();
        traceFile?.Dispose();
    }
}
