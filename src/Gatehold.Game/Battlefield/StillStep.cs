using System.Numerics;
using Gatehold.Game.Support;

namespace Gatehold.Game.Battlefield;

/// <summary>
/// An enemy's last step when it left the enemy where it stood and kept its target without choosing again.
/// The walk reads nothing but where the enemy stands, its speed, the pushes and the buildings, so a step taken
/// from the same place, at the same speed, unpushed and with the buildings as they were, stands still too and
/// changes nothing: a crowd waiting at its target (nearly every enemy step at the quiet end of a wave) passes
/// over its walk.
/// </summary>
internal readonly struct StillStep
{
    private readonly BuildingTargets? targets;
    private readonly int version;
    private readonly Vector3? origin;
    private readonly Vector3 local;
    private readonly float speed;

    private StillStep(BuildingTargets targets, Vector3? origin, Vector3 local, float speed)
    {
        this.targets = targets;
        version = targets.Version;
        this.origin = origin;
        this.local = local;
        this.speed = speed;
    }

    /// <summary>
    /// A step that kept the enemy at <paramref name="local"/> under a parent standing at <paramref name="origin"/>
    /// (none at the top level), walking at <paramref name="speed"/>.
    /// </summary>
    public static StillStep Taken(BuildingTargets targets, Vector3? origin, Vector3 local, float speed) => new(targets, origin, local, speed);

    /// <summary>Whether a step from there would be this one again: the same place, speed and buildings.</summary>
    public bool Repeats(BuildingTargets current, Vector3? origin, Vector3 local, float speed) =>
        targets == current && version == current.Version && this.local == local && this.origin == origin && this.speed == speed;
}
