using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Services;
using Gatehold.Engine.Tally;
using Gatehold.Engine.Timing;
using Gatehold.Engine.Tracing;

namespace Gatehold.Engine.Core;

/// <summary>
/// One loaded scene: its objects, their records and timed routines, and the operations records use on
/// the scene (copies of templates, destruction, tag search). Created anew at every (re)load; the
/// services that outlive a reload belong to its host, and its records reach them through the world only
/// (<see cref="ISceneServices"/>). A part kind that the engine steps registers itself when it joins.
/// </summary>
public sealed class World
{
    private readonly List<SceneObject> objects = [];
    private readonly Dictionary<string, TagIndex> tags = new(StringComparer.Ordinal);
    private readonly List<Record> pendingStart = [];
    private readonly List<Record> frameRecords = [];

    // Beside the per-frame records, by place: whether the record rests until its object moves (RestUntilMoved).
    private bool[] frameResting = new bool[64];
    private readonly List<Record> physicsRecords = [];

    // Beside the physics records, by place: whether the record's step rests, and on what (RestStep).
    private StepRest[] stepRests = new StepRest[64];
    private readonly List<SceneObject> destroyQueue = [];
    private readonly SceneSlots slots = new();
    private readonly List<PartList> partLists = [];
    private readonly ISceneHost host;
    private readonly List<SceneObject> canvases = [];
    private readonly List<SceneObject> removing = [];
    private readonly CopyMap copyMap = new();

    // The pre-order walks of new trees share one stack: a walk that starts inside another (a record that
    // copies while it wakes) runs above it and leaves it as it found it.
    private readonly Stack<SceneObject> walk = new();

    // Where the records' loop of the phase stands, so that a step that throws is reported and passed over.
    private int calling;
    private bool removedThisFrame;

    // The first places in those lists that an object removed since the last sweep held.
    private int firstRemovedObject = int.MaxValue;
    private int firstRemovedFrameRecord = int.MaxValue;
    private int firstRemovedPhysicsRecord = int.MaxValue;
    private bool tagsChanged;
    private SceneObject? mainCamera;
    private readonly (string? Name, TagIndex? Index)[] recentTags = new (string?, TagIndex?)[4];
    private int nextRecentTag;
    private readonly Dictionary<string, SceneObject> templates = new(StringComparer.Ordinal);

    internal World(ISceneHost host, ContactLayers layers)
    {
        this.host = host;
        Routines = new RoutineScheduler(host.Clock, (owner, routine, ex) => Failures.Report(owner as Component, routine, ex));
        Contacts = new ContactSystem(this, layers);
        Tally = new GameTally(host.Clock, host.Trace);
    }

    internal ContactSystem Contacts { get; }

    public RoutineScheduler Routines { get; }

    /// <summary>What happened in this game, for its summary at game over; a reload starts a new one.</summary>
    public GameTally Tally { get; }

    /// <summary>The live objects of the scene in creation order (templates are not among them).</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>The top-level objects that are canvases, in creation order (which is their drawing order).</summary>
    internal IReadOnlyList<SceneObject> Canvases => canvases;

    /// <summary>
    /// Moves whenever something the screen interface's layout depends on changes: one of its objects joins,
    /// goes, is shown, hidden or moved, or a part of one changes what or where it shows.
    /// </summary>
    internal int InterfaceVersion { get; private set; }

    /// <summary>The scene file's templates by key; built afresh with every load, so a reload restores them.</summary>
    public IReadOnlyDictionary<string, SceneObject> Templates => templates;

    /// <summary>How many copies of templates this scene has made: the one thing steady play allocates for.</summary>
    public long CopiesMade { get; private set; }

    /// <summary>The object of the main camera, looked up at each use; null when it is gone.</summary>
    public SceneObject? MainCamera
    {
        get => mainCamera is { IsAlive: true } ? mainCamera : null;
        internal set => mainCamera = value;
    }

    public float TimeScale
    {
        get => host.TimeScale;
        set => host.TimeScale = value;
    }

    public RandomSource Random => host.Random;

    public IntStore Store => host.Store;

    public GameLog Log => host.Log;

    public AudioMixer Mixer => host.Mixer;

    /// <summary>The game clock: the frame, scaled time, the physics step.</summary>
    public GameClock Clock => host.Clock;

    /// <summary>The rewarded-video service.</summary>
    public IAdService Ads => host.Ads;

    /// <summary>The video service's settings of this build.</summary>
    public AdSettings AdSettings => host.AdSettings;

    internal Trace Trace => host.Trace;

    internal IAudioOutput Audio => host.Audio;

    internal FailureLog Failures => host.Failures;

    /// <summary>The scene's live parts of kind <typeparamref name="T"/>, for a kind that registers itself when it joins.</summary>
    internal PartList<T> PartsOfKind<T>()
        where T : Component
    {
        if (slots.Find<PartList<T>>() is { } list)
        {
            return list;
        }

        var made = new PartList<T>();
        slots.Put(made);
        partLists.Add(made);
        return made;
    }

    /// <summary>What a layer above keeps with this scene, one of each type; null when nothing was kept.</summary>
    internal T? Kept<T>()
        where T : class => slots.Find<T>();

    internal void Keep<T>(T value)
        where T : class => slots.Put(value);

    /// <summary>Snapshot of the live, active objects that carry <paramref name="tag"/>, in creation order.</summary>
    public TagSnapshot FindWithTag(string tag)
    {
        // Callers ask with the same few literal strings thousands of times a step: match those by reference first.
        for (var i = 0; i < recentTags.Length; i++)
        {
            if (ReferenceEquals(recentTags[i].Name, tag))
            {
                return recentTags[i].Index?.Snapshot() ?? TagSnapshot.Empty;
            }
        }

        tags.TryGetValue(tag, out var index);
        recentTags[nextRecentTag] = (tag, index);
        nextRecentTag = (nextRecentTag + 1) % recentTags.Length;
        return index?.Snapshot() ?? TagSnapshot.Empty;
    }

    /// <summary>A copy of <paramref name="template"/> at a world position and rotation, under <paramref name="parent"/> or at the top level.</summary>
    public SceneObject Copy(SceneObject template, Vector3 position, float rotation, SceneObject? parent = null)
    {
        var copy = CopyTree(template, parent);
        copy.Position = position;
        copy.Rotation = rotation;
        return Finish(copy);
    }

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/>, keeping the template's own placement relative to it.</summary>
    public SceneObject Copy(SceneObject template, SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return Finish(CopyTree(template, parent));
    }

    /// <summary>A copy of <paramref name="template"/> at the top level, at the template's own position and rotation.</summary>
    public SceneObject Copy(SceneObject template) => Finish(CopyTree(template, null));

    /// <summary>Destroys an object and everything under it at the end of the frame; null or an object already gone is ignored.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || !obj.IsAlive || obj.IsDestroyPending)
        {
            return;
        }

        if (obj.IsTemplate || obj.World != this)
        {
            throw new InvalidOperationException($"{obj} is not an object of this scene and cannot be destroyed.");
        }

        MarkPending(obj);
        destroyQueue.Add(obj);
    }

    /// <summary>Reloads the scene at the end of this frame.</summary>
    public void LoadScene(int index) => host.LoadScene(index);

    internal void Add(SceneObject obj)
    {
        obj.SceneIndex = objects.Count;
        objects.Add(obj);
        JoinInterface(obj);
        if (obj.Tag is { } tag)
        {
            if (!tags.TryGetValue(tag, out var index))
            {
                index = new TagIndex();
                tags[tag] = index;
                Array.Clear(recentTags);
            }

            index.Add(obj);
            tagsChanged = true;
        }

        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            components[i].Joined(this);
        }
    }

    /// <summary>Wakes the records of a new tree (pre-order) and queues them to start.</summary>
    internal void Wake(SceneObject root)
    {
        // An object's children are taken once its records have woken, so a child one of them made is among them.
        var bottom = walk.Count;
        walk.Push(root);
        while (walk.Count > bottom)
        {
            var obj = walk.Pop();
            var components = obj.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Record record)
                {
                    Guard(record, nameof(Record.Wake), static r => r.Wake());
                    pendingStart.Add(record);
                }
            }

            PushChildren(obj);
        }
    }

    /// <summary>Pushes the children so that the first is popped first: the walks above are pre-order.</summary>
    private void PushChildren(SceneObject obj)
    {
        var children = obj.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            walk.Push(children[i]);
        }
    }

    /// <summary>Starts every record that has not started yet and whose object is active.</summary>
    internal void FlushStarts()
    {
        if (pendingStart.Count == 0)
        {
            return;
        }

        var waiting = 0;
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var record = pendingStart[i];
            var obj = record.Object;
            if (!obj.IsAlive || obj.IsDestroyPending)
            {
                continue;
            }

            if (!obj.ActiveInHierarchy)
            {
                pendingStart[waiting++] = record;
                continue;
            }

            var entries = EntryPoints.Of(record.GetType());
            if (entries.Frame)
            {
                record.FrameIndex = frameRecords.Count;
                frameRecords.Add(record);
                if (frameResting.Length < frameRecords.Count)
                {
                    Array.Resize(ref frameResting, frameResting.Length * 2);
                }

                frameResting[record.FrameIndex] = false;
            }

            if (entries.PhysicsStep)
            {
                record.PhysicsIndex = physicsRecords.Count;
                physicsRecords.Add(record);
                if (stepRests.Length < physicsRecords.Count)
                {
                    Array.Resize(ref stepRests, stepRests.Length * 2);
                }

                stepRests[record.PhysicsIndex] = default;
            }

            Guard(record, nameof(Record.Start), static r => r.Start());
        }

        pendingStart.RemoveRange(waiting, pendingStart.Count - waiting);
    }

    internal void PhysicsStep() => CallEach(physicsRecords, physics: true);

    internal void Frame() => CallEach(frameRecords, physics: false);

    /// <summary>
    /// Calls each callable record's step, in the list's order, inside one guard for the whole run: a step
    /// that throws is reported and the run goes on with the next record, as if each call had its own.
    /// </summary>
    private void CallEach(List<Record> records, bool physics)
    {
        var count = records.Count;
        calling = 0;
        while (calling < count)
        {
            try
            {
                if (physics)
                {
                    StepEach(records, count);
                }
                else
                {
                    FrameEach(records, count);
                }
            }
            catch (Exception ex)
            {
                Failures.Report(records[calling], physics ? nameof(Record.PhysicsStep) : nameof(Record.Frame), ex);
                calling++;
            }
        }
    }

    // The loops live outside the guard's method: the runtime inlines the commonest records' steps into them,
    // and code inlined inside a protected region keeps its locals in memory (measured: the per-frame records
    // a quarter slower). They count in a local and only write down where they are for the guard, so that
    // no iteration waits on the field the one before wrote.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void StepEach(List<Record> records, int count)
    {
        var ahead = count >= FetchAheadFrom;

        // The condition last asked, and its answer: good until some record's step runs.
        IRestCondition? asked = null;
        var answer = 0;
        for (var i = calling; i < count; i++)
        {
            // Read afresh after each call: a record's step may wake another. The records resting on the
            // condition just asked, or on none, are passed over in a loop of their own.
            i = PastResting(stepRests, i, count, asked, answer);
            if (i == count)
            {
                break;
            }

            calling = i;
            ref var rest = ref stepRests[i];
            if (rest.Resting)
            {
                if (rest.Condition is not { } condition)
                {
                    continue;
                }

                if (!ReferenceEquals(condition, asked))
                {
                    answer = condition.CurrentVersion();
                    asked = condition;
                }

                if (answer == rest.Version)
                {
                    continue;
                }

                rest = default;
            }

            if (ahead)
            {
                FetchAhead(records, i, count);
            }

            var record = records[i];
            if (Callable(record))
            {
                asked = null;
                record.PhysicsStep();
            }
        }

        calling = count;
    }

    /// <summary>The first place from <paramref name="i"/> on that is not resting on <paramref name="asked"/>'s <paramref name="answer"/> or on nothing, or <paramref name="count"/>.</summary>
    private static int PastResting(StepRest[] rests, int i, int count, IRestCondition? asked, int answer)
    {
        for (; i < count; i++)
        {
            ref readonly var rest = ref rests[i];
            if (!rest.Resting || (rest.Condition is { } condition && (!ReferenceEquals(condition, asked) || rest.Version != answer)))
            {
                break;
            }
        }

        return i;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void FrameEach(List<Record> records, int count)
    {
        var ahead = count >= FetchAheadFrom;
        for (var i = calling; i < count; i++)
        {
            // Read afresh after each call: a record's frame may wake another. A few resting records are passed
            // over by their marks, a longer run of them (a standing crowd's) in one search.
            if (frameResting[i])
            {
                i = NextAwake(frameResting, i, count);
                if (i == count)
                {
                    break;
                }
            }

            calling = i;
            if (ahead)
            {
                FetchAhead(records, i, count);
            }

            var record = records[i];
            if (Callable(record))
            {
                record.Frame();
            }
        }

        calling = count;
    }

    /// <summary>The first place from <paramref name="i"/> on whose record does not rest, or <paramref name="count"/>.</summary>
    private static int NextAwake(bool[] resting, int i, int count)
    {
        var near = Math.Min(count, i + RestingRunSearched);
        while (i < near && resting[i])
        {
            i++;
        }

        if (i < near || i == count)
        {
            return i;
        }

        var next = resting.AsSpan(i, count - i).IndexOf(false);
        return next < 0 ? count : i + next;
    }

    // Below this, a search costs more than the marks it passes over (a battle's resting records come in twos and threes).
    private const int RestingRunSearched = 8;

    // A record's call is too long for the processor to look past to the next records, scattered over the heap:
    // the record sixteen on is fetched now, and the object of the one eight on, whose record came eight calls
    // ago (measured: eight and four left a crowd of 20,000 waiting on memory).
    // A shorter list stays in the caches from one frame to the next, and the fetches would only cost.
    private const int FetchAheadFrom = 256;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void FetchAhead(List<Record> records, int i, int count)
    {
        if (i + 16 < count)
        {
            CacheAhead.Fetch(records[i + 16]);
        }

        if (i + 8 < count)
        {
            CacheAhead.Fetch(records[i + 8].Owner);
        }
    }

    /// <summary>Leaves a per-frame record uncalled until its object's world transform changes.</summary>
    internal void RestFrame(Record record)
    {
        if (record.FrameIndex >= 0 && record.Object.RestUntilMoved(record))
        {
            frameResting[record.FrameIndex] = true;
        }
    }

    /// <summary>Leaves a per-frame record uncalled until it is woken.</summary>
    internal void RestFrameUntilWoken(Record record)
    {
        if (record.FrameIndex >= 0)
        {
            frameResting[record.FrameIndex] = true;
        }
    }

    /// <summary>Calls a resting per-frame record again: its object's world transform changed, or it was woken.</summary>
    internal void WakeFrame(Record record)
    {
        if (record.FrameIndex >= 0)
        {
            frameResting[record.FrameIndex] = false;
        }
    }

    /// <summary>Leaves a physics record's step uncalled until its object moves, hides or goes, the condition's version moves, or it is woken.</summary>
    internal void RestStep(Record record, IRestCondition? condition, int version)
    {
        // A resting step is passed over without asking whether its object may be called: it may, or it would not rest.
        if (record.PhysicsIndex >= 0 && record.Object.Steppable && record.Object.RestStepUntilMoved(record))
        {
            stepRests[record.PhysicsIndex] = new StepRest(condition, version);
        }
    }

    /// <summary>Calls a resting physics record's step again from its next turn.</summary>
    internal void WakeStep(Record record)
    {
        if (record.PhysicsIndex >= 0)
        {
            stepRests[record.PhysicsIndex] = default;
        }
    }

    /// <summary>Removes the objects destroyed during the frame.</summary>
    internal void RemoveDestroyed()
    {
        RemoveDestroyedObjects();

        // The searches of tags whose set changed in this frame are made again now, so that what joining and
        // leaving the scene costs falls in the frame that did it, not in the next search's frame.
        if (tagsChanged)
        {
            foreach (var index in tags.Values)
            {
                if (index.Searched && index.Stale)
                {
                    index.Snapshot();
                }
            }

            tagsChanged = false;
        }
    }

    private void RemoveDestroyedObjects()
    {
        if (destroyQueue.Count == 0)
        {
            return;
        }

        // Destroyed() may destroy more objects; those go in the same pass.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            var root = destroyQueue[i];
            if (!root.IsAlive)
            {
                continue;
            }

            var subtree = removing;
            PreOrderInto(root, subtree);
            for (var k = 0; k < subtree.Count; k++)
            {
                CallDestroyed(subtree[k]);
            }

            host.Trace.Destroy(root.Id, root.Name);
            for (var k = 0; k < subtree.Count; k++)
            {
                var obj = subtree[k];
                obj.MarkRemoved();
                if (obj.Tag is { } tag && tags.TryGetValue(tag, out var index))
                {
                    index.Removed();
                    tagsChanged = true;
                }

                NoteRemovedPlaces(obj);
            }

            removedThisFrame = true;
        }

        destroyQueue.Clear();
        if (removedThisFrame)
        {
            SweepObjects();
            SweepRecords(frameRecords, ref firstRemovedFrameRecord, frameResting, physics: false);
            SweepRecords(physicsRecords, ref firstRemovedPhysicsRecord, stepRests, physics: true);
            for (var i = 0; i < partLists.Count; i++)
            {
                partLists[i].DropRemoved();
            }

            canvases.RemoveAll(static c => !c.IsAlive);
            Contacts.ObjectsRemoved();
            removedThisFrame = false;
        }
    }

    // The lists keep their order, and a crowd's removals are mostly among its latest copies: each list is swept
    // from the first place a removed object held in it, leaving the standing objects before it unread.
    private void NoteRemovedPlaces(SceneObject obj)
    {
        firstRemovedObject = Math.Min(firstRemovedObject, obj.SceneIndex);
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Record record)
            {
                if (record.FrameIndex >= 0)
                {
                    firstRemovedFrameRecord = Math.Min(firstRemovedFrameRecord, record.FrameIndex);
                }

                if (record.PhysicsIndex >= 0)
                {
                    firstRemovedPhysicsRecord = Math.Min(firstRemovedPhysicsRecord, record.PhysicsIndex);
                }
            }
        }
    }

    private void SweepObjects()
    {
        var entries = CollectionsMarshal.AsSpan(objects);
        var to = Math.Min(firstRemovedObject, entries.Length);
        for (var i = to; i < entries.Length; i++)
        {
            var obj = entries[i];
            if (obj.IsAlive)
            {
                obj.SceneIndex = to;
                entries[to++] = obj;
            }
        }

        objects.RemoveRange(to, objects.Count - to);
        firstRemovedObject = int.MaxValue;
    }

    /// <summary>Sweeps the removed records out of one of the lists; the marks beside it move with their records.</summary>
    private static void SweepRecords<TMark>(List<Record> records, ref int firstRemoved, TMark[] marks, bool physics)
    {
        var entries = CollectionsMarshal.AsSpan(records);
        var to = Math.Min(firstRemoved, entries.Length);
        for (var i = to; i < entries.Length; i++)
        {
            var record = entries[i];
            if (record.Owner!.IsAlive)
            {
                if (physics)
                {
                    record.PhysicsIndex = to;
                }
                else
                {
                    record.FrameIndex = to;
                }

                marks[to] = marks[i];
                entries[to++] = record;
            }
        }

        // The places left behind let go of what they held.
        Array.Clear(marks, to, entries.Length - to);
        records.RemoveRange(to, records.Count - to);
        firstRemoved = int.MaxValue;
    }

    /// <summary>Ends the scene: every record hears it is destroyed and every routine ends.</summary>
    internal void Unload()
    {
        foreach (var obj in objects)
        {
            if (obj.IsAlive)
            {
                CallDestroyed(obj);
            }
        }

        foreach (var obj in objects)
        {
            if (obj.IsAlive)
            {
                obj.MarkRemoved();
            }
        }

        objects.Clear();
        Routines.Clear();
    }

    internal void InterfaceChanged() => InterfaceVersion++;

    internal void OnActiveChanged(SceneObject obj, bool value)
    {
        obj.InterfaceChanged();
        InvalidateTagsUnder(obj);

        host.Trace.Active(obj.Id, obj.Name, value);
    }

    internal void AddTemplate(SceneObject template) => templates[template.SceneKey!] = template;

    /// <summary>A template of the scene file: in no scene, but numbered with the scene's objects.</summary>
    internal SceneObject NewTemplate(string name, string? tag, bool apart = false) =>
        new(null, host.NextObjectId(apart), name, tag, isTemplate: true);

    internal SceneObject NewObject(string name, string? tag, bool apart = false) =>
        new(this, host.NextObjectId(apart), name, tag, isTemplate: false);

    private static bool Callable(Record record)
    {
        return record.Object.Steppable;
    }

    /// <summary>The pre-order of the tree under <paramref name="root"/>, taken at once into <paramref name="order"/>.</summary>
    private static void PreOrderInto(SceneObject root, List<SceneObject> order)
    {
        order.Clear();
        order.Add(root);
        for (var i = 0; i < order.Count; i++)
        {
            var children = order[i].ChildList;
            if (children.Count > 0)
            {
                order.InsertRange(i + 1, children);
            }
        }
    }

    /// <summary>Whether an object counts in tag searches follows every ancestor: the tags in the tree under one that is shown or hidden are searched afresh.</summary>
    private void InvalidateTagsUnder(SceneObject obj)
    {
        if (obj.Tag is { } tag && tags.TryGetValue(tag, out var index))
        {
            index.Invalidate();
        }

        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            InvalidateTagsUnder(children[i]);
        }
    }

    private void JoinInterface(SceneObject obj)
    {
        var parent = obj.Parent;
        var canvas = false;
        var screen = false;
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            canvas |= components[i].IsCanvas;
            screen |= components[i].IsScreenCanvas;
        }

        if (parent is null && canvas)
        {
            canvases.Add(obj);
        }

        obj.InScreenInterface = parent is null ? screen : parent.InScreenInterface;
        obj.InterfaceChanged();
    }

    private static void MarkPending(SceneObject obj)
    {
        obj.IsDestroyPending = true;
        obj.WakeRestingStep();
        obj.InterfaceChanged();
        obj.ContactsMayHaveChanged();
        foreach (var child in obj.Children)
        {
            MarkPending(child);
        }
    }

    private void CallDestroyed(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Record record && EntryPoints.Of(record.GetType()).Destroyed)
            {
                Guard(record, nameof(Record.Destroyed), static r => r.Destroyed());
            }
        }
    }

    private SceneObject CopyTree(SceneObject template, SceneObject? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (parent is not null && (!parent.IsAlive || parent.World != this))
        {
            throw new InvalidOperationException($"{parent} cannot be the parent of a copy.");
        }

        // Nothing a record writes runs while a tree is copied, so one map serves every copy in turn.
        var map = copyMap;
        try
        {
            var root = CloneObject(template, map);
            root.Template = template;
            root.SetParentRaw(parent);

            // References are remapped once every object and component of the tree has its copy.
            RemapTree(template, root, map);
            return root;
        }
        finally
        {
            map.Clear();
        }
    }

    private SceneObject CloneObject(SceneObject original, CopyMap map)
    {
        var copy = NewObject(original.Name, original.Tag);
        copy.SceneKey = original.SceneKey;
        copy.Sampled = original.Sampled;
        copy.Apart = original.Apart;
        copy.LocalPosition = original.LocalPosition;
        copy.LocalRotation = original.LocalRotation;
        copy.LocalScale = original.LocalScale;
        copy.SetActiveRaw(original.ActiveSelf);
        map.Add(original, copy);
        var components = original.ComponentList;
        copy.ComponentList.Capacity = components.Count;
        for (var i = 0; i < components.Count; i++)
        {
            copy.Attach(components[i].CloneFor(map));
        }

        var children = original.ChildList;
        copy.ChildList.Capacity = children.Count;
        for (var i = 0; i < children.Count; i++)
        {
            CloneObject(children[i], map).SetParentRaw(copy);
        }

        return copy;
    }

    private static void RemapTree(SceneObject original, SceneObject copy, CopyMap map)
    {
        var components = original.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            copy.ComponentList[i].Remap(components[i], map);
        }

        var children = original.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            RemapTree(children[i], copy.ChildList[i], map);
        }
    }

    private SceneObject Finish(SceneObject root)
    {
        CopiesMade++;
        var bottom = walk.Count;
        walk.Push(root);
        while (walk.Count > bottom)
        {
            var obj = walk.Pop();
            Add(obj);
            PushChildren(obj);
        }

        host.Trace.Spawn(root.Id, root.Name, root.Tag, root.Template?.SceneKey ?? root.Template?.Name, root.Position, root.Parent?.Id);
        Wake(root);
        return root;
    }

    internal void GuardContact(Record record, Collider other)
    {
        try
        {
            record.ContactBegins(other);
        }
        catch (Exception ex)
        {
            Failures.Report(record, nameof(Record.ContactBegins), ex);
        }
    }

    private void Guard(Record record, string entry, Action<Record> call)
    {
        try
        {
            call(record);
        }
        catch (Exception ex)
        {
            Failures.Report(record, entry, ex);
        }
    }
}
