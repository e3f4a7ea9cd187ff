using System.Numerics;
using Gatehold.Engine.Parts;

namespace Gatehold.Engine.Core;

/// <summary>
/// Finds the trigger contacts that begin in a physics step: pairs of colliders that overlap now and did
/// not in the previous step (also for an object created already overlapping). The broad phase sorts the
/// colliders by their left edge and sweeps, testing only pairs whose layers touch, so the cost grows with
/// the number of colliders and of near pairs, not with its square. Destroyed and inactive objects touch
/// nothing.
/// </summary>
internal sealed class ContactSystem
{
    private readonly World world;
    private readonly ContactLayers layers;
    private readonly List<Collider> colliders = [];
    private Box[] boxes = new Box[64];
    private int boxCount;
    private readonly List<Collider> parked = [];
    private bool removedSinceLastStep;
    private List<int>[] sweepByLayer = [];
    private int[][] touchTable = [];
    private HashSet<long> current = [];
    private HashSet<long> previous = [];
    private readonly List<(Collider A, Collider B)> begun = [];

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
        colliders.Add(collider);
    }

    public void Step()
    {
        if (colliders.Count == 0)
        {
            return;
        }

        if (removedSinceLastStep)
        {
            colliders.RemoveAll(static c => !c.Object.IsAlive);
            removedSinceLastStep = false;
        }

        if (boxes.Length < colliders.Count)
        {
            boxes = new Box[colliders.Count * 2];
        }

        boxCount = 0;
        foreach (var collider in colliders)
        {
            var obj = collider.Object;
            if (!obj.IsDestroyPending && obj.ActiveInHierarchy)
            {
                boxes[boxCount++] = Box.Of(collider);
            }
            else
            {
                parked.Add(collider);
            }
        }

        SortByLeftEdge();

        // Keep the colliders in this step's order: the next step's sort then finds them nearly sorted.
        for (var i = 0; i < boxCount; i++)
        {
            colliders[i] = boxes[i].Collider;
        }

        colliders.RemoveRange(boxCount, colliders.Count - boxCount);
        colliders.AddRange(parked);
        parked.Clear();
        (previous, current) = (current, previous);
        current.Clear();
        begun.Clear();
        PrepareSweep();
        for (var i = 0; i < boxCount; i++)
        {
            ref readonly var box = ref boxes[i];
            var layer = box.Collider.LayerIndex;

            // Only the layers this one touches are looked at, so crowds of one layer cost nothing among themselves.
            foreach (var otherLayer in touchTable[layer])
            {
                var sweep = sweepByLayer[otherLayer];
                var kept = 0;
                for (var k = 0; k < sweep.Count; k++)
                {
                    ref readonly var other = ref boxes[sweep[k]];
                    if (other.MaxX < box.MinX)
                    {
                        continue;
                    }

                    sweep[kept++] = sweep[k];
                    if (box.Overlaps(other))
                    {
                        var key = PairKey(box.Collider, other.Collider);
                        current.Add(key);
                        if (!previous.Contains(key))
                        {
                            begun.Add(Ordered(other.Collider, box.Collider));
                        }
                    }
                }

                sweep.RemoveRange(kept, sweep.Count - kept);
            }

            sweepByLayer[layer].Add(i);
        }

        // Deterministic order: by the older object first, whatever the sweep met first.
        begun.Sort(static (x, y) =>
        {
            var c = x.A.Object.Id.CompareTo(y.A.Object.Id);
            return c != 0 ? c : x.B.Object.Id.CompareTo(y.B.Object.Id);
        });
        foreach (var (a, b) in begun)
        {
            Deliver(a, b);
            Deliver(b, a);
        }
    }

    /// <summary>Insertion sort: the boxes come in last step's order, so this is close to one pass.</summary>
    private void SortByLeftEdge()
    {
        for (var i = 1; i < boxCount; i++)
        {
            var box = boxes[i];
            if (boxes[i - 1].MinX <= box.MinX)
            {
                continue;
            }

            var j = i - 1;
            while (j >= 0 && boxes[j].MinX > box.MinX)
            {
                boxes[j + 1] = boxes[j];
                j--;
            }

            boxes[j + 1] = box;
        }
    }

    private void PrepareSweep()
    {
        if (touchTable.Length != layers.Names.Count)
        {
            touchTable = layers.TouchTable();
            sweepByLayer = new List<int>[layers.Names.Count];
            for (var i = 0; i < sweepByLayer.Length; i++)
            {
                sweepByLayer[i] = [];
            }
        }

        foreach (var sweep in sweepByLayer)
        {
            sweep.Clear();
        }
    }

    private static (Collider, Collider) Ordered(Collider a, Collider b) =>
        a.Object.Id <= b.Object.Id ? (a, b) : (b, a);

    private static long PairKey(Collider a, Collider b)
    {
        var (x, y) = a.Object.Id <= b.Object.Id ? (a.Object.Id, b.Object.Id) : (b.Object.Id, a.Object.Id);
        return ((long)x << 32) | (uint)y;
    }

    private void Deliver(Collider self, Collider other)
    {
        var obj = self.Object;
        if (!obj.IsAlive || obj.IsDestroyPending || !other.Object.IsAlive)
        {
            return;
        }

        foreach (var component in obj.Components)
        {
            if (component is Record record && EntryPoints.Of(record.GetType()).Contact)
            {
                world.GuardContact(record, other);
            }
        }
    }

    private readonly record struct Box(Collider Collider, float MinX, float MinY, float MaxX, float MaxY, Vector2 Centre, float Radius)
    {
        public static Box Of(Collider collider)
        {
            var obj = collider.Object;
            var scale = obj.LossyScale;
            var centre3 = obj.Position + new Vector3(collider.Offset.X * scale.X, collider.Offset.Y * scale.Y, 0f);
            var centre = new Vector2(centre3.X, centre3.Y);
            if (collider.Shape == ColliderShape.Circle)
            {
                var r = collider.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
                return new Box(collider, centre.X - r, centre.Y - r, centre.X + r, centre.Y + r, centre, r);
            }

            var half = new Vector2(MathF.Abs(collider.Size.X * scale.X), MathF.Abs(collider.Size.Y * scale.Y)) / 2f;
            return new Box(collider, centre.X - half.X, centre.Y - half.Y, centre.X + half.X, centre.Y + half.Y, centre, -1f);
        }

        public bool Overlaps(in Box other)
        {
            if (MaxX < other.MinX || other.MaxX < MinX || MaxY < other.MinY || other.MaxY < MinY)
            {
                return false;
            }

            return (Radius >= 0, other.Radius >= 0) switch
            {
                (true, true) => Vector2.DistanceSquared(Centre, other.Centre) <= (Radius + other.Radius) * (Radius + other.Radius),
                (true, false) => other.CircleTouchesBox(Centre, Radius),
                (false, true) => CircleTouchesBox(other.Centre, other.Radius),
                _ => true,
            };
        }

        private bool CircleTouchesBox(Vector2 centre, float radius)
        {
            var nearest = new Vector2(Math.Clamp(centre.X, MinX, MaxX), Math.Clamp(centre.Y, MinY, MaxY));
            return Vector2.DistanceSquared(nearest, centre) <= radius * radius;
        }
    }
}
