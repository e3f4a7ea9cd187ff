using System.Collections;
using Gatehold.Engine.Timing;
using Gatehold.Tests.Support;
using Record = Gatehold.Engine.Core.Record;

namespace Gatehold.Tests.Engine;

/// <summary>
/// A reusable routine (hand-written steps the engine keeps once it ends) runs by the same rules and in the
/// same place among the waits as an iterator routine, and its next start makes nothing.
/// </summary>
public sealed class ReusableRoutineTests
{
    private const string Scene = """
        objects:
          - { key: a, name: A, records: { Ticker: {} } }
          - { key: b, name: B, records: { Ticker: {} } }
        """;

    [Fact]
    public void A_reusable_routine_keeps_the_schedule_of_an_iterator_and_ends_with_its_owner()
    {
        using var run = TestRun.OfYaml(Scene);
        var world = run.Runtime.World;
        var a = world.Objects.Single(o => o.SceneKey == "a").Require<Ticker>();
        var b = world.Objects.Single(o => o.SceneKey == "b").Require<Ticker>();
        run.RunUntil(0.1);

        // Started in turn, one of each kind, with the same waits: they must resume in the order they began.
        a.StartIterator(10);
        b.StartReusable(10);
        a.StartReusable(10);
        b.StartIterator(10);
        run.RunUntil(1.2);
        Assert.Equal(["a iterator", "b reusable", "a reusable", "b iterator", "a iterator", "b reusable", "a reusable", "b iterator"], Ticker.Log);

        world.Destroy(b.Object);
        run.RunUntil(1.3);
        var ticked = Ticker.Log.Count;
        run.RunUntil(3);
        Assert.DoesNotContain(Ticker.Log.Skip(ticked), l => l.StartsWith('b'));
        Assert.Contains("a reusable", Ticker.Log.Skip(ticked));
        Assert.Equal(1, TickerSteps.Disposed["b"]);
    }

    [Fact]
    public void Steps_that_have_ended_serve_the_next_start_and_nothing_is_made()
    {
        using var run = TestRun.OfYaml(Scene);
        var world = run.Runtime.World;
        var a = world.Objects.Single(o => o.SceneKey == "a").Require<Ticker>();
        run.RunUntil(0.1);
        a.StartReusable(1);
        var made = world.Routines.Started;
        run.RunUntil(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        a.StartReusable(1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(made, world.Routines.Started);
        run.RunUntil(4);
        Assert.Equal(2, Ticker.Log.Count(l => l == "a reusable"));
    }
}

/// <summary>Starts ticking routines of both kinds on demand and logs each tick.</summary>
public sealed class Ticker : Record
{
    [ThreadStatic]
    private static List<string>? log;

    public static List<string> Log => log ??= [];

    public override void Start() => Log.Clear();

    public void StartIterator(int ticks) => StartRoutine(Ticks(ticks));

    public void StartReusable(int ticks)
    {
        var steps = ReusableSteps<TickerSteps>();
        steps.Set(this, ticks);
        StartReusableRoutine(steps);
    }

    private IEnumerator<Wait> Ticks(int ticks)
    {
        for (var i = 0; i < ticks; i++)
        {
            yield return Wait.Seconds(0.5f);
            Log.Add($"{Object.SceneKey} iterator");
        }
    }
}

/// <summary>The reusable twin of <see cref="Ticker"/>'s iterator: the same waits, the same ticks.</summary>
public sealed class TickerSteps : IEnumerator<Wait>
{
    [ThreadStatic]
    private static Dictionary<string, int>? disposed;

    private Ticker? owner;
    private int left;
    private bool waiting;

    public static Dictionary<string, int> Disposed => disposed ??= [];

    public Wait Current => Wait.Seconds(0.5f);

    object IEnumerator.Current => Current;

    public void Set(Ticker ticker, int ticks)
    {
        owner = ticker;
        left = ticks;
        waiting = false;
    }

    public bool MoveNext()
    {
        if (waiting)
        {
            Ticker.Log.Add($"{owner!.Object.SceneKey} reusable");
            left--;
        }

        waiting = true;
        return left > 0;
    }

    public void Reset() => throw new NotSupportedException();

    public void Dispose()
    {
        var key = owner!.Object.SceneKey!;
        Disposed[key] = Disposed.GetValueOrDefault(key) + 1;
        owner = null;
    }
}
