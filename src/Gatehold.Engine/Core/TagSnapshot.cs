using System.Collections;

namespace Gatehold.Engine.Core;

/// <summary>
/// The objects that carried a tag at the moment of a search. Read-only, so the engine can hand the same
/// snapshot to every caller until the set of tagged objects changes.
/// </summary>
public sealed class TagSnapshot : IReadOnlyList<SceneObject>
{
    public static readonly TagSnapshot Empty = new([]);

    // The snapshot is the first `count` entries of `items`; a later snapshot of the same tag that only adds
    // members may write beyond them into the same array, which this one never reads.
    private readonly SceneObject[] items;
    private readonly int count;
    private object?[] parts = [];
    private object?[] shared = [];

    internal TagSnapshot(SceneObject[] items)
        : this(items, items.Length)
    {
    }

    internal TagSnapshot(SceneObject[] items, int count)
    {
        this.items = items;
        this.count = count;
    }

    public int Count => count;

    /// <summary>Same as <see cref="Count"/>, for code that reads like an array.</summary>
    public int Length => count;

    public SceneObject this[int index] => (uint)index < (uint)count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>
    /// The first <typeparamref name="T"/> of each object, in snapshot order (null where there is none),
    /// looked up once per snapshot: objects never gain or lose parts.
    /// </summary>
    public ReadOnlySpan<T?> PartsOf<T>()
        where T : class
    {
        var slot = PartSlot<T>.Index;
        if (slot >= parts.Length)
        {
            Array.Resize(ref parts, slot + 4);
        }

        if (parts[slot] is not T?[] found)
        {
            found = new T?[count];
            for (var i = 0; i < count; i++)
            {
                found[i] = items[i].Get<T>();
            }

            parts[slot] = found;
        }

        return found;
    }

    /// <summary>
    /// One <typeparamref name="T"/> kept with this snapshot, made at the first call: what callers derive
    /// from the tagged objects can be kept there and shared by all of them until the set changes.
    /// </summary>
    public T Shared<T>()
        where T : class, new()
    {
        var slot = PartSlot<T>.Index;
        if (slot >= shared.Length)
        {
            Array.Resize(ref shared, slot + 4);
        }

        if (shared[slot] is not T found)
        {
            found = new T();
            shared[slot] = found;
        }

        return found;
    }

    /// <summary>The objects, for loops that want no interface calls.</summary>
    public ReadOnlySpan<SceneObject> AsSpan() => items.AsSpan(0, count);

    public IEnumerator<SceneObject> GetEnumerator() => ((IEnumerable<SceneObject>)new ArraySegment<SceneObject>(items, 0, count)).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>A small number for each kind of part, so snapshots can keep their lookups in an array.</summary>
internal static class PartSlot
{
    private static int count = -1;

    public static int Next() => Interlocked.Increment(ref count);
}

/// <summary>The slot of one kind of part.</summary>
internal static class PartSlot<T>
{
    public static readonly int Index = PartSlot.Next();
}
