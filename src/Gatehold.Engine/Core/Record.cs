using Gatehold.Engine.Timing;

namespace Gatehold.Engine.Core;

/// <summary>
/// Base of the game's behaviour records. A record's public fields are its data: the scene file sets them
/// by name over the defaults the record's own initialisers give. The engine calls the entry points that a
/// record overrides; a call that throws ends there, and the failure is logged once per site.
/// </summary>
public abstract class Record : Component, IRoutineOwner
{
    /// <summary>Its places in the scene's lists of records called each frame and each physics step; -1 while in neither.</summary>
    internal int FrameIndex { get; set; } = -1;

    internal int PhysicsIndex { get; set; } = -1;

    /// <summary>Runs when the object is created: at scene load (before any record starts) or inside the copy call.</summary>
    public virtual void Wake()
    {
    }

    /// <summary>Runs once, before the record's first frame, physics or contact call.</summary>
    public virtual void Start()
    {
    }

    /// <summary>Runs once per rendered frame while the object is active.</summary>
    public virtual void Frame()
    {
    }

    /// <summary>
    /// Leaves this record's <see cref="Frame"/> uncalled until its object's world transform next changes (its
    /// own move or its parent's), for a record whose frame does nothing while its object stands: a crowd's
    /// standing members then cost the per-frame loop nothing. Only one record of an object rests at a time;
    /// another's asking is passed over, and it is called as before.
    /// </summary>
    protected void RestUntilMoved() => World.RestFrame(this);

    /// <summary>
    /// Leaves this record's <see cref="Frame"/> uncalled until someone calls <see cref="WakeFrame"/>: for a
    /// frame that does nothing until a field it reads changes, whose writers then wake it.
    /// </summary>
    protected void RestFrameUntilWoken() => World.RestFrameUntilWoken(this);

    /// <summary>Calls this record's <see cref="Frame"/> again from its next turn when it rests; nothing when it does not.</summary>
    public void WakeFrame() => World.WakeFrame(this);

    /// <summary>Runs once per fixed physics step (0.02 s of scaled time) while the object is active.</summary>
    public virtual void PhysicsStep()
    {
    }

    /// <summary>
    /// Leaves this record's <see cref="PhysicsStep"/> uncalled until its object's world transform next changes,
    /// the object is hidden or destroyed, <paramref name="condition"/>'s version is no longer
    /// <paramref name="version"/>, or someone calls <see cref="WakeStep"/>: for a step that does nothing while
    /// those stay (an enemy standing at its target), so that a standing crowd costs the step's loop a mark
    /// each. Only one record of an object rests so at a time; another's asking is passed over.
    /// </summary>
    protected void RestStep(IRestCondition? condition, int version) => World.RestStep(this, condition, version);

    /// <summary>
    /// Calls this record's <see cref="PhysicsStep"/> again from its next turn when it rests (see
    /// <see cref="RestStep"/>): for code that changed a field the step reads. Nothing when it does not rest.
    /// </summary>
    public void WakeStep() => World.WakeStep(this);

    /// <summary>Runs when a trigger contact between this object's collider and <paramref name="other"/> begins.</summary>
    public virtual void ContactBegins(Collider other)
    {
    }

    /// <summary>Runs when the object is removed, or when the scene is unloaded.</summary>
    public virtual void Destroyed()
    {
    }

    /// <summary>
    /// Starts a timed routine owned by this record. Its first step runs at once, inside this call, up to its
    /// first wait; see <see cref="RoutineScheduler"/> for the rules.
    /// </summary>
    public Routine StartRoutine(IEnumerator<Wait> body) => World.Routines.Start(this, body);

    /// <summary>
    /// Steps for <see cref="StartReusableRoutine"/>: a hand-written timer (an <see cref="IEnumerator{T}"/> of
    /// waits) kept from a routine of its kind that has ended, or a new one. Set it up, then start it.
    /// </summary>
    public TSteps ReusableSteps<TSteps>()
        where TSteps : class, IEnumerator<Wait>, new() => World.Routines.Rent<TSteps>();

    /// <summary>
    /// Starts a routine over steps from <see cref="ReusableSteps{TSteps}"/>: the same rules as
    /// <see cref="StartRoutine"/>, but the engine makes nothing for it, and when it ends its steps are
    /// disposed and kept for the next. It cannot be stopped, since nobody holds it.
    /// </summary>
    public void StartReusableRoutine(IEnumerator<Wait> steps) => World.Routines.StartReusable(this, steps);

    /// <summary>Ends a routine of this record where it waits; it never resumes. Nothing for one that has ended.</summary>
    public void StopRoutine(Routine routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (routine.Owner != this)
        {
            throw new ArgumentException("A record stops only its own routines.", nameof(routine));
        }

        World.Routines.Stop(routine);
    }

    /// <summary>A record's routines end with its object: once it is destroyed they do not resume.</summary>
    bool IRoutineOwner.RoutinesEnded => !Object.IsAlive || Object.IsDestroyPending;

    internal override Component CloneFor(CopyMap map) => RecordCloner.Clone(this, map);

    internal override void Remap(Component original, CopyMap map) => RecordCloner.Remap(this, map);
}
