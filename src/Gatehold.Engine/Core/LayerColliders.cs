namespace Gatehold.Engine.Core;

/// <summary>
/// The colliders of one contact layer, in arrays side by side that live from step to step: each collider's
/// object, its box as last made and updated in place, whether it takes part in this step, and its memory of
/// the partners it touched. A grid of the boxes is made only for a layer searched as the smaller of a pair,
/// a copy sorted by left edge only for a layer that touches itself, each kept while none of its boxes changes.
/// </summary>
internal sealed class LayerColliders
{
    public Collider[] Colliders = new Collider[16];
    public SceneObject[] Objects = new SceneObject[16];
    public ContactBox[] Boxes = new ContactBox[16];
    public bool[] Present = new bool[16];
    public ContactMemory[] Memory = new ContactMemory[16];
    public int Count;

    // The object's transform version each box was made from, and whether it was made since the collider
    // joined or its area last changed.
    private Kept[] kept = new Kept[16];

    private ContactBox[] sorted = new ContactBox[16];
    private int[] sortedSlots = new int[16];
    private float[] sortKeys = new float[16];
    private bool sortedStale = true;
    private readonly BoxGrid grid = new();
    private bool gridStale = true;

    public int PresentCount { get; private set; }

    /// <summary>The widest box sorted, for the searches of the left-edge range that can reach a box.</summary>
    public float Widest { get; private set; }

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
        }

        collider.Slot = Count;
        Colliders[Count] = collider;
        Objects[Count] = collider.Object;
        Boxes[Count] = default;
        Present[Count] = false;
        Memory[Count] = default;
        kept[Count] = default;
        Count++;
    }

    /// <summary>Makes the collider's box again in the next step, its shape, size or offset having changed.</summary>
    public void AreaChanged(int slot) => kept[slot].Made = false;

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
            }

            to++;
        }

        // The sorted copy names slots, which have moved.
        sortedStale |= to != Count;
        gridStale |= to != Count;
        Array.Clear(Colliders, to, Count - to);
        Array.Clear(Objects, to, Count - to);
        Array.Clear(Memory, to, Count - to);
        Count = to;
    }

    /// <summary>Which colliders take part in this step (not destroyed, active), and the boxes of those that moved or changed.</summary>
    public void Prepare()
    {
        var changed = false;
        var present = 0;
        var objects = Objects.AsSpan(0, Count);
        for (var i = 0; i < objects.Length; i++)
        {
            var obj = objects[i];
            var takesPart = !obj.IsDestroyPending && obj.ActiveInHierarchy;
            if (takesPart != Present[i])
            {
                Present[i] = takesPart;
                changed = true;
            }

            if (!takesPart)
            {
                continue;
            }

            present++;
            ref var made = ref kept[i];
            var version = obj.TransformVersion;
            if (!made.Made || made.TransformVersion != version)
            {
                var box = ContactBox.Of(Colliders[i], obj);
                made = new Kept { TransformVersion = version, Made = true };
                if (!ContactBox.Same(box, Boxes[i]))
                {
                    Boxes[i] = box;
                    changed = true;
                }
            }
        }

        PresentCount = present;
        sortedStale |= changed;
        gridStale |= changed;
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
        var widest = 0f;
        for (var k = 0; k < n; k++)
        {
            ref readonly var box = ref Boxes[sortedSlots[k]];
            sorted[k] = box;
            widest = MathF.Max(widest, box.MaxX - box.MinX);
        }

        Widest = widest;
    }

    private struct Kept
    {
        public int TransformVersion;
        public bool Made;
    }
}
