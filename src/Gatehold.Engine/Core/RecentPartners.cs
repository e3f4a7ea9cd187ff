namespace Gatehold.Engine.Core;

/// <summary>
/// The colliders of another layer that one collider touched when last searched against that layer, so that
/// a collider that has not moved, against a layer in which nothing has changed, meets the same ones again
/// without a search: a settled crowd at the castle is mostly standing still.
/// </summary>
internal struct RecentPartners
{
    /// <summary>The step of the search, 0 for none.</summary>
    public int At;

    /// <summary>How many were found; -1 for more than the two kept, which are searched for every time.</summary>
    public int Count;

    /// <summary>The slots of the first two found, in their layer.</summary>
    public int First;

    public int Second;

    /// <summary>Whether a collider searched in the step before and not changed since touches just these in <paramref name="step"/>.</summary>
    public readonly bool StillHold(int step) => At == step - 1 && Count >= 0;
}
