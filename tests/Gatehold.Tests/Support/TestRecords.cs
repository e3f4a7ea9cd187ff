using Gatehold.Engine.Core;
using Record = Gatehold.Engine.Core.Record;
using Gatehold.Engine.Loading;
using Gatehold.Engine.Timing;

namespace Gatehold.Tests.Support;

/// <summary>Small records for engine tests, available to scenes written in a test.</summary>
internal static class TestRecords
{
    public static RecordCatalog Catalog { get; } = new(typeof(TestRecords).Assembly, typeof(Gatehold.Game.GameRecords).Assembly);
}

/// <summary>Counts the engine's calls and notes when its routine resumes.</summary>
public sealed class Probe : Record
{
    public float wait = 1f;
    public bool repeat;
    public bool startRoutine;
    public int frames;
    public int steps;
    public int contacts;
    /// <summary>Copies of the routine in their wait right now, and the most there ever were.</summary>
    public int running;
    public int mostRunning;
    public List<double> resumes = [];
    public List<string> calls = [];

    public override void Wake() => calls.Add("wake");

    public override void Start()
    {
        calls.Add("start");
        if (startRoutine)
        {
            StartRoutine(Tick());
        }
    }

    public override void Frame() => frames++;

    public override void PhysicsStep() => steps++;

    public override void ContactBegins(Collider other)
    {
        contacts++;
        calls.Add($"contact {other.Object.Name}");
    }

    public override void Destroyed() => calls.Add("destroyed");

    /// <summary>Waits, notes when it resumed, and restarts itself as its last act when asked to.</summary>
    public IEnumerator<Wait> Tick()
    {
        running++;
        mostRunning = Math.Max(mostRunning, running);
        try
        {
            yield return Wait.Seconds(wait);
        }
        finally
        {
            running--;
        }

        resumes.Add(World.Clock.FrameTime);
        if (repeat)
        {
            StartRoutine(Tick());
        }
    }
}

/// <summary>Throws from its entry points, to show that a failure ends only the failing call.</summary>
public sealed class Faulty : Record
{
    public int framesBeforeThrow;
    public int stepsDone;

    public override void Frame()
    {
        framesBeforeThrow++;
        throw new InvalidOperationException("broken on purpose");
    }

    public override void Start() => StartRoutine(Steps());

    private IEnumerator<Wait> Steps()
    {
        stepsDone++;
        yield return Wait.Seconds(0.5f);
        stepsDone++;
        throw new InvalidOperationException("routine broken on purpose");
    }
}

/// <summary>Holds references to check that copies remap what lies inside the copied tree.</summary>
public sealed class Holder : Record
{
    public SceneObject? inside;
    public SceneObject? outside;
    public SceneObject[] both = [];
}

/// <summary>A physics step that rests after each call, on <see cref="Condition"/> when there is one, and a frame that rests until woken; both counted.</summary>
public sealed class Rester : Record
{
    public int steps;
    public int frames;

    public override void Frame()
    {
        frames++;
        RestFrameUntilWoken();
    }

    internal CountedCondition? Condition { get; set; }

    public override void PhysicsStep()
    {
        steps++;
        RestStep(Condition, Condition?.Version ?? 0);
    }
}

/// <summary>A condition whose version a test sets, counting how often it is asked.</summary>
public sealed class CountedCondition : IRestCondition
{
    public int Version;
    public int Asked;

    public int CurrentVersion()
    {
        Asked++;
        return Version;
    }
}
