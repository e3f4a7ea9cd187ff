using Gatehold.Engine.Audio;

namespace Gatehold.Game.Support;

/// <summary>A building that enemies hurt by standing at it: the castle or a tower.</summary>
internal interface IContactDamaged
{
    /// <summary>The building's health, lowered by every damage tick.</summary>
    int Health { get; set; }

    /// <summary>The sound of a damage tick, played on the building's own source.</summary>
    SoundClip? HitSound { get; }
}
