using Gatehold.Engine.Audio;

namespace Gatehold.Audio;

/// <summary>
/// Turns a mixer level in decibels into the volume MonoGame is given (0 to 1). The loudest level
/// any group can reach, the effects' +4 dB, maps to full volume, so every group keeps the same
/// headroom below it and no level ever asks for more than 1.
/// </summary>
internal static class GroupGain
{
    /// <summary>The highest level a group can be set to (the effects' slider top).</summary>
    public const float LoudestDb = 4f;

    /// <summary>At or below this level a group is silent.</summary>
    public const float SilentDb = -60f;

    /// <summary>Scales every group down so the loudest level lands exactly on volume 1.</summary>
    public static readonly float Headroom = AudioMixer.Gain(-LoudestDb);

    public static float Volume(float db)
    {
        // NaN compares false everywhere, so it falls into the silent branch too.
        if (!(db > SilentDb))
        {
            return 0f;
        }

        return db >= LoudestDb ? 1f : Math.Clamp(Headroom * AudioMixer.Gain(db), 0f, 1f);
    }
}
