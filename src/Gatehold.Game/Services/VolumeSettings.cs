using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;

namespace Gatehold.Game.Services;

/// <summary>The two volume sliders: music from −60 to 0 dB, effects from −60 to +4 dB.</summary>
public sealed class VolumeSettings : Record
{
    /// <summary>A group of the mixer; both sliders act on the mixer that owns it.</summary>
    public MixerGroup? MasterMix;

    /// <summary>The levels in dB of the sliders' ends: both start at the quietest.</summary>
    public const float Quietest = -60f;
    public const float MusicLoudest = 0f;
    public const float EffectsLoudest = 4f;

    public void MusicChange(float volume) => MasterMix!.Mixer.SetFloat(AudioMixer.Music, Level(Quietest, MusicLoudest, volume));

    public void MasterChange(float volume) => MasterMix!.Mixer.SetFloat(AudioMixer.Effect, Level(Quietest, EffectsLoudest, volume));

    /// <summary>a + (b − a) × t, with t clamped to 0…1.</summary>
    public static float Level(float a, float b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));

    /// <summary>The slider position that gives a level, for showing the mixer's levels on the sliders.</summary>
    public static float Position(float a, float b, float level) => Math.Clamp((level - a) / (b - a), 0f, 1f);
}
