using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using Gatehold.Engine.Core;
using Gatehold.Engine.Services;
using Gatehold.Engine.Tally;
using Gatehold.Engine.Timing;

namespace Gatehold.Engine.Tracing;

/// <summary>
/// The run's trace: JSON Lines, one event a line, each with the scaled time "t", the real time "u", the
/// frame "f" and the kind "e". Only the engine writes it. An event that repeats the previous value of the
/// same thing (a text, a flag, an active flag, the time scale, a stored value, a mixer level) is left out.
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
    private GameClock? clock;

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

    internal void Attach(GameClock gameClock) => clock = gameClock;

    public void Scene(string what)
    {
        if (Begin("scene") is { } w)
        {
            w.WriteString("scene", what);
            End();
        }
    }

    public void Spawn(SceneObject obj)
    {
        if (Begin("spawn") is { } w)
        {
            WriteObject(w, obj);
            w.WriteString("tag", obj.Tag);
            w.WriteString("template", obj.Template?.SceneKey ?? obj.Template?.Name);
            w.WritePropertyName("pos");
            WriteVector(w, obj.Position);
            if (obj.Parent is { } parent)
            {
                w.WriteNumber("parent", parent.Id);
            }
            else
            {
                w.WriteNull("parent");
            }

            End();
        }
    }

    public void Destroy(SceneObject obj)
    {
        if (Begin("destroy") is { } w)
        {
            w.WriteNumber("id", obj.Id);
            w.WriteString("name", obj.Name);
            End();
        }
    }

    public void Text(SceneObject obj, string text)
    {
        if (!Enabled || (texts.TryGetValue(obj.Id, out var last) && last == text))
        {
            return;
        }

        texts[obj.Id] = text;
        var w = Begin("text")!;
        WriteObject(w, obj);
        w.WriteString("text", text);
        End();
    }

    public void Sound(SceneObject obj, string clip) => Named("sound", obj, "clip", clip);

    public void Trigger(SceneObject obj, string trigger) => Named("trigger", obj, "trigger", trigger);

    public void Clip(SceneObject obj, string clip) => Named("clip", obj, "clip", clip);

    public void Flag(SceneObject obj, string flag, bool value)
    {
        if (!Enabled || (flags.TryGetValue((obj.Id, flag), out var last) && last == value))
        {
            return;
        }

        flags[(obj.Id, flag)] = value;
        var w = Begin("flag")!;
        WriteObject(w, obj);
        w.WriteString("flag", flag);
        w.WriteBoolean("value", value);
        End();
    }

    public void Active(SceneObject obj, bool value)
    {
        if (!Enabled || (actives.TryGetValue(obj.Id, out var last) && last == value))
        {
            return;
        }

        actives[obj.Id] = value;
        var w = Begin("active")!;
        WriteObject(w, obj);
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

    public void Log(LogLevel level, string message)
    {
        if (Begin("log") is { } w)
        {
            w.WriteString("level", level == LogLevel.Warning ? "warning" : "info");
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

    public void State(IEnumerable<SceneObject> objects)
    {
        if (Begin("state") is { } w)
        {
            w.WriteStartArray("objects");
            foreach (var obj in objects)
            {
                w.WriteStartObject();
                WriteObject(w, obj);
                w.WriteString("tag", obj.Tag);
                w.WritePropertyName("pos");
                WriteVector(w, obj.Position);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            End();
        }
    }

    /// <summary>The game's figures at game over, with the chart as parallel lists of times, health and coins.</summary>
    public void Summary(GameSummary summary)
    {
        ArgumentNullException.ThrowIfNull(summary);
        if (Begin("summary") is not { } w)
        {
            return;
        }

        w.WriteNumber("waves", summary.WavesSurvived);
        w.WriteNumber("best", summary.BestWave);
        WriteCounts(w, "defeated", summary.Defeated);
        w.WriteNumber("earned", summary.CoinsEarned);
        w.WriteNumber("spent", summary.CoinsSpent);
        WriteCounts(w, "built", summary.Built);
        w.WriteNumber("played", summary.TimePlayed);
        w.WriteStartArray("chart_t");
        foreach (var point in summary.Chart)
        {
            w.WriteNumberValue(point.Time);
        }

        w.WriteEndArray();
        w.WriteStartArray("chart_health");
        foreach (var point in summary.Chart)
        {
            w.WriteNumberValue(point.Health);
        }

        w.WriteEndArray();
        w.WriteStartArray("chart_coins");
        foreach (var point in summary.Chart)
        {
            w.WriteNumberValue(point.Coins);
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

    private static void WriteObject(Utf8JsonWriter w, SceneObject obj)
    {
        w.WriteNumber("id", obj.Id);
        w.WriteString("name", obj.Name);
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

    private void Named(string kind, SceneObject obj, string field, string value)
    {
        if (Begin(kind) is { } w)
        {
            WriteObject(w, obj);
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
