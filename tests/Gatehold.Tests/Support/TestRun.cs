using Gatehold.Engine.Hosting;
using Gatehold.Engine.Loading;
using Gatehold.Engine.Services;
using Gatehold.Engine.Tracing;
using Gatehold.Game;

namespace Gatehold.Tests.Support;

/// <summary>A headless run of a scene with its trace kept in memory, on the exact clock of the simulate command.</summary>
internal sealed class TestRun : IDisposable
{
    private readonly MemoryStream traceBytes = new();
    private readonly Trace trace;

    private TestRun(SceneDefinition scene, IntStore? store, ulong seed, InputScript? script, double fps)
    {
        trace = Trace.To(traceBytes, ownsStream: false);
        Script = script?.Play();
        Runtime = new Runtime(scene, new RuntimeOptions
        {
            FrameRate = fps,
            Seed = seed,
            Store = store ?? IntStore.InMemory(),
            Trace = trace,
            LogSink = (level, message) => Log.Add($"{level}: {message}"),
        });
    }

    public Runtime Runtime { get; }

    public InputScript.Player? Script { get; }

    public List<string> Log { get; } = [];

    /// <summary>The failures of record calls that the engine reported, as their log lines.</summary>
    public List<string> Failures => Log.Where(l => l.StartsWith("Warning", StringComparison.Ordinal) && l.Contains(" failed: ", StringComparison.Ordinal)).ToList();

    /// <summary>The shipped battlefield, with optional RECORD.FIELD=VALUE overrides.</summary>
    public static TestRun Battlefield(params string[] overrides) => Battlefield(null, 0, null, overrides);

    public static TestRun Battlefield(IntStore? store, ulong seed, InputScript? script, params string[] overrides) =>
        Battlefield(store, seed, script, startMayChange: false, overrides);

    /// <summary>The battlefield with overrides that its start-up is expected to change, for tests of that very change.</summary>
    public static TestRun BattlefieldWhoseStartChanges(params string[] overrides) => Battlefield(null, 0, null, startMayChange: true, overrides);

    private static TestRun Battlefield(IntStore? store, ulong seed, InputScript? script, bool startMayChange, string[] overrides)
    {
        var scene = SceneDefinition.Load(Repo.Scene, GameRecords.Catalog);
        var applied = overrides.Select(scene.Override).ToList();
        if (script is not null)
        {
            ScriptCheck.Check(script, "the test's script", scene);
        }

        // A test must not rest on a value the battlefield's own start-up puts back.
        var run = new TestRun(scene, store, seed, script, 60);
        var undone = OverrideCheck.Undone(run.Runtime, applied).ToList();
        return undone.Count == 0 || startMayChange ? run : throw new InvalidOperationException(string.Join("; ", undone));
    }

    /// <summary>A scene as the program loads it (a map laid over it, a difficulty applied), with a store the test may keep.</summary>
    public static TestRun Of(SceneDefinition scene, IntStore? store = null, InputScript? script = null)
    {
        if (script is not null)
        {
            ScriptCheck.Check(script, "the test's script", scene);
        }

        return new TestRun(scene, store, 0, script, 60);
    }

    /// <summary>A scene written in the test, with the test's own records available.</summary>
    public static TestRun OfYaml(string yaml, double fps = 60, InputScript? script = null) =>
        new(SceneDefinition.Parse("test.yaml", yaml, TestRecords.Catalog), null, 0, script, fps);

    /// <summary>Runs up to and including the frame at <paramref name="seconds"/> of real time.</summary>
    public TestRun RunUntil(double seconds)
    {
        HeadlessRunner.RunFor(Runtime, seconds, Script);
        return this;
    }

    public IReadOnlyList<TraceEvent> Events()
    {
        trace.Flush();
        var text = System.Text.Encoding.UTF8.GetString(traceBytes.ToArray());
        return text.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => new TraceEvent(System.Text.Json.JsonDocument.Parse(line).RootElement.Clone(), line))
            .ToList();
    }

    public IEnumerable<TraceEvent> Events(string kind) => Events().Where(e => e.Kind == kind);

    public void Dispose()
    {
        trace.Dispose();
        traceBytes.Dispose();
    }
}
