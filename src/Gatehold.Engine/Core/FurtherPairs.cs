using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gatehold.Engine.Core;

/// <summary>
/// The pairs beyond the two that each collider keeps beside its box, by the step they were last seen; those
/// not seen in the last step are dropped once they outnumber the ones that were, so the table stays small.
/// Its room is kept, so steady play adds and drops pairs without allocating.
/// </summary>
internal sealed class FurtherPairs
{
    private readonly Dictionary<long, int> lastSeen = new(256);
    private int touchedThisStep;

    public bool TryTouch(int self, int partner, int step, out bool lasting)
    {
        ref var seen = ref CollectionsMarshal.GetValueRefOrNullRef(lastSeen, Key(self, partner));
        if (Unsafe.IsNullRef(ref seen))
        {
            lasting = false;
            return false;
        }

        touchedThisStep++;
        lasting = seen == step - 1;
        seen = step;
        return true;
    }

    public void Add(int self, int partner, int step)
    {
        touchedThisStep++;
        lastSeen[Key(self, partner)] = step;
    }

    /// <summary>At the end of a step: forgets the pairs not seen in it once they are many.</summary>
    public void EndStep(int step)
    {
        if (lastSeen.Count > (2 * touchedThisStep) + 256)
        {
            foreach (var (key, seen) in lastSeen)
            {
                if (seen != step)
                {
                    lastSeen.Remove(key);
                }
            }
        }

        touchedThisStep = 0;
    }

    private static long Key(int self, int partner) => ((long)self << 32) | (uint)partner;
}
