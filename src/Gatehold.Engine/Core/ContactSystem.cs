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
    private readonly List<Box> boxes = [];
    private readonly List<int> sweep = [];
    private HashSet<long> current = [];
    private HashSet<long> previous = [];
    private readonly List<(Collider A, Collider B)> begun = [];

    public ContactSystem(World world, ContactLayers layers)
    {
        this.world = world;
        this.layers = layers;
    }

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

        colliders.RemoveAll(static c => !c.Object.IsAlive);
        boxes.Clear();
        foreach (var collider in colliders)
        {
            var obj = collider.Object;
            if (!obj.IsDestroyPending && obj.ActiveInHierarchy)
            {
                boxes.Add(Box.Of(collider));
            }
        }

        boxes.Sort(static (a, b) => a.MinX.CompareTo(b.MinX));
        (previous, current) = (current, previous);
        current.Clear();
        begun.Clear();
        sweep.Clear();
        for (var i = 0; i < boxes.Count; i++)
        {
            var box = boxes[i];
            var kept = 0;
            for (var k = 0; k < sweep.Count; k++)
            {
                var other = boxes[sweep[k]];
                if (other.MaxX < box.MinX)
                {
                    continue;
                }

                sweep[kept++] = sweep[k];
                if (layers.Touch(box.Collider.LayerIndex, other.Collider.LayerIndex) && box.Overlaps(other))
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
            sweep.Add(i);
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

        public bool Overlaps(Box other)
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
