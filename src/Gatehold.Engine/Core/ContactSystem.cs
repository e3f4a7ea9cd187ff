using System.Runtime.CompilerServices;

namespace Gatehold.Engine.Core;

/// <summary>
/// Finds the trigger contacts that begin in a physics step: pairs of colliders that overlap now and did
/// not in the previous step (also for an object created already overlapping). Destroyed and inactive
/// objects touch nothing, and neither do colliders of layers that touch no layer.
/// </summary>
/// <remarks>
/// The broad phase works layer pair by layer pair. Of two different layers, one is laid in a grid (the one
/// in which nothing changed since the step before, or else the one with fewer boxes) and every box of the
/// other meets the boxes in the cells it covers, so a crowd of one layer (thousands of enemies) costs a look
/// at a cell or two each against the few buildings and projectiles, never a sort of the crowd; a layer
/// touching itself is swept in left-edge order. Each layer keeps its colliders' boxes in place from step to
/// step, made again only for the objects that moved, and its grid while nothing in it changes; a box that
/// has not changed, against a grid that has not, touches what its last search found without searching again.
/// Which pairs touched in the previous step is kept by the younger object of each pair, with the step in
/// which it last saw the other: an object has one collider and touches few others, so a lasting contact
/// costs a look at a couple of entries beside the box. The contacts are delivered in the order of their
/// objects' ids, whatever order the search found them in.
/// </remarks>
internal sealed class ContactSystem
{
    private readonly World world;
    private readonly ContactLayers layers;
    private bool removedSinceLastStep;
    private int[][] touchTable = [];
    private LayerColliders[] byLayer = [];

    // Room for the contacts that begin in one step of a busy battle from the start, so that a step that
    // beats the record does not make the list anew in the middle of play.
    private readonly List<Begun> begun = new(256);
    private readonly FurtherPairs further = new();

    // Counted from 2, so that a partner never seen (step 0) is never one seen in the step before.
    private int step = 1;
    private int colliderCount;

    public ContactSystem(World world, ContactLayers layers)
    {
        this.world = world;
        this.layers = layers;
    }

    /// <summary>Told by the scene when objects were removed, so the next step drops their colliders.</summary>
    public void ObjectsRemoved() => removedSinceLastStep = true;

    public void Register(Collider collider)
    {
        collider.LayerIndex = layers.IndexOf(collider.Layer);
        collider.Contacts = this;
        EnsureLayers(collider.LayerIndex + 1);
        byLayer[collider.LayerIndex].Add(collider);
        collider.Object.JoinedContacts(collider);
        colliderCount++;
    }

    /// <summary>Told by a collider whose object moved, or started or stopped taking part.</summary>
    public void Touch(Collider collider) => byLayer[collider.LayerIndex].Touch(collider.Slot);

    /// <summary>Told by a collider whose shape, size or offset changed, so that its kept box is made again.</summary>
    public void AreaChanged(Collider collider) => byLayer[collider.LayerIndex].AreaChanged(collider.Slot);

    public void Step()
    {
        if (colliderCount == 0)
        {
            return;
        }

        if (removedSinceLastStep)
        {
            DropRemoved();
            removedSinceLastStep = false;
        }

        step++;
        PrepareLayers();
        begun.Clear();
        for (var a = 0; a < touchTable.Length; a++)
        {
            foreach (var b in touchTable[a])
            {
                if (b == a)
                {
                    SweepWithin(byLayer[a]);
                }
                else if (b > a)
                {
                    var (gridded, searching) = Gridded(a, b);
                    SearchAcross(gridded, searching);
                }
            }
        }

        further.EndStep(step);

        // Deterministic order: by the older object first, whatever the search met first.
        begun.Sort(static (x, y) =>
        {
            var c = x.IdA.CompareTo(y.IdA);
            return c != 0 ? c : x.IdB.CompareTo(y.IdB);
        });
        for (var i = 0; i < begun.Count; i++)
        {
            var (a, b) = (begun[i].A, begun[i].B);
            Deliver(a, b);
            Deliver(b, a);
        }
    }

    private void EnsureLayers(int count)
    {
        if (byLayer.Length < count)
        {
            var grown = new LayerColliders[count];
            byLayer.CopyTo(grown, 0);
            for (var i = byLayer.Length; i < count; i++)
            {
                grown[i] = new LayerColliders();
            }

            byLayer = grown;
        }
    }

    private void DropRemoved()
    {
        colliderCount = 0;
        foreach (var layer in byLayer)
        {
            layer.DropRemoved();
            colliderCount += layer.Count;
        }
    }

    /// <summary>Each touching layer's boxes of this step, for the colliders whose objects take part.</summary>
    private void PrepareLayers()
    {
        if (touchTable.Length != layers.Names.Count)
        {
            touchTable = layers.TouchTable();
            EnsureLayers(touchTable.Length);

            // Either layer of a pair may search the other (see Gridded), and what it met is kept from its
            // first search on: made now for both, so that a side taken for the first time in the middle of
            // play makes nothing.
            for (var a = 0; a < touchTable.Length; a++)
            {
                foreach (var b in touchTable[a])
                {
                    if (b != a)
                    {
                        byLayer[a].RecentAgainst(b);
                        byLayer[b].RecentAgainst(a);
                    }
                }
            }
        }

        for (var i = 0; i < touchTable.Length; i++)
        {
            if (touchTable[i].Length != 0)
            {
                byLayer[i].Prepare(step);
            }
        }
    }

    /// <summary>
    /// Of two layers that touch, the one laid in a grid and the one whose boxes search it. A layer in which
    /// nothing changed keeps its grid, and the other's boxes that did not move keep their partners without a
    /// search: so it is gridded whatever its size (forty towers against the few enemies still alive, a
    /// standing crowd against a tower being placed). Of two layers alike, the smaller is gridded.
    /// </summary>
    private (int Gridded, int Searching) Gridded(int a, int b)
    {
        var (layerA, layerB) = (byLayer[a], byLayer[b]);
        var steadyA = layerA.ChangedAt != step;
        if (steadyA != (layerB.ChangedAt != step))
        {
            return steadyA ? (a, b) : (b, a);
        }

        return layerA.PresentCount <= layerB.PresentCount ? (a, b) : (b, a);
    }

    /// <summary>
    /// Every box of the layer <paramref name="manyIndex"/> against the boxes of the layer <paramref name="fewIndex"/> in
    /// the cells it covers; a box that has not changed since the step before, against a layer that has not
    /// either, touches what it touched then.
    /// </summary>
    private void SearchAcross(int fewIndex, int manyIndex)
    {
        var (few, many) = (byLayer[fewIndex], byLayer[manyIndex]);
        if (few.PresentCount == 0 || many.PresentCount == 0)
        {
            return;
        }

        // A few boxes against a few (the shots in flight against the enemies still standing) are met each
        // against each: laying a grid over three boxes every step costs more than it saves.
        var byEach = few.PresentCount * many.PresentCount <= MetEachAgainstEach;
        var grid = byEach ? null : few.Grid();
        var widest = byEach ? WidestPresent(few) : grid!.Widest;
        var fewSteady = few.ChangedAt != step;
        var visitor = new Across(this, grid, few, many);
        var boxes = many.Boxes.AsSpan(0, many.Count);
        var present = many.Present.AsSpan(0, many.Count);
        var recent = many.RecentAgainst(fewIndex);
        for (var i = 0; i < boxes.Length; i++)
        {
            if (!present[i])
            {
                continue;
            }

            ref var met = ref recent[i];
            if (fewSteady && met.StillHold(step) && !many.ChangedIn(i, step))
            {
                met.At = step;
                if (met.Count > 0)
                {
                    Touching(many, i, few, met.First);
                    if (met.Count > 1)
                    {
                        Touching(many, i, few, met.Second);
                    }
                }

                continue;
            }

            visitor.Slot = i;
            visitor.Found = 0;
            if (grid is null)
            {
                MeetEach(boxes[i], few, widest, ref visitor);
            }
            else
            {
                grid.Visit(boxes[i], ref visitor);
            }

            met = new RecentPartners { At = step, Count = visitor.Found <= 2 ? visitor.Found : -1, First = visitor.First, Second = visitor.Second };
        }
    }

    /// <summary>The most pairs of boxes of two layers that are met each against each rather than through a grid.</summary>
    private const int MetEachAgainstEach = 64;

    /// <summary>The widest box taking part in <paramref name="layer"/>, worked out as its grid works it out.</summary>
    private static float WidestPresent(LayerColliders layer)
    {
        var widest = 0f;
        for (var i = 0; i < layer.Count; i++)
        {
            if (layer.Present[i])
            {
                widest = MathF.Max(widest, layer.Boxes[i].MaxX - layer.Boxes[i].MinX);
            }
        }

        return widest;
    }

    /// <summary>One box against every box taking part in <paramref name="few"/>, by slot, with the grid's test.</summary>
    private static void MeetEach(in ContactBox box, LayerColliders few, float widest, ref Across visitor)
    {
        for (var slot = 0; slot < few.Count; slot++)
        {
            if (few.Present[slot])
            {
                visitor.Meet(box, few.Boxes[slot], widest, slot);
            }
        }
    }

    /// <summary>The boxes of a layer that touches itself, swept in left-edge order.</summary>
    private void SweepWithin(LayerColliders layer)
    {
        var boxes = layer.Sorted(out var slots);
        for (var i = 0; i < boxes.Length; i++)
        {
            ref readonly var box = ref boxes[i];
            for (var k = i + 1; k < boxes.Length && boxes[k].MinX <= box.MaxX; k++)
            {
                if (box.Overlaps(boxes[k]))
                {
                    Touching(layer, slots[i], layer, slots[k]);
                }
            }
        }
    }

    private void Touching(LayerColliders layerA, int slotA, LayerColliders layerB, int slotB)
    {
        var idA = layerA.Boxes[slotA].Id;
        var idB = layerB.Boxes[slotB].Id;

        // The younger object keeps the pair: a crowd's enemies each keep their castle, not the castle its crowd.
        // Written out for each order rather than by swapping the six values: a crowd renews its pairs every step.
        if (idA <= idB)
        {
            if (!layerB.Memory[slotB].Touch(idB, idA, step, further))
            {
                Begin(idA, idB, layerA.Colliders[slotA], layerB.Colliders[slotB]);
            }
        }
        else if (!layerA.Memory[slotA].Touch(idA, idB, step, further))
        {
            Begin(idB, idA, layerB.Colliders[slotB], layerA.Colliders[slotA]);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Begin(int older, int younger, Collider olderCollider, Collider youngerCollider) =>
        begun.Add(new Begun(older, younger, olderCollider, youngerCollider));

    private void Deliver(Collider self, Collider other)
    {
        var obj = self.Object;
        if (!obj.IsAlive || obj.IsDestroyPending || !other.Object.IsAlive)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Record record && EntryPoints.Of(record.GetType()).Contact)
            {
                world.GuardContact(record, other);
            }
        }
    }

    /// <summary>One box of the crowd against a box of the few that shares a cell with it.</summary>
    private struct Across(ContactSystem contacts, BoxGrid? grid, LayerColliders few, LayerColliders many) : IBoxVisitor
    {
        public int Slot;
        public int Found;
        public int First;
        public int Second;

        public void Visit(int item) => Meet(many.Boxes[Slot], grid!.Boxes[item], grid.Widest, grid.Slots[item]);

        public void Meet(in ContactBox box, in ContactBox other, float widest, int slot)
        {
            // Only within the left-edge range a box of the few can reach from, as the search by left edge had it.
            if (other.MinX >= box.MinX - widest && box.Overlaps(other))
            {
                (First, Second) = Found == 0 ? (slot, Second) : Found == 1 ? (First, slot) : (First, Second);
                Found++;
                contacts.Touching(many, Slot, few, slot);
            }
        }
    }

    /// <summary>A contact that began in this step: the older object's collider first, with both objects' ids to sort by.</summary>
    private readonly record struct Begun(int IdA, int IdB, Collider A, Collider B);
}
