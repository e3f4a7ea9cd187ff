namespace Gatehold.Engine.Core;

/// <summary>
/// The live parts of one kind in a scene, in the order they joined it: a kind that the engine steps once a
/// frame or once a physics step adds itself to its list when it joins, and the scene drops the removed.
/// </summary>
public sealed class PartList<T> : PartList, IReadOnlyList<T>
    where T : Component
{
    private readonly List<T> parts = [];

    public int Count => parts.Count;

    public T this[int index] => parts[index];

    public IEnumerator<T> GetEnumerator() => parts.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    internal void Add(T part) => parts.Add(part);

    internal override void DropRemoved() => parts.RemoveAll(static p => !p.Object.IsAlive);
}

/// <summary>What every list of parts of one kind can be asked by the scene.</summary>
public abstract class PartList
{
    private protected PartList()
    {
    }

    internal abstract void DropRemoved();
}
