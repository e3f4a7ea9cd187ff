using Gatehold.Audio;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Loading;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Services;
using Gatehold.Engine.Tracing;
using Gatehold.Game.Battlefield;
using Gatehold.Journal;

namespace Gatehold.Window;

/// <summary>
/// One game in the window: its runtime (the same one a headless run of its journal makes), its speakers,
/// and its journal. A restart ends the game; the window then starts the next one with a fresh seed.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private readonly SpeakerAudio speakers;
    private readonly Trace trace;
    private readonly Castle? castle;
    private JournalWriter? journal;

    private GameSession(JournalHeader header, SceneDefinition scene, IntStore store, Stream? traceStream, Action<LogLevel, string> log, Action<string> warn)
    {
        Header = header;
        trace = traceStream is null ? Trace.None() : Trace.To(traceStream, ownsStream: false);
        SpeakerAudio? made = null;
        Runtime = new Runtime(scene, new RuntimeOptions
        {
            FrameRate = header.FrameRate,
            Seed = header.Seed,
            Store = store,
            Trace = trace,
            SpriteFrames = SpriteFrames.Load(AssetFolder.SpriteIndex),
            Audio = mixer =>
            {
                made = new SpeakerAudio(Path.Combine(AssetFolder.Path, "sounds"), mixer, warn);
                Audio = new MutableAudio(made);
                return Audio;
            },
            LogSink = log,
            MixerLevels = header.Mixer,
        });
        speakers = made!;
        Runtime.Reloaded += () => Restarted = true;
        castle = Runtime.World.Objects.Select(o => o.Get<Castle>()).FirstOrDefault(c => c is not null);
    }

    public Runtime Runtime { get; }

    public JournalHeader Header { get; }

    public MutableAudio Audio { get; private set; } = null!;

    /// <summary>The player pressed "Try again": this game is over and its runtime done with.</summary>
    public bool Restarted { get; private set; }

    /// <summary>The castle has fallen.</summary>
    public bool GameOver => castle?.deth == true;

    /// <summary>The journal has its end line: the game is a replay now.</summary>
    public bool Ended { get; private set; }

    public int Wave => Runtime.World.MainCamera?.Get<Spawner>()?.numwave ?? 0;

    /// <summary>A new game, with the header that reproduces it.</summary>
    public static GameSession Start(JournalHeader header, SceneDefinition scene, IntStore store, Stream? trace, Action<LogLevel, string> log, Action<string> warn) =>
        new(header, scene, store, trace, log, warn);

    /// <summary>A game rebuilt from its journal: the store reads the values the game began with, as it did then.</summary>
    public static GameSession From(JournalGame game, IntStore store, Stream? trace, Action<LogLevel, string> log, Action<string> warn)
    {
        store.Preset(game.Journal.Header.Store);
        return new GameSession(game.Journal.Header, game.Scene, store, trace, log, warn);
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

    /// <summary>After each engine frame: counts it in the journal and ends the journal at game over.</summary>
    public void FrameDone()
    {
        journal?.FrameDone(Runtime.Clock.Frame);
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
        journal?.End(new JournalEnd(how, Wave));
    }

    public void Flush() => journal?.Flush();

    public void Dispose()
    {
        journal?.Dispose();
        trace.Dispose();
        speakers.Dispose();
    }
}
