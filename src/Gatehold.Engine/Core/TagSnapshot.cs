using System.Collections;

namespace Gatehold.Engine.Core;

/// <summary>
/// The objects that carried a tag at the moment of a search. Read-only, so the engine can hand the same
/// snapshot to every caller until the set of tagged objects changes.
/// </summary>
public sealed class TagSnapshot : IReadOnlyList<SceneObject>
{
    public static readonly TagSnapshot Empty = new([]);

    private readonly SceneObject[] items;

    internal TagSnapshot(SceneObject[] items) => this.items = items;

    public int Count => items.Length;

    /// <summary>Same as <see cref="Count"/>, for code that reads like an array.</summary>
    public int Length => items.Length;

    public SceneObject this[int index] => items[index];

    public IEnumerator<SceneObject> GetEnumerator() => ((IEnumerable<SceneObject>)items).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
