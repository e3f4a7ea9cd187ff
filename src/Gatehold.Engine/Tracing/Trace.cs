using System.Numerics;

namespace Gatehold.Engine.Tracing;

/// <summary>
/// The run's trace: JSON Lines, one event a line, each with the scaled time "t", the real time "u", the
/// frame "f" and the kind "e". Only the engine writes it. An event that repeats the previous value of the
/// same thing (a text, a flag, an active flag, the time scale, a stored value, a mixer level) is left out.
/// It is the bottom layer: it is told plain values (ids, names, numbers) and knows nothing of what they describe.
/// </summary>
public sealed class Trace : IDisposable
{
    private readonly Stream? stream;
    private readonly bool ownsStream;
    private readonly JsonLineWriter? writer;
    private readonly LineHead head = new();
    private readonly Dictionary<int, string> texts = [];
    private readonly Dictionary<(int, string), bool> flags = [];
    private readonly Dictionary<int, bool> actives = [];
    private readonly Dictionary<string, int> stored = [];
    private readonly Dictionary<string, float> mixer = [];
    private float? timeScale;
    private ITraceClock? clock;

    private Trace(Stream? stream, bool ownsStream, bool eachLine)
    {
        this.stream = stream;
        this.ownsStream = ownsStream;
        if (stream is not null)
        {
            writer = new JsonLineWriter(stream, eachLine);
        }
    }

    /// <summary>A trace that writes nothing.</summary>
    public static Trace None() => new(null, false, false);

    /// <summary>
    /// A trace written to <paramref name="stream"/>, each line handed over and flushed as it ends: whoever reads the
    /// file while the game runs, or finds it after the game was killed, has every line that was finished.
    /// </summary>
    public static Trace To(Stream stream, bool ownsStream) => new(stream, ownsStream, eachLine: true);

    /// <summary>
    /// A trace written to <paramref name="stream"/> in large pieces, for a run that goes as fast as it can: a flush
    /// of every line would cost a system call each (most of the trace's cost in a long headless run). The bytes are
    /// the same; only the lines gathered since the last piece (at most some 64 KB) are lost if the run is killed.
    /// </summary>
    public static Trace Gathered(Stream stream, bool ownsStream) => new(stream, ownsStream, eachLine: false);

    public bool Enabled => writer is not null;

    /// <summary>Where the time, real time and frame of every event are read from.</summary>
    public void Attach(ITraceClock gameClock) => clock = gameClock;

    public void Scene(string what)
    {
        if (Begin("scene"u8) is { } w)
        {
            w.String("scene"u8, what);
            End();
        }
    }

    /// <summary>An object made in the scene, with its tag, the template it was copied from, where it is and its parent.</summary>
    public void Spawn(int id, string name, string? tag, string? template, Vector3 position, int? parent)
    {
        if (Begin("spawn"u8) is { } w)
        {
            WriteObject(w, id, name);
            w.String("tag"u8, tag);
            w.String("template"u8, template);
            w.PropertyName("pos"u8);
            WriteVector(w, position);
            if (parent is { } parentId)
            {
                w.Number("parent"u8, parentId);
            }
            else
            {
                w.Null("parent"u8);
            }

            End();
        }
    }

    public void Destroy(int id, string name)
    {
        if (Begin("destroy"u8) is { } w)
        {
            WriteObject(w, id, name);
            End();
        }
    }

    public void Text(int id, string name, string text)
    {
        if (!Enabled || (texts.TryGetValue(id, out var last) && last == text))
        {
            return;
        }

        texts[id] = text;
        var w = Begin("text"u8)!;
        WriteObject(w, id, name);
        w.String("text"u8, text);
        End();
    }

    public void Sound(int id, string name, string clip) => Named("sound"u8, id, name, "clip"u8, clip);

    public void Trigger(int id, string name, string trigger) => Named("trigger"u8, id, name, "trigger"u8, trigger);

    public void Clip(int id, string name, string clip) => Named("clip"u8, id, name, "clip"u8, clip);

    public void Flag(int id, string name, string flag, bool value)
    {
        if (!Enabled || (flags.TryGetValue((id, flag), out var last) && last == value))
        {
            return;
        }

        flags[(id, flag)] = value;
        var w = Begin("flag"u8)!;
        WriteObject(w, id, name);
        w.String("flag"u8, flag);
        w.Boolean("value"u8, value);
        End();
    }

    public void Active(int id, string name, bool value)
    {
        if (!Enabled || (actives.TryGetValue(id, out var last) && last == value))
        {
            return;
        }

        actives[id] = value;
        var w = Begin("active"u8)!;
        WriteObject(w, id, name);
        w.Boolean("value"u8, value);
        End();
    }

    public void TimeScale(float value)
    {
        if (!Enabled || timeScale == value)
        {
            return;
        }

        timeScale = value;
        var w = Begin("timescale"u8)!;
        w.Number("value"u8, value);
        End();
    }

    public void Store(string key, int value)
    {
        if (!Enabled || (stored.TryGetValue(key, out var last) && last == value))
        {
            return;
        }

        stored[key] = value;
        var w = Begin("store"u8)!;
        w.String("key"u8, key);
        w.Number("value"u8, value);
        End();
    }

    /// <summary>A line of the log; <paramref name="warning"/> tells a warning from information.</summary>
    public void Log(bool warning, string message)
    {
        if (Begin("log"u8) is { } w)
        {
            w.String("level"u8, warning ? "warning" : "info");
            w.String("message"u8, message);
            End();
        }
    }

    public void Mixer(string parameter, float db)
    {
        if (!Enabled || (mixer.TryGetValue(parameter, out var last) && last == db))
        {
            return;
        }

        mixer[parameter] = db;
        var w = Begin("mixer"u8)!;
        w.String("param"u8, parameter);
        w.Number("db"u8, db);
        End();
    }

    public void Input(string command, bool skipped)
    {
        if (Begin("input"u8) is { } w)
        {
            w.String("command"u8, command);
            if (skipped)
            {
                w.Boolean("skipped"u8, true);
            }

            End();
        }
    }

    /// <summary>Begins a sample of the state: the objects follow, one <see cref="StateObject"/> each, then <see cref="EndState"/>.</summary>
    public void BeginState()
    {
        if (Begin("state"u8) is { } w)
        {
            w.StartArray("objects"u8);
        }
    }

    public void StateObject(int id, string name, string? tag, Vector3 position)
    {
        if (writer is { } w)
        {
            w.StartObject();
            WriteObject(w, id, name);
            w.String("tag"u8, tag);
            w.PropertyName("pos"u8);
            WriteVector(w, position);
            w.EndObject();
        }
    }

    public void EndState()
    {
        if (writer is { } w)
        {
            w.EndArray();
            End();
        }
    }

    /// <summary>The game's figures at game over, with the chart as parallel lists of times, health and coins.</summary>
    public void Summary(
        int wavesSurvived,
        int bestWave,
        IReadOnlyDictionary<string, int> defeated,
        int coinsEarned,
        int coinsSpent,
        IReadOnlyDictionary<string, int> built,
        double timePlayed,
        (IReadOnlyList<double> Times, IReadOnlyList<int> Health, IReadOnlyList<int> Coins) chart,
        int upgraded = 0,
        int sold = 0)
    {
        ArgumentNullException.ThrowIfNull(defeated);
        ArgumentNullException.ThrowIfNull(built);
        if (Begin("summary"u8) is not { } w)
        {
            return;
        }

        w.Number("waves"u8, wavesSurvived);
        w.Number("best"u8, bestWave);
        WriteCounts(w, "defeated"u8, defeated);
        w.Number("earned"u8, coinsEarned);
        w.Number("spent"u8, coinsSpent);
        WriteCounts(w, "built"u8, built);

        // Only a game that upgraded or sold a tower says so: every other game's summary reads as before.
        if (upgraded > 0)
        {
            w.Number("upgraded"u8, upgraded);
        }

        if (sold > 0)
        {
            w.Number("sold"u8, sold);
        }

        w.Number("played"u8, timePlayed);
        w.StartArray("chart_t"u8);
        foreach (var time in chart.Times)
        {
            w.NumberValue(time);
        }

        w.EndArray();
        w.StartArray("chart_health"u8);
        foreach (var health in chart.Health)
        {
            w.NumberValue(health);
        }

        w.EndArray();
        w.StartArray("chart_coins"u8);
        foreach (var coins in chart.Coins)
        {
            w.NumberValue(coins);
        }

        w.EndArray();
        End();
    }

    public void Flush()
    {
        writer?.HandOverAll();
        stream?.Flush();
    }

    public void Dispose()
    {
        Flush();
        writer?.Dispose();
        if (ownsStream)
        {
            stream?.Dispose();
        }
    }

    private static void WriteObject(JsonLineWriter w, int id, string name)
    {
        w.Number("id"u8, id);
        w.String("name"u8, name);
    }

    private static void WriteCounts(JsonLineWriter w, ReadOnlySpan<byte> name, IReadOnlyDictionary<string, int> counts)
    {
        w.StartObject(name);
        foreach (var (kind, count) in counts.OrderBy(c => c.Key, StringComparer.Ordinal))
        {
            w.PropertyName(kind);
            w.NumberValue(count);
        }

        w.EndObject();
    }

    private static void WriteVector(JsonLineWriter w, Vector3 v)
    {
        w.StartArray();
        w.NumberValue(v.X);
        w.NumberValue(v.Y);
        w.NumberValue(v.Z);
        w.EndArray();
    }

    private void Named(ReadOnlySpan<byte> kind, int id, string name, ReadOnlySpan<byte> field, string value)
    {
        if (Begin(kind) is { } w)
        {
            WriteObject(w, id, name);
            w.String(field, value);
            End();
        }
    }

    /// <summary>Events begun so far, written or not: a frame that adds none has changed nothing the trace shows.</summary>
    public long Events { get; private set; }

    private JsonLineWriter? Begin(ReadOnlySpan<byte> kind)
    {
        Events++;
        if (writer is null)
        {
            return null;
        }

        writer.StartObject();
        head.Write(writer, clock?.Now ?? 0, clock?.RealTime ?? 0, clock?.Frame ?? 0);
        writer.PlainString("e"u8, kind);
        return writer;
    }

    private void End()
    {
        writer!.EndObject();
        writer.EndLine();
    }
}
