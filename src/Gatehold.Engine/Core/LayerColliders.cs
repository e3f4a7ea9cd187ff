namespace Gatehold.Engine.Core;

/// <summary>
/// The colliders of one contact layer, in arrays side by side that live from step to step: each collider's
/// object, its box as last made and updated in place, whether it takes part in this step, its memory of the
/// partners it touched and, for each other layer, the ones it met in the last search. A grid of the boxes is
/// made only for a layer gridded in a pair, a copy sorted by left edge only for a layer that touches itself,
/// each kept while none of its boxes changes.
/// </summary>
internal sealed class LayerColliders
{
    public Collider[] Colliders = new Collider[16];
    public SceneObject[] Objects = new SceneObject[16];
    public ContactBox[] Boxes = new ContactBox[16];
    public bool[] Present = new bool[16];
    public ContactMemory[] Memory = new ContactMemory[16];
    public int Count;

    // The object's transform version each box was made from, whether it was made since the collider joined
    // or its area last changed, and the step in which its box or its taking part last changed.
    private Kept[] kept = new Kept[16];

    // By the other layer's index: what each collider met in its last search against that layer.
    private RecentPartners[]?[] recent = [];

    private ContactBox[] sorted = new ContactBox[16];
    private int[] sortedSlots = new int[16];
    private float[] sortKeys = new float[16];
    private bool sortedStale = true;
    private readonly BoxGrid grid = new();
    private bool gridStale = true;
    private bool moved;

    // The slots whose object moved, or started or stopped taking part, or whose area changed, since the last
    // step: a step looks at these alone, unless the slots themselves moved (a collider left), when it looks
    // at all.
    private int[] touched = new int[16];
    private bool[] isTouched = new bool[16];
    private int touchedCount;

    public int PresentCount { get; private set; }

    /// <summary>The step in which a box of the layer, or which of them take part, last changed.</summary>
    public int ChangedAt { get; private set; }

    public void Add(Collider collider)
    {
        if (Count == Colliders.Length)
        {
            var size = Count * 2;
            Array.Resize(ref Colliders, size);
            Array.Resize(ref Objects, size);
            Array.Resize(ref Boxes, size);
            Array.Resize(ref Present, size);
            Array.Resize(ref Memory, size);
            Array.Resize(ref kept, size);
            Array.Resize(ref touched, size);
            Array.Resize(ref isTouched, size);
            for (var i = 0; i < recent.Length; i++)
            {
                if (recent[i] is not null)
                {
                    Array.Resize(ref recent[i], size);
                }
            }
        }

        collider.Slot = Count;
        Colliders[Count] = collider;
        Objects[Count] = collider.Object;
        Boxes[Count] = default;
        Present[Count] = false;
        Memory[Count] = default;
        kept[Count] = default;
        Touch(Count);
        foreach (var partners in recent)
        {
            if (partners is not null)
            {
                partners[Count] = default;
            }
        }

        Count++;
    }

    /// <summary>Makes the collider's box again in the next step, its shape, size or offset having changed.</summary>
    public void AreaChanged(int slot)
    {
        kept[slot].Made = false;
        Touch(slot);
    }

    /// <summary>Looks at the collider in the next step: its object moved, or started or stopped taking part.</summary>
    public void Touch(int slot)
    {
        if (slot >= 0 && !isTouched[slot])
        {
            isTouched[slot] = true;
            touched[touchedCount++] = slot;
        }
    }

    /// <summary>Drops the colliders of removed objects, keeping the order and everything beside the others.</summary>
    public void DropRemoved()
    {
        var to = 0;
        for (var i = 0; i < Count; i++)
        {
            var collider = Colliders[i];
            if (!Objects[i].IsAlive)
            {
                collider.Slot = -1;
                collider.Contacts = null;
                continue;
            }

            if (to != i)
            {
                collider.Slot = to;
                Colliders[to] = collider;
                Objects[to] = Objects[i];
                Boxes[to] = Boxes[i];
                Present[to] = Present[i];
                Memory[to] = Memory[i];
                kept[to] = kept[i];
                foreach (var partners in recent)
                {
                    if (partners is not null)
                    {
                        partners[to] = partners[i];
                    }
                }
            }

            to++;
        }

        // The grid and the sorted copy name slots, which have moved, and so do the other layers' recent partners.
        moved |= to != Count;
        Array.Clear(Colliders, to, Count - to);
        Array.Clear(Objects, to, Count - to);
        Array.Clear(Memory, to, Count - to);
        Count = to;
    }

    /// <summary>Which colliders take part in <paramref name="step"/> (not destroyed, active), and the boxes of those that moved or changed.</summary>
    public void Prepare(int step)
    {
        var changed = moved;
        if (moved)
        {
            // The slots moved when colliders left: every one is looked at, and what was touched before is in it.
            moved = false;
            var present = 0;
            for (var i = 0; i < Count; i++)
            {
                changed |= PrepareSlot(i, step, out var takesPart);
                present += takesPart ? 1 : 0;
            }

            PresentCount = present;
        }
        else
        {
            var present = PresentCount;
            for (var k = 0; k < touchedCount; k++)
            {
                var i = touched[k];
                var was = Present[i];
                changed |= PrepareSlot(i, step, out var takesPart);
                present += (takesPart ? 1 : 0) - (was ? 1 : 0);
            }

            PresentCount = present;
        }

        for (var k = 0; k < touchedCount; k++)
        {
            isTouched[touched[k]] = false;
        }

        touchedCount = 0;
        if (changed)
        {
            ChangedAt = step;
            sortedStale = true;
            gridStale = true;
        }
    }

    /// <summary>Whether the collider takes part in this step, and its box made again if its object moved; true when either changed.</summary>
    private bool PrepareSlot(int i, int step, out bool takesPart)
    {
        var obj = Objects[i];
        ref var made = ref kept[i];
        var changed = false;
        takesPart = !obj.IsDestroyPending && obj.ActiveInHierarchy;
        if (takesPart != Present[i])
        {
            Present[i] = takesPart;
            made.ChangedAt = step;
            changed = true;
        }

        if (!takesPart)
        {
            return changed;
        }

        var version = obj.TransformVersion;
        if (!made.Made || made.TransformVersion != version)
        {
            var box = ContactBox.Of(Colliders[i], obj);
            (made.TransformVersion, made.Made) = (version, true);
            if (!ContactBox.Same(box, Boxes[i]))
            {
                Boxes[i] = box;
                made.ChangedAt = step;
                changed = true;
            }
        }

        return changed;
    }

    /// <summary>Whether the collider's box, or its taking part, changed in <paramref name="step"/>.</summary>
    public bool ChangedIn(int slot, int step) => kept[slot].ChangedAt == step;

    /// <summary>What each collider met in its last search against <paramref name="layer"/>, by slot.</summary>
    public Span<RecentPartners> RecentAgainst(int layer)
    {
        if (recent.Length <= layer)
        {
            Array.Resize(ref recent, layer + 1);
        }

        return (recent[layer] ??= new RecentPartners[Colliders.Length]).AsSpan(0, Count);
    }

    /// <summary>The boxes taking part, by left edge, and the slot of each; sorted again only when a box changed.</summary>
    public ReadOnlySpan<ContactBox> Sorted(out ReadOnlySpan<int> slots)
    {
        if (sortedStale)
        {
            Sort();
            sortedStale = false;
        }

        slots = sortedSlots.AsSpan(0, PresentCount);
        return sorted.AsSpan(0, PresentCount);
    }

    /// <summary>The boxes taking part in a grid; laid again only when a box changed.</summary>
    public BoxGrid Grid()
    {
        if (gridStale)
        {
            grid.Build(Boxes.AsSpan(0, Count), Present.AsSpan(0, Count), PresentCount);
            gridStale = false;
        }

        return grid;
    }

    private void Sort()
    {
        if (sorted.Length < PresentCount)
        {
            var size = Math.Max(PresentCount, sorted.Length * 2);
            sorted = new ContactBox[size];
            sortedSlots = new int[size];
            sortKeys = new float[size];
        }

        var n = 0;
        for (var i = 0; i < Count; i++)
        {
            if (Present[i])
            {
                sortKeys[n] = Boxes[i].MinX;
                sortedSlots[n++] = i;
            }
        }

        Array.Sort(sortKeys, sortedSlots, 0, n);
        for (var k = 0; k < n; k++)
        {
            sorted[k] = Boxes[sortedSlots[k]];
        }
    }

    private struct Kept
    {
        public int TransformVersion;
        public bool Made;
        public int ChangedAt;
    }
}
