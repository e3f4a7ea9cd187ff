using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Gatehold.Engine.Tracing;

/// <summary>
/// The run's trace: JSON Lines, one event a line, each with the scaled time "t", the real time "u", the
/// frame "f" and the kind "e". Only the engine writes it. An event that repeats the previous value of the
/// same thing (a text, a flag, an active flag, the time scale, a stored value, a mixer level) is left out.
/// It is the bottom layer: it is told plain values (ids, names, numbers) and knows nothing of what they describe.
/// </summary>
public sealed class Trace : IDisposable
{
    private static readonly JsonWriterOptions Options = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
    };

    private readonly Stream? stream;
    private readonly bool ownsStream;
    private readonly Utf8JsonWriter? writer;
    private readonly Dictionary<int, string> texts = [];
    private readonly Dictionary<(int, string), bool> flags = [];
    private readonly Dictionary<int, bool> actives = [];
    private readonly Dictionary<string, int> stored = [];
    private readonly Dictionary<string, float> mixer = [];
    private float? timeScale;
    private ITraceClock? clock;

    private Trace(Stream? stream, bool ownsStream)
    {
        this.stream = stream;
        this.ownsStream = ownsStream;
        if (stream is not null)
        {
            writer = new Utf8JsonWriter(stream, Options);
        }
    }

    /// <summary>A trace that writes nothing.</summary>
    public static Trace None() => new(null, false);

    /// <summary>A trace written to <paramref name="stream"/>.</summary>
    public static Trace To(Stream stream, bool ownsStream) => new(stream, ownsStream);

    public bool Enabled => writer is not null;

    /// <summary>Where the time, real time and frame of every event are read from.</summary>
    public void Attach(ITraceClock gameClock) => clock = gameClock;

    public void Scene(string what)
    {
        if (Begin("scene") is { } w)
        {
            w.WriteString("scene", what);
            End();
        }
    }

    /// <summary>An object made in the scene, with its tag, the template it was copied from, where it is and its parent.</summary>
    public void Spawn(int id, string name, string? tag, string? template, Vector3 position, int? parent)
    {
        if (Begin("spawn") is { } w)
        {
            WriteObject(w, id, name);
            w.WriteString("tag", tag);
            w.WriteString("template", template);
            w.WritePropertyName("pos");
            WriteVector(w, position);
            if (parent is { } parentId)
            {
                w.WriteNumber("parent", parentId);
            }
            else
            {
                w.WriteNull("parent");
            }

            End();
        }
    }

    public void Destroy(int id, string name)
    {
        if (Begin("destroy") is { } w)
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
        var w = Begin("text")!;
        WriteObject(w, id, name);
        w.WriteString("text", text);
        End();
    }

    public void Sound(int id, string name, string clip) => Named("sound", id, name, "clip", clip);

    public void Trigger(int id, string name, string trigger) => Named("trigger", id, name, "trigger", trigger);

    public void Clip(int id, string name, string clip) => Named("clip", id, name, "clip", clip);

    public void Flag(int id, string name, string flag, bool value)
    {
        if (!Enabled || (flags.TryGetValue((id, flag), out var last) && last == value))
        {
            return;
        }

        flags[(id, flag)] = value;
        var w = Begin("flag")!;
        WriteObject(w, id, name);
        w.WriteString("flag", flag);
        w.WriteBoolean("value", value);
        End();
    }

    public void Active(int id, string name, bool value)
    {
        if (!Enabled || (actives.TryGetValue(id, out var last) && last == value))
        {
            return;
        }

        actives[id] = value;
        var w = Begin("active")!;
        WriteObject(w, id, name);
        w.WriteBoolean("value", value);
        End();
    }

    public void TimeScale(float value)
    {
        if (!Enabled || timeScale == value)
        {
            return;
        }

        timeScale = value;
        var w = Begin("timescale")!;
        w.WriteNumber("value", value);
        End();
    }

    public void Store(string key, int value)
    {
        if (!Enabled || (stored.TryGetValue(key, out var last) && last == value))
        {
            return;
        }

        stored[key] = value;
        var w = Begin("store")!;
        w.WriteString("key", key);
        w.WriteNumber("value", value);
        End();
    }

    /// <summary>A line of the log; <paramref name="warning"/> tells a warning from information.</summary>
    public void Log(bool warning, string message)
    {
        if (Begin("log") is { } w)
        {
            w.WriteString("level", warning ? "warning" : "info");
            w.WriteString("message", message);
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
        var w = Begin("mixer")!;
        w.WriteString("param", parameter);
        w.WriteNumber("db", db);
        End();
    }

    public void Input(string command, bool skipped)
    {
        if (Begin("input") is { } w)
        {
            w.WriteString("command", command);
            if (skipped)
            {
                w.WriteBoolean("skipped", true);
            }

            End();
        }
    }

    /// <summary>Begins a sample of the state: the objects follow, one <see cref="StateObject"/> each, then <see cref="EndState"/>.</summary>
    public void BeginState()
    {
        if (Begin("state") is { } w)
        {
            w.WriteStartArray("objects");
        }
    }

    public void StateObject(int id, string name, string? tag, Vector3 position)
    {
        if (writer is { } w)
        {
            w.WriteStartObject();
            WriteObject(w, id, name);
            w.WriteString("tag", tag);
            w.WritePropertyName("pos");
            WriteVector(w, position);
            w.WriteEndObject();
        }
    }

    public void EndState()
    {
        if (writer is { } w)
        {
            w.WriteEndArray();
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
        if (Begin("summary") is not { } w)
        {
            return;
        }

        w.WriteNumber("waves", wavesSurvived);
        w.WriteNumber("best", bestWave);
        WriteCounts(w, "defeated", defeated);
        w.WriteNumber("earned", coinsEarned);
        w.WriteNumber("spent", coinsSpent);
        WriteCounts(w, "built", built);

        // Only a game that upgraded or sold a tower says so: every other game's summary reads as before.
        if (upgraded > 0)
        {
            w.WriteNumber("upgraded", upgraded);
        }

        if (sold > 0)
        {
            w.WriteNumber("sold", sold);
        }

        w.WriteNumber("played", timePlayed);
        w.WriteStartArray("chart_t");
        foreach (var time in chart.Times)
        {
            w.WriteNumberValue(time);
        }

        w.WriteEndArray();
        w.WriteStartArray("chart_health");
        foreach (var health in chart.Health)
        {
            w.WriteNumberValue(health);
        }

        w.WriteEndArray();
        w.WriteStartArray("chart_coins");
        foreach (var coins in chart.Coins)
        {
            w.WriteNumberValue(coins);
        }

        w.WriteEndArray();
        End();
    }

    public void Flush()
    {
        writer?.Flush();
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

    private static void WriteObject(Utf8JsonWriter w, int id, string name)
    {
        w.WriteNumber("id", id);
        w.WriteString("name", name);
    }

    private static void WriteCounts(Utf8JsonWriter w, string name, IReadOnlyDictionary<string, int> counts)
    {
        w.WriteStartObject(name);
        foreach (var (kind, count) in counts.OrderBy(c => c.Key, StringComparer.Ordinal))
        {
            w.WriteNumber(kind, count);
        }

        w.WriteEndObject();
    }

    private static void WriteVector(Utf8JsonWriter w, Vector3 v)
    {
        w.WriteStartArray();
        w.WriteNumberValue(v.X);
        w.WriteNumberValue(v.Y);
        w.WriteNumberValue(v.Z);
        w.WriteEndArray();
    }

    private void Named(string kind, int id, string name, string field, string value)
    {
        if (Begin(kind) is { } w)
        {
            WriteObject(w, id, name);
            w.WriteString(field, value);
            End();
        }
    }

    /// <summary>Events begun so far, written or not: a frame that adds none has changed nothing the trace shows.</summary>
    public long Events { get; private set; }

    private Utf8JsonWriter? Begin(string kind)
    {
        Events++;
        if (writer is null)
        {
            return null;
        }

        writer.WriteStartObject();
        writer.WriteNumber("t", clock?.Now ?? 0);
        writer.WriteNumber("u", clock?.RealTime ?? 0);
        writer.WriteNumber("f", clock?.Frame ?? 0);
        writer.WriteString("e", kind);
        return writer;
    }

    private void End()
    {
        writer!.WriteEndObject();
        writer.Flush();
        writer.Reset();
        stream!.WriteByte((byte)'\n');
    }
}
