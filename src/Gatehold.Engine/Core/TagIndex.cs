namespace Gatehold.Engine.Core;

/// <summary>The live objects of one tag in creation order, with the snapshot served until the set changes.</summary>
internal sealed class TagIndex
{
    private readonly List<SceneObject> members = [];
    private TagSnapshot? snapshot;
    private bool hasRemoved;

    /// <summary>Whether anyone has searched this tag, so that its snapshot is worth making again after a change.</summary>
    public bool Searched { get; private set; }

    /// <summary>Whether the set has changed since the snapshot was made.</summary>
    public bool Stale => snapshot is null;

    public void Add(SceneObject obj)
    {
        members.Add(obj);
        snapshot = null;
    }

    public void Removed()
    {
        hasRemoved = true;
        snapshot = null;
    }

    public void Invalidate() => snapshot = null;

    public TagSnapshot Snapshot()
    {
        if (snapshot is not null)
        {
            return snapshot;
        }

        Searched = true;
        if (hasRemoved)
        {
            members.RemoveAll(static o => !o.IsAlive);
            hasRemoved = false;
        }

        var active = 0;
        foreach (var member in members)
        {
            if (member.ActiveInHierarchy)
            {
                active++;
            }
        }

        var items = new SceneObject[active];
        var i = 0;
        foreach (var member in members)
        {
            if (member.ActiveInHierarchy)
            {
                items[i++] = member;
            }
        }

        snapshot = items.Length == 0 ? TagSnapshot.Empty : new TagSnapshot(items);
        return snapshot;
    }
}
