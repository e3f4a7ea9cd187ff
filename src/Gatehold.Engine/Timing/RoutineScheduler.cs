namespace Gatehold.Engine.Timing;

/// <summary>
/// Runs the timed routines of one scene. The rules every routine may rely on:
/// <list type="number">
/// <item>Starting a routine runs its first step at once, inside the starting call, up to its first wait or its end.</item>
/// <item>A wait lasts seconds of scaled game time; it stores the time at which it ends (a deadline, never a countdown),
/// so while the time scale is 0 it stands still and afterwards continues from where it stood.</item>
/// <item>The routine resumes in the first frame whose scaled time has reached the deadline, after that frame's
/// per-frame work, and runs its next step up to the next wait. A wait never ends in the frame it began in.</item>
/// <item>A routine ends when it runs off its end, when its owner's object is destroyed (the step in which the
/// owner destroys itself still runs to its end; the routine does not resume afterwards), when a step throws, or
/// when its owner stops it (it does not resume again).</item>
/// <item>A routine that repeats starts a fresh copy of itself on its owner as its last act and ends; the fresh
/// copy's first step runs at once (rule 1), so the chain never holds two running copies.</item>
/// </list>
/// Routines due in the same frame resume in order of their deadlines, ties in the order their waits began.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly RoutineQueue waiting = new();
    private readonly List<Routine> notYet = [];
    private readonly Stack<Routine> free = new();
    private readonly Dictionary<Type, Stack<IEnumerator<Wait>>> freeSteps = [];
    private readonly GameClock clock;
    /// <summary>Where a routine's failure is reported: its owner, the routine, the exception.</summary>
    private readonly Action<IRoutineOwner, string, Exception> failed;
    private long sequence;

    internal RoutineScheduler(GameClock clock, Action<IRoutineOwner, string, Exception> failed)
    {
        this.clock = clock;
        this.failed = failed;
    }

    /// <summary>Number of the routines of <paramref name="owner"/> that wait to resume.</summary>
    public int WaitingFor(IRoutineOwner owner)
    {
        var count = 0;
        foreach (var routine in waiting.Unordered())
        {
            if (routine.Owner == owner && routine.IsRunning)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// How many routine starts in this scene made something: every start of an iterator (its iterator and its
    /// entry), and the reusable starts that found no kept entry or steps to take.
    /// </summary>
    public long Started { get; private set; }

    internal Routine Start(IRoutineOwner owner, IEnumerator<Wait> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        Started++;
        var routine = new Routine(owner, body);
        Step(routine);
        return routine;
    }

    /// <summary>Steps of a kind for a reusable start: one kept from a routine that ended, or a new one.</summary>
    internal TSteps Rent<TSteps>()
        where TSteps : class, IEnumerator<Wait>, new()
    {
        if (FreeSteps(typeof(TSteps)).TryPop(out var kept))
        {
            return (TSteps)kept;
        }

        Started++;
        return new TSteps();
    }

    /// <summary>
    /// Starts a routine over steps rented from this scheduler, on a routine entry kept from an earlier one
    /// that ended: nothing is made. When it ends, its steps are disposed and kept for the next rent. The same
    /// rules and the same place among the waits as any routine.
    /// </summary>
    internal void StartReusable(IRoutineOwner owner, IEnumerator<Wait> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        if (!free.TryPop(out var routine))
        {
            Started++;
            routine = new Routine(owner, steps);
        }

        routine.Begin(owner, steps, FreeSteps(steps.GetType()));
        Step(routine);
    }

    private Stack<IEnumerator<Wait>> FreeSteps(Type kind)
    {
        if (!freeSteps.TryGetValue(kind, out var kept))
        {
            kept = new Stack<IEnumerator<Wait>>();
            freeSteps[kind] = kept;
        }

        return kept;
    }

    /// <summary>True when a routine's wait has elapsed at the current frame: it runs in this frame or the next.</summary>
    internal bool AnyDue => waiting.TryPeek(out _, out var deadline) && clock.HasReached(deadline);

    /// <summary>Resumes every routine whose wait has elapsed at the current frame.</summary>
    internal void ResumeDue()
    {
        while (waiting.TryPeek(out var routine, out var deadline) && clock.HasReached(deadline))
        {
            waiting.Dequeue();
            if (!routine.IsRunning)
            {
                continue;
            }

            if (!OwnerAlive(routine))
            {
                End(routine);
                continue;
            }

            if (routine.WaitFrame >= clock.Frame)
            {
                notYet.Add(routine);
                continue;
            }

            Step(routine);
        }

        foreach (var routine in notYet)
        {
            waiting.Enqueue(routine, routine.Deadline, sequence++);
        }

        notYet.Clear();
    }

    /// <summary>Ends a routine where it waits: it never resumes.</summary>
    internal void Stop(Routine routine)
    {
        if (routine.IsRunning)
        {
            End(routine);
        }
    }

    /// <summary>Ends every routine; used when the scene is unloaded.</summary>
    internal void Clear()
    {
        while (waiting.Count > 0)
        {
            End(waiting.Dequeue());
        }
    }

    private static bool OwnerAlive(Routine routine) => !routine.Owner.RoutinesEnded;

    /// <summary>Ends a routine for good, running its finally blocks.</summary>
    private void End(Routine routine)
    {
        routine.IsRunning = false;
        try
        {
            routine.Body.Dispose();
        }
        catch (Exception ex)
        {
            failed(routine.Owner, $"routine {routine.Name}", ex);
        }

        // A reusable routine is never handed out, and it has left the queue by now, so it and its steps can serve again.
        if (routine.KeptSteps is { } kept)
        {
            kept.Push(routine.Body);
            free.Push(routine);
        }
    }

    private void Step(Routine routine)
    {
        bool more;
        try
        {
            more = routine.Body.MoveNext();
        }
        catch (Exception ex)
        {
            failed(routine.Owner, $"routine {routine.Name}", ex);
            more = false;
        }

        if (!more)
        {
            End(routine);
            return;
        }

        routine.Deadline = clock.Now + GameClock.Seconds(routine.Body.Current.Duration);
        routine.WaitFrame = clock.Frame;
        waiting.Enqueue(routine, routine.Deadline, sequence++);
    }
}
