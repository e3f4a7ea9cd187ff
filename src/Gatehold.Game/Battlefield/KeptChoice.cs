using System.Numerics;
using Gatehold.Game.Support;

namespace Gatehold.Game.Battlefield;

/// <summary>
/// An enemy's latest full choice of target, and how long it may stand. While the buildings stay as they
/// were, only the enemy's own moves can change the answer; when the winner led the next qualifying
/// candidate by more than twice the distance moved since, it still wins, since every distance changes by
/// at most that much. A thousandth of the lead is kept back for the rounding of the distances. The
/// distance is compared squared: a root asked four times a step was a third of a crowd's time.
/// </summary>
internal readonly struct KeptChoice
{
    private readonly BuildingTargets? targets;
    private readonly int version;
    private readonly Vector3 at;
    private readonly float reach;
    private readonly float reachSquared;

    private KeptChoice(BuildingTargets targets, Vector3 at, float reach)
    {
        this.targets = targets;
        version = targets.Version;
        this.at = at;
        this.reach = reach;
        reachSquared = reach > 0f ? reach * reach : -1f;
    }

    /// <summary>A choice made at <paramref name="here"/> whose winner led the next candidate by <paramref name="lead"/> (infinite when there was none).</summary>
    public static KeptChoice Made(BuildingTargets targets, Vector3 here, float lead) => new(targets, here, (lead - 1e-3f) * 0.5f);

    /// <summary>Whether the choice still gives the answer asked from <paramref name="here"/>.</summary>
    public bool Holds(BuildingTargets current, Vector3 here) =>
        targets == current && version == current.Version && SquaredFrom(here) < reachSquared;

    /// <summary>
    /// Whether it holds at every point within <paramref name="moves"/> moves of <paramref name="step"/>
    /// from <paramref name="here"/>, so that a step's askings after its moves need not test it again.
    /// </summary>
    public bool HoldsThroughMoves(BuildingTargets current, Vector3 here, float step, int moves)
    {
        var left = reach - (moves * MathF.Abs(step));
        return targets == current && version == current.Version && left > 0f && SquaredFrom(here) < left * left;
    }

    private float SquaredFrom(Vector3 here)
    {
        var moved = here - at;
        return (moved.X * moved.X) + (moved.Y * moved.Y) + (moved.Z * moved.Z);
    }
}
