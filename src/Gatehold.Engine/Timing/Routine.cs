using System.Collections.Concurrent;

namespace Gatehold.Engine.Timing;

/// <summary>One running timed routine: its owner, where it resumes, and the wait it is in.</summary>
public sealed class Routine
{
    private static readonly ConcurrentDictionary<Type, string> Names = new();

    internal Routine(IRoutineOwner owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
    }

    /// <summary>The record the routine was started on; it ends with that record's object.</summary>
    public IRoutineOwner Owner { get; private set; }

    /// <summary>The iterator method's name, for failure reports; worked out once for each iterator type.</summary>
    public string Name => Names.GetOrAdd(Body.GetType(), static type => NameOf(type));

    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator<Wait> Body { get; private set; }

    /// <summary>For a reusable routine, where its steps go back when it ends (and the routine to the scheduler's kept ones); it is never handed out.</summary>
    internal Stack<IEnumerator<Wait>>? KeptSteps { get; private set; }

    internal void Begin(IRoutineOwner owner, IEnumerator<Wait> body, Stack<IEnumerator<Wait>> keptSteps)
    {
        Owner = owner;
        Body = body;
        KeptSteps = keptSteps;
        IsRunning = true;
    }

    internal double Deadline { get; set; }

    /// <summary>Frame in which the current wait began; a wait never ends in the frame it began in.</summary>
    internal long WaitFrame { get; set; }

    private static string NameOf(Type iterator)
    {
        // Iterator classes are named "<Method>d__N" by the compiler.
        var name = iterator.Name;
        var open = name.IndexOf('<', StringComparison.Ordinal);
        var close = name.IndexOf('>', StringComparison.Ordinal);
        return open >= 0 && close > open + 1 ? name[(open + 1)..close] : name;
    }
}
