namespace Gatehold.Engine.Core;

/// <summary>The live objects of one tag in creation order, with the snapshot served until the set changes.</summary>
internal sealed class TagIndex
{
    private readonly List<SceneObject> members = [];
    private TagSnapshot? snapshot;
    private bool hasRemoved;

    // Since the last snapshot, members have only been added: its entries stand, and the next one is them
    // and the new members that are active, written after them into the same array when there is room.
    private bool onlyAdded;
    private SceneObject[] buffer = [];
    private int lastCount;
    private int lastMembers;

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
        onlyAdded = false;
    }

    public void Invalidate()
    {
        snapshot = null;
        onlyAdded = false;
    }

    // Asked by every enemy every step: the kept snapshot is returned inline, only a new one is a call.
    public TagSnapshot Snapshot() => snapshot ?? MakeSnapshot();

    private TagSnapshot MakeSnapshot()
    {
        Searched = true;
        if (hasRemoved)
        {
            members.RemoveAll(static o => !o.IsAlive);
            hasRemoved = false;
        }

        int count;
        if (onlyAdded)
        {
            count = lastCount;
            var most = count + (members.Count - lastMembers);
            if (buffer.Length < most)
            {
                var bigger = new SceneObject[Math.Max(most, buffer.Length * 2)];
                Array.Copy(buffer, bigger, count);
                buffer = bigger;
            }

            for (var m = lastMembers; m < members.Count; m++)
            {
                if (members[m].ActiveInHierarchy)
                {
                    buffer[count++] = members[m];
                }
            }
        }
        else
        {
            // A member gone or hidden: a new array, since earlier snapshots may still be read.
            var active = 0;
            foreach (var member in members)
            {
                if (member.ActiveInHierarchy)
                {
                    active++;
                }
            }

            buffer = new SceneObject[active + (active / 2)];
            count = 0;
            foreach (var member in members)
            {
                if (member.ActiveInHierarchy)
                {
                    buffer[count++] = member;
                }
            }
        }

        snapshot = count == 0 ? TagSnapshot.Empty : new TagSnapshot(buffer, count);
        onlyAdded = true;
        lastCount = count;
        lastMembers = members.Count;
        return snapshot;
    }
}
