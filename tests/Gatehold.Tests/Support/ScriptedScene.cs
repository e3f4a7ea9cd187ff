using Gatehold.Engine.Hosting;

namespace Gatehold.Tests.Support;

/// <summary>
/// A scene of <see cref="Scripted"/> records written in the test, run frame by frame, with one journal
/// that every record of the scene writes into.
/// </summary>
internal sealed class ScriptedScene : IDisposable
{
    private readonly bool ownsRun;

    private ScriptedScene(TestRun run, bool ownsRun)
    {
        Run = run;
        this.ownsRun = ownsRun;
        foreach (var obj in Run.Runtime.World.Objects)
        {
            if (obj.Get<Scripted>() is { } record)
            {
                // What the records wrote while the scene started comes first, in the order they started.
                Journal.AddRange(record.journal);
                record.journal = Journal;
            }
        }
    }

    public TestRun Run { get; }

    public Runtime Runtime => Run.Runtime;

    public List<string> Journal { get; } = [];

    /// <summary>The record of the standing object with this scene key.</summary>
    public Scripted this[string key] =>
        Runtime.World.Objects.Single(o => o.SceneKey == key).Require<Scripted>();

    public static ScriptedScene Of(string yaml, double fps = 60) => new(TestRun.OfYaml(yaml, fps), ownsRun: true);

    /// <summary>The journal of a run the caller keeps and disposes.</summary>
    public static ScriptedScene Of(TestRun run) => new(run, ownsRun: false);

    /// <summary>A scene of one object "a" with a scripted record and nothing else.</summary>
    public static ScriptedScene One(double fps = 60) => Of("""
        objects:
          - { key: a, name: a, records: { Scripted: {} } }
        """, fps);

    /// <summary>Runs the next frame, applying <paramref name="input"/> in its input phase.</summary>
    public void Frame(Action? input = null) => Runtime.RunFrame(input);

    /// <summary>Runs frames up to and including <paramref name="frame"/>.</summary>
    public void RunThrough(long frame)
    {
        while (Runtime.NextFrame <= frame)
        {
            Runtime.RunFrame();
        }
    }

    /// <summary>The journal lines of one frame, without the stamp.</summary>
    public List<string> At(long frame) => Scripted.Lines(Journal, frame);

    /// <summary>The frame of the first journal line that reads <paramref name="line"/> after the stamp, or -1.</summary>
    public long FrameOf(string line)
    {
        foreach (var entry in Journal)
        {
            var space = entry.IndexOf(' ', StringComparison.Ordinal);
            if (entry[(space + 1)..] == line)
            {
                return long.Parse(entry[1..space], System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        return -1;
    }

    public void Dispose()
    {
        if (ownsRun)
        {
            Run.Dispose();
        }
    }
}
