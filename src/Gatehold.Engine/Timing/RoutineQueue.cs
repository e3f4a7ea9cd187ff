namespace Gatehold.Engine.Timing;

/// <summary>
/// The waiting routines, earliest deadline first, ties by the order their waits began: a four-way heap of
/// plain keys (the deadline, the sequence number, the routine's place in a table beside it), so that
/// moving a key up or down copies numbers and no references. Every wait has a sequence number of its own,
/// so the order in which routines come out is the one the scheduler's rules fix, whatever the heap's shape.
/// </summary>
internal sealed class RoutineQueue
{
    private const int Arity = 4;

    private Key[] heap = new Key[64];
    private Routine?[] routines = new Routine?[64];
    private int[] freePlaces = new int[64];
    private int freeCount;
    private int count;

    public int Count => count;

    /// <summary>Each waiting routine once, in no particular order.</summary>
    public IEnumerable<Routine> Unordered()
    {
        for (var i = 0; i < count; i++)
        {
            yield return routines[heap[i].Place]!;
        }
    }

    public void Enqueue(Routine routine, double deadline, long sequence)
    {
        if (count == heap.Length)
        {
            Array.Resize(ref heap, count * 2);
            Array.Resize(ref routines, count * 2);
            Array.Resize(ref freePlaces, count * 2);
        }

        // The places in use are the waiting routines', so a free one exists below the count's.
        var place = freeCount > 0 ? freePlaces[--freeCount] : count;
        routines[place] = routine;
        var key = new Key(deadline, sequence, place);
        var i = count++;
        while (i > 0)
        {
            var parent = (i - 1) / Arity;
            if (!Before(key, heap[parent]))
            {
                break;
            }

            heap[i] = heap[parent];
            i = parent;
        }

        heap[i] = key;
    }

    /// <summary>The first routine and its deadline, false when none waits.</summary>
    public bool TryPeek(out Routine routine, out double deadline)
    {
        if (count == 0)
        {
            (routine, deadline) = (null!, 0);
            return false;
        }

        (routine, deadline) = (routines[heap[0].Place]!, heap[0].Deadline);
        return true;
    }

    /// <summary>Takes the first routine out; there must be one.</summary>
    public Routine Dequeue()
    {
        var place = heap[0].Place;
        var first = routines[place]!;
        routines[place] = null;
        freePlaces[freeCount++] = place;
        var last = heap[--count];
        if (count > 0)
        {
            SiftDown(last);
        }

        return first;
    }

    private void SiftDown(Key key)
    {
        var i = 0;
        while (true)
        {
            var child = (i * Arity) + 1;
            if (child >= count)
            {
                break;
            }

            var least = child;
            var end = Math.Min(child + Arity, count);
            for (var c = child + 1; c < end; c++)
            {
                if (Before(heap[c], heap[least]))
                {
                    least = c;
                }
            }

            if (!Before(heap[least], key))
            {
                break;
            }

            heap[i] = heap[least];
            i = least;
        }

        heap[i] = key;
    }

    // As the runtime compares the pair (deadline, sequence): a deadline that is not a number comes first.
    private static bool Before(in Key a, in Key b)
    {
        var byDeadline = a.Deadline.CompareTo(b.Deadline);
        return byDeadline != 0 ? byDeadline < 0 : a.Sequence < b.Sequence;
    }

    /// <summary>A wait: the scaled time it ends at, when it began among all, and where its routine is kept.</summary>
    private readonly record struct Key(double Deadline, long Sequence, int Place);
}
