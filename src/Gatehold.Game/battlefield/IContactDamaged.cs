using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;
using Gatehold.Engine.Timing;

namespace Gatehold.Game.Battlefield;

/// <summary>A building that enemies hurt by standing at it: the castle or a tower.</summary>
internal interface IContactDamaged
{
    /// <summary>The building's health, lowered by every damage tick.</summary>
    int Health { get; set; }

    /// <summary>The sound of a damage tick, played on the building's own source.</summary>
    SoundClip? HitSound { get; }

    /// <summary>The record's own contact-damage routine, for the chain to restart itself.</summary>
    IEnumerator<Wait> Damage(int damage, SceneObject collid);
}
