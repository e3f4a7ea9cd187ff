using Gatehold.Engine.Core;
using Gatehold.Engine.Timing;
using Record = Gatehold.Engine.Core.Record;

namespace Gatehold.Tests.Support;

/// <summary>
/// A record whose entry points run what the test hands it, and which writes what happens into a journal
/// shared by the scene, each line stamped with its frame: the order of the lines is the order the engine
/// called them in.
/// </summary>
public sealed class Scripted : Record
{
    /// <summary>Set from the scene: start <see cref="Waits"/> with this wait from Start, when not negative.</summary>
    public float startWait = -1f;

    public Action<Scripted>? onFrame;
    public Action<Scripted>? onStep;
    public Action<Scripted>? onOperate;
    public Action<Scripted, Collider>? onContact;
    public Action<Scripted>? onDestroyed;

    /// <summary>The shared journal; each object writes "f12 name what".</summary>
    public List<string> journal = [];

    public override void Wake() => Note("wake");

    public override void Start()
    {
        Note("start");
        if (startWait >= 0)
        {
            StartRoutine(Waits(startWait));
            Note("started");
        }
    }

    public override void Frame()
    {
        Note("frame");
        onFrame?.Invoke(this);
    }

    public override void PhysicsStep()
    {
        Note("step");
        onStep?.Invoke(this);
    }

    public override void ContactBegins(Collider other)
    {
        Note($"contact {other.Object.Name}");
        onContact?.Invoke(this, other);
    }

    public override void Destroyed()
    {
        Note("destroyed");
        onDestroyed?.Invoke(this);
    }

    /// <summary>An operation for buttons to bind.</summary>
    public void Operate()
    {
        Note("operate");
        onOperate?.Invoke(this);
    }

    /// <summary>Operations for controls to bind: a button with an argument, a press start and end, a slider, a release.</summary>
    public void Pick(SceneObject which) => Note($"pick {which.Name}");

    public void Grab() => Note("grab");

    public void Drop() => Note("drop");

    public void Level(float value) => Note(FormattableString.Invariant($"level {value}"));

    public void Released() => Note("released");

    public void Note(string what) => journal.Add($"f{World.Clock.Frame} {Object.Name} {what}");

    /// <summary>Notes its first step, waits <paramref name="seconds"/>, notes the resume, and ends.</summary>
    public IEnumerator<Wait> Waits(float seconds, int times = 1)
    {
        try
        {
            for (var i = 0; i < times; i++)
            {
                Note($"wait {i}");
                yield return Wait.Seconds(seconds);
                Note($"resume {i}");
            }
        }
        finally
        {
            Note("routine ended");
        }
    }

    /// <summary>Journal lines of one frame, without the frame stamp.</summary>
    public static List<string> Lines(List<string> journal, long frame) =>
        journal.Where(l => l.StartsWith($"f{frame} ", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf(' ', StringComparison.Ordinal) + 1)..]).ToList();
}
