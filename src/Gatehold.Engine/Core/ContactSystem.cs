using System.Numerics;
using System.Runtime.InteropServices;

namespace Gatehold.Engine.Core;

/// <summary>
/// Finds the trigger contacts that begin in a physics step: pairs of colliders that overlap now and did
/// not in the previous step (also for an object created already overlapping). Destroyed and inactive
/// objects touch nothing, and neither do colliders of layers that touch no layer.
/// </summary>
/// <remarks>
/// The broad phase works layer pair by layer pair. Of two different layers, the one with fewer boxes is
/// sorted by left edge and every box of the other finds its neighbours there by binary search, so a crowd
/// of one layer (hundreds of enemies) costs one search each against the few buildings and projectiles,
/// never a sort of the crowd; a layer touching itself is swept in left-edge order. The cost grows with the
/// boxes and the pairs near enough to touch. Which pairs touched in the previous step is kept as the step
/// in which each pair was last seen, so a lasting contact costs one lookup a step. The contacts are
/// delivered in the order of their objects' ids, whatever order the search found them in.
/// </remarks>
internal sealed class ContactSystem
{
    private readonly World world;
    private readonly ContactLayers layers;
    private readonly List<Collider> colliders = [];
    private bool removedSinceLastStep;
    private int[][] touchTable = [];
    private LayerBoxes[] byLayer = [];
    private readonly Dictionary<long, int> lastSeen = [];

    // Beside each collider of the list, its box as last made.
    private KeptBox[] kept = [];
    // Room for the contacts that begin in one step of a busy battle from the start, so that a step that
    // beats the record does not make the list anew in the middle of play.
    private readonly List<(Collider A, Collider B)> begun = new(256);
    private int step;
    private int pairsThisStep;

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
        if (kept.Length < colliders.Count)
        {
            Array.Resize(ref kept, Math.Max(16, kept.Length * 2));
        }

        kept[colliders.Count - 1] = default;
    }

    public void Step()
    {
        if (colliders.Count == 0)
        {
            return;
        }

        if (removedSinceLastStep)
        {
            DropRemoved();
            removedSinceLastStep = false;
        }

        PrepareLayers();
        step++;
        pairsThisStep = 0;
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
                    var (few, many) = byLayer[a].Count <= byLayer[b].Count ? (byLayer[a], byLayer[b]) : (byLayer[b], byLayer[a]);
                    SearchAcross(few, many);
                }
            }
        }

        ForgetOldPairs();

        // Deterministic order: by the older object first, whatever the search met first.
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

    /// <summary>Drops the colliders of removed objects, keeping the boxes of the others beside them.</summary>
    private void DropRemoved()
    {
        var kept = 0;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].Object.IsAlive)
            {
                colliders[kept] = colliders[i];
                this.kept[kept] = this.kept[i];
                kept++;
            }
        }

        colliders.RemoveRange(kept, colliders.Count - kept);
    }

    /// <summary>Each layer's boxes of this step, for the colliders whose objects take part.</summary>
    private void PrepareLayers()
    {
        if (touchTable.Length != layers.Names.Count)
        {
            touchTable = layers.TouchTable();
            byLayer = new LayerBoxes[touchTable.Length];
            for (var i = 0; i < byLayer.Length; i++)
            {
                byLayer[i] = new LayerBoxes();
            }
        }

        foreach (var layer in byLayer)
        {
            layer.Count = 0;
        }

        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            var layer = collider.LayerIndex;
            if (touchTable[layer].Length == 0)
            {
                continue;
            }

            var obj = collider.Object;
            if (!obj.IsDestroyPending && obj.ActiveInHierarchy)
            {
                // A box is made again only when its object or its area has changed since it was made.
                ref var box = ref kept[i];
                if (!box.Made || box.TransformVersion != obj.TransformVersion || box.ColliderVersion != collider.Version)
                {
                    box = new KeptBox(Box.Of(collider), obj.TransformVersion, collider.Version, Made: true);
                }

                byLayer[layer].Add(box.Box);
            }
        }

        foreach (var layer in byLayer)
        {
            layer.Sorted = false;
        }
    }

    /// <summary>Every box of <paramref name="many"/> against the boxes of <paramref name="few"/> that reach its left-edge range.</summary>
    private void SearchAcross(LayerBoxes few, LayerBoxes many)
    {
        if (few.Count == 0 || many.Count == 0)
        {
            return;
        }

        few.SortByLeftEdge();
        var sorted = few.Items.AsSpan(0, few.Count);
        var widest = few.Widest;
        var others = many.Items.AsSpan(0, many.Count);
        for (var i = 0; i < others.Length; i++)
        {
            ref readonly var box = ref others[i];

            // A box of the few can reach this one only if its left edge lies within the widest width to the left.
            var k = FirstAtOrAfter(sorted, box.MinX - widest);
            for (; k < sorted.Length && sorted[k].MinX <= box.MaxX; k++)
            {
                ref readonly var other = ref sorted[k];
                if (other.MaxX >= box.MinX && box.Overlaps(other))
                {
                    Touching(box, other);
                }
            }
        }
    }

    /// <summary>The boxes of a layer that touches itself, swept in left-edge order.</summary>
    private void SweepWithin(LayerBoxes layer)
    {
        layer.SortByLeftEdge();
        var boxes = layer.Items.AsSpan(0, layer.Count);
        for (var i = 0; i < boxes.Length; i++)
        {
            ref readonly var box = ref boxes[i];
            for (var k = i + 1; k < boxes.Length && boxes[k].MinX <= box.MaxX; k++)
            {
                if (box.Overlaps(boxes[k]))
                {
                    Touching(box, boxes[k]);
                }
            }
        }
    }

    private void Touching(in Box a, in Box b)
    {
        pairsThisStep++;
        var (first, second) = a.Id <= b.Id ? (a, b) : (b, a);
        var key = ((long)first.Id << 32) | (uint)second.Id;
        ref var seen = ref CollectionsMarshal.GetValueRefOrAddDefault(lastSeen, key, out var known);
        if (!known || seen != step - 1)
        {
            begun.Add((first.Collider, second.Collider));
        }

        seen = step;
    }

    /// <summary>Drops pairs that no longer touch once they outnumber the touching ones, so the table stays small.</summary>
    private void ForgetOldPairs()
    {
        if (lastSeen.Count <= (2 * pairsThisStep) + 256)
        {
            return;
        }

        foreach (var (key, seen) in lastSeen)
        {
            if (seen != step)
            {
                lastSeen.Remove(key);
            }
        }
    }

    private static int FirstAtOrAfter(ReadOnlySpan<Box> sorted, float minX)
    {
        int lo = 0, hi = sorted.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (sorted[mid].MinX < minX)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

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

    /// <summary>One layer's boxes of the current step.</summary>
    private sealed class LayerBoxes
    {
        public Box[] Items = new Box[16];
        public int Count;
        public bool Sorted;
        public float Widest;

        public void Add(in Box box)
        {
            if (Count == Items.Length)
            {
                Array.Resize(ref Items, Count * 2);
            }

            Items[Count++] = box;
        }

        /// <summary>Sorts once a step, and notes the widest box for the searches that follow.</summary>
        public void SortByLeftEdge()
        {
            if (Sorted)
            {
                return;
            }

            Items.AsSpan(0, Count).Sort(static (x, y) => x.MinX.CompareTo(y.MinX));
            Widest = 0f;
            for (var i = 0; i < Count; i++)
            {
                Widest = MathF.Max(Widest, Items[i].MaxX - Items[i].MinX);
            }

            Sorted = true;
        }
    }

    /// <summary>A collider's area in this step, with its object's id for the pair keys.</summary>
    /// <summary>A collider's box as last made, with the versions of the object's transform and of the area it was made from.</summary>
    private readonly record struct KeptBox(Box Box, int TransformVersion, int ColliderVersion, bool Made);

    private readonly record struct Box(Collider Collider, int Id, float MinX, float MinY, float MaxX, float MaxY, Vector2 Centre, float Radius)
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
                return new Box(collider, obj.Id, centre.X - r, centre.Y - r, centre.X + r, centre.Y + r, centre, r);
            }

            var half = new Vector2(MathF.Abs(collider.Size.X * scale.X), MathF.Abs(collider.Size.Y * scale.Y)) / 2f;
            return new Box(collider, obj.Id, centre.X - half.X, centre.Y - half.Y, centre.X + half.X, centre.Y + half.Y, centre, -1f);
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
