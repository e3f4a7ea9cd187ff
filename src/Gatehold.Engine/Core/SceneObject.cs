using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Gatehold.Engine.Core;

/// <summary>
/// A node of the scene: a transform (position, rotation about the depth axis, scale) relative to its
/// parent, a name, a tag fixed by the scene, an active flag, and the records and parts attached to it.
/// Once the object has been removed at the end of the frame in which it was destroyed, every use of it
/// throws <see cref="MissingObjectException"/>, so the engine call that meets it ends there.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;
    private bool activeSelf = true;

    // Whether this object and every ancestor are active, kept as the flags change, so that the loops that
    // call records and step parts each frame ask one field instead of walking up the tree.
    private bool activeInHierarchy = true;
    private SceneObject? parent;
    private string name;

    // World transform, cached until this object or an ancestor moves. A dirty object's descendants are
    // always dirty too, so marking stops at the first one already marked.
    private bool worldDirty = true;

    // Whether a child may have worked out its world transform since this object was last marked dirty. Until
    // one has, every child is still dirty, and marking this object need not visit them: in a crowd whose
    // children nobody reads (headless, a health bar), that is a cache miss a child saved on every move.
    private bool childMayBeClean;
    private Vector3 worldPosition;
    private float worldRotation;
    private Vector3 worldScale = Vector3.One;

    internal SceneObject(World? world, int id, string name, string? tag, bool isTemplate)
    {
        World = world;
        Id = id;
        this.name = name;
        Tag = tag;
        IsTemplate = isTemplate;
    }

    /// <summary>The scene this object lives in; null for templates, which live in no scene.</summary>
    internal World? World { get; }

    /// <summary>Unique within one run; copies get fresh ids.</summary>
    public int Id { get; }

    /// <summary>Identifier from the scene file (templates and standing objects), for errors and lookups.</summary>
    public string? SceneKey { get; internal set; }

    /// <summary>The template this object was copied from, if any.</summary>
    public SceneObject? Template { get; internal set; }

    public bool IsTemplate { get; }

    /// <summary>True until the object is removed at the end of the frame in which it was destroyed.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>True from the call to destroy until removal; the object gets no more engine calls.</summary>
    public bool IsDestroyPending { get; internal set; }

    public string Name
    {
        get { Check(); return name; }
        set { Check(); name = value; }
    }

    public string? Tag { get; }

    /// <summary>When set, the object appears in the periodic state samples of the trace.</summary>
    public bool Sampled { get; internal set; }

    /// <summary>
    /// An addition of ours beside the battle, numbered apart by the scene file (<c>apart: true</c>): what the
    /// battlefield's own rules read of the interface (where the hero may walk) leaves it out, so a game that
    /// never uses it plays as one without it.
    /// </summary>
    public bool Apart { get; internal set; }

    public SceneObject? Parent
    {
        get { Check(); return parent; }
    }

    public IReadOnlyList<SceneObject> Children => children;

    /// <summary>
    /// Whether the object is in the tree of a screen canvas, so that what it shows takes part of the screen;
    /// fixed when it joins the scene, as objects do not change parents there.
    /// </summary>
    internal bool InScreenInterface { get; set; }

    /// <summary>Its place in the scene's list of objects, so that a removal sweeps that list from the first removed one on.</summary>
    internal int SceneIndex { get; set; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>The children as the list itself, for loops of the engine's that must not box an enumerator.</summary>
    internal List<SceneObject> ChildList => children;

    /// <summary>The components as the list itself, for loops of the engine's that must not box an enumerator.</summary>
    internal List<Component> ComponentList => components;

    public Vector3 LocalPosition
    {
        get { Check(); return localPosition; }
        set { Check(); SetLocalPosition(value); }
    }

    /// <summary>Turn about the depth axis in degrees, counter-clockwise on screen, relative to the parent.</summary>
    public float LocalRotation
    {
        get { Check(); return localRotation; }
        set { Check(); localRotation = value; Invalidate(); }
    }

    public Vector3 LocalScale
    {
        get { Check(); return localScale; }
        set { Check(); localScale = value; Invalidate(); }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            Check();
            UpdateWorld();
            return worldPosition;
        }
        set
        {
            Check();
            if (parent is null)
            {
                SetLocalPosition(value);
                return;
            }

            // Under an unturned parent of scale 1 the inverse transform is the subtraction alone (a division
            // by 1 changes no float), so it is made without the general path's three lookups.
            parent.UpdateWorld();
            SetLocalPosition(parent.worldRotation == 0f && parent.worldScale == Vector3.One
                ? value - parent.worldPosition
                : parent.InverseTransformPoint(value));
        }
    }

    /// <summary>World rotation about the depth axis, in degrees.</summary>
    public float Rotation
    {
        get
        {
            Check();
            UpdateWorld();
            return worldRotation;
        }
        set
        {
            Check();
            localRotation = parent is null ? value : value - parent.Rotation;
            Invalidate();
        }
    }

    /// <summary>Product of the scales from the root down to this object.</summary>
    public Vector3 LossyScale
    {
        get
        {
            Check();
            UpdateWorld();
            return worldScale;
        }
    }

    public bool ActiveSelf
    {
        get { Check(); return activeSelf; }
    }

    public bool ActiveInHierarchy
    {
        get
        {
            Check();
            return activeInHierarchy;
        }
    }

    /// <summary>Whether the engine still calls this object's records and steps its parts: alive, not being destroyed, active with all its ancestors.</summary>
    internal bool Steppable => activeInHierarchy && !IsDestroyPending && IsAlive;

    /// <summary>Shows or hides the object and everything under it.</summary>
    public void SetActive(bool value)
    {
        Check();
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        RefreshActiveInHierarchy();
        World?.OnActiveChanged(this, value);
    }

    /// <summary>The first attached component of the given kind, or null.</summary>
    public T? Get<T>()
        where T : class
    {
        Check();
        foreach (var c in components)
        {
            if (c is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The first attached component of the given kind; throws when there is none.</summary>
    public T Require<T>()
        where T : class
        => Get<T>() ?? throw new MissingPartException(this, typeof(T));

    public bool TryGet<T>([NotNullWhen(true)] out T? component)
        where T : class
    {
        component = Get<T>();
        return component is not null;
    }

    /// <summary>Moves the object by <paramref name="delta"/> along its own axes (its rotation, not its scale).</summary>
    public void Translate(Vector3 delta)
    {
        Check();
        UpdateWorld();
        var world = worldRotation != 0f ? Rotate(delta, worldRotation) : delta;
        if (parent is null)
        {
            SetLocalPosition(localPosition + world);
            return;
        }

        parent.UpdateWorld();
        var local = parent.worldRotation != 0f ? Rotate(world, -parent.worldRotation) : world;
        var scale = parent.worldScale;
        SetLocalPosition(localPosition + new Vector3(Divide(local.X, scale.X), Divide(local.Y, scale.Y), Divide(local.Z, scale.Z)));
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = world - Position;
        var rotation = Rotation;
        if (rotation != 0f)
        {
            p = Rotate(p, -rotation);
        }

        var scale = LossyScale;
        return new Vector3(Divide(p.X, scale.X), Divide(p.Y, scale.Y), Divide(p.Z, scale.Z));
    }

    public override string ToString() => $"{name}#{Id}";

    internal void Attach(Component component)
    {
        component.Object = this;
        components.Add(component);
    }

    internal void SetParentRaw(SceneObject? newParent)
    {
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        Invalidate();
        RefreshActiveInHierarchy();
    }

    internal void SetActiveRaw(bool value)
    {
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    private void RefreshActiveInHierarchy()
    {
        var value = activeSelf && (parent is null || parent.activeInHierarchy);
        if (value == activeInHierarchy)
        {
            return;
        }

        activeInHierarchy = value;
        ContactsMayHaveChanged();
        WakeRestingStep();
        for (var i = 0; i < children.Count; i++)
        {
            children[i].RefreshActiveInHierarchy();
        }
    }

    internal void MarkRemoved()
    {
        IsAlive = false;
        restingUntilMoved = null;
        restingStep = null;
        parent?.children.Remove(this);
    }

    private void SetLocalPosition(Vector3 value)
    {
        // Writing the same place again, as the depth rule does every frame for what stands still, keeps the cache.
        if (value != localPosition)
        {
            localPosition = value;
            Invalidate();
            InterfaceChanged();
        }
    }

    /// <summary>Tells the scene that the screen interface's layout may have changed, when this object is part of it.</summary>
    internal void InterfaceChanged()
    {
        if (InScreenInterface)
        {
            World?.InterfaceChanged();
        }
    }

    // A record of this object whose per-frame step rests until the object's world transform changes (see Record.RestUntilMoved).
    private Record? restingUntilMoved;

    /// <summary>Lets <paramref name="record"/> rest until this object's world transform changes; false when another record already does.</summary>
    internal bool RestUntilMoved(Record record) => TakeRest(ref restingUntilMoved, record);

    // A record of this object whose physics step rests until the object moves, hides or goes (see Record.RestStep).
    private Record? restingStep;

    /// <summary>Lets <paramref name="record"/>'s step rest until this object moves, hides or goes; false when another record's already does.</summary>
    internal bool RestStepUntilMoved(Record record) => TakeRest(ref restingStep, record);

    private bool TakeRest(ref Record? slot, Record record)
    {
        if (slot is not null && !ReferenceEquals(slot, record))
        {
            return false;
        }

        // Only a worked-out transform moves its version, and wakes the record, at its next change.
        UpdateWorld();
        slot = record;
        return true;
    }

    /// <summary>Calls the resting step of this object again: it moved, or it may no longer be called at all.</summary>
    internal void WakeRestingStep()
    {
        if (restingStep is { } resting)
        {
            restingStep = null;
            World?.WakeStep(resting);
        }
    }

    // The colliders of this object that take part in the scene's contacts: one, for an object of the scene
    // file, kept in a field of its own so that a copy makes nothing for it; any more in an array beside it.
    private Collider? contactCollider;
    private Collider[]? moreContactColliders;

    internal void JoinedContacts(Collider collider)
    {
        if (contactCollider is null)
        {
            contactCollider = collider;
        }
        else
        {
            moreContactColliders = [.. moreContactColliders ?? [], collider];
        }
    }

    /// <summary>
    /// Tells the contact layers of this object's colliders that its box may have moved or that it may have
    /// started or stopped taking part, so that a layer looks again at these colliders alone.
    /// </summary>
    internal void ContactsMayHaveChanged()
    {
        contactCollider?.Touched();
        if (moreContactColliders is { } more)
        {
            for (var i = 0; i < more.Length; i++)
            {
                more[i].Touched();
            }
        }
    }

    /// <summary>Moves whenever the world transform may have changed since it was last read, so what was derived from it can be kept until then.</summary>
    internal int TransformVersion { get; private set; }

    /// <summary>
    /// Whether the world transform has not changed since <see cref="WorldVersion"/> gave <paramref name="version"/>:
    /// what a record derived from it then still holds.
    /// </summary>
    public bool WorldUnchangedSince(int version) => TransformVersion == version;

    /// <summary>
    /// The world transform's version for <see cref="WorldUnchangedSince"/>. Reading it works the transform out, as
    /// only a worked-out transform moves its version at the next change.
    /// </summary>
    public int WorldVersion
    {
        get
        {
            Check();
            UpdateWorld();
            return TransformVersion;
        }
    }

    private void Invalidate()
    {
        if (worldDirty)
        {
            return;
        }

        worldDirty = true;
        TransformVersion++;
        ContactsMayHaveChanged();
        if (restingUntilMoved is { } resting)
        {
            restingUntilMoved = null;
            World?.WakeFrame(resting);
        }

        WakeRestingStep();
        if (!childMayBeClean)
        {
            return;
        }

        childMayBeClean = false;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Invalidate();
        }
    }

    private void UpdateWorld()
    {
        if (worldDirty)
        {
            RecomputeWorld();
        }
    }

    // Apart from the test above, so that a read of a transform that has not changed costs one branch.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void RecomputeWorld()
    {
        if (parent is null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            parent.UpdateWorld();
            parent.childMayBeClean = true;
            var p = localPosition * parent.worldScale;
            if (parent.worldRotation != 0f)
            {
                p = Rotate(p, parent.worldRotation);
            }

            worldPosition = parent.worldPosition + p;
            worldRotation = parent.worldRotation + localRotation;
            worldScale = parent.worldScale * localScale;
        }

        worldDirty = false;
    }

    private void Check()
    {
        if (!IsAlive)
        {
            Missing();
        }
    }

    private void Missing() => throw new MissingObjectException(name, Id);

    private static Vector3 Rotate(Vector3 p, float degrees)
    {
        var radians = degrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector3((p.X * cos) - (p.Y * sin), (p.X * sin) + (p.Y * cos), p.Z);
    }

    private static float Divide(float value, float scale) => scale == 0f ? 0f : value / scale;
}
