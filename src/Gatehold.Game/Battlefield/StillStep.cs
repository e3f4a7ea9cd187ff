using Gatehold.Engine.Core;
using Gatehold.Game.Support;

namespace Gatehold.Game.Battlefield;

/// <summary>
/// An enemy's last step when it left the enemy where it stood and kept its target without choosing again.
/// The walk reads nothing but where the enemy stands, its speed, the pushes and the buildings, so a step taken
/// from the same place, at the same speed, unpushed and with the buildings as they were, stands still too and
/// changes nothing: a crowd waiting at its target (nearly every enemy step at the quiet end of a wave) passes
/// over its walk. "The same place" is the enemy's world transform unchanged since (its version): nothing moved
/// it, nor its parent, nor turned or scaled either, so the step would be the plain one again, from there.
/// </summary>
internal readonly struct StillStep
{
    private readonly BuildingTargets? targets;
    private readonly int version;
    private readonly int worldVersion;
    private readonly float speed;

    private StillStep(BuildingTargets targets, int worldVersion, float speed)
    {
        this.targets = targets;
        version = targets.Version;
        this.worldVersion = worldVersion;
        this.speed = speed;
    }

    /// <summary>Whether this is the empty step (the default) that no step repeats.</summary>
    public bool IsEmpty => targets is null;

    /// <summary>A plain step that kept <paramref name="enemy"/> where it stood, walking at <paramref name="speed"/>.</summary>
    public static StillStep Taken(BuildingTargets targets, SceneObject enemy, float speed) => new(targets, enemy.WorldVersion, speed);

    /// <summary>Whether a step of <paramref name="enemy"/> would be this one again: the same place, speed and buildings.</summary>
    public bool Repeats(BuildingTargets current, SceneObject enemy, float speed) =>
        targets == current && version == current.Version && enemy.WorldUnchangedSince(worldVersion) && this.speed == speed;
}
