namespace Gatehold.Engine.Core;

/// <summary>
/// One collider's partners and the step in which each was last seen touching it, so that a lasting contact
/// is told from a new one with a look at two entries beside the collider's box. An entry not seen in the
/// step before is stale and its place goes to the next new partner; a collider touching more than two at
/// once keeps the rest in the scene's table of further pairs (<see cref="FurtherPairs"/>).
/// </summary>
/// <remarks>Steps are counted from 2, so an empty entry (step 0) is never mistaken for one seen in the step before.</remarks>
internal struct ContactMemory
{
    private int id0;
    private int seen0;
    private int id1;
    private int seen1;
    private bool spilled;

    /// <summary>Notes <paramref name="partner"/> as touching <paramref name="self"/> in <paramref name="step"/>; whether it touched in the step before.</summary>
    public bool Touch(int self, int partner, int step, FurtherPairs further)
    {
        if (id0 == partner)
        {
            return Renew(ref seen0, step);
        }

        if (id1 == partner)
        {
            return Renew(ref seen1, step);
        }

        return TouchBeyondInline(self, partner, step, further);
    }

    private static bool Renew(ref int seen, int step)
    {
        var lasting = seen == step - 1;
        seen = step;
        return lasting;
    }

    private bool TouchBeyondInline(int self, int partner, int step, FurtherPairs further)
    {
        if (spilled && further.TryTouch(self, partner, step, out var lasting))
        {
            return lasting;
        }

        if (seen0 < step - 1)
        {
            (id0, seen0) = (partner, step);
        }
        else if (seen1 < step - 1)
        {
            (id1, seen1) = (partner, step);
        }
        else
        {
            further.Add(self, partner, step);
            spilled = true;
        }

        return false;
    }
}
