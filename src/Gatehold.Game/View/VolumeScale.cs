using Gatehold.Game.Services;

namespace Gatehold.Game.View;

/// <summary>The volume sliders' scale, as the game's sliders set the mixer: a slider's position (0 to 1) to a level in dB and back.</summary>
public static class VolumeScale
{
    public static float MusicLevel(float position) => VolumeSettings.Level(VolumeSettings.Quietest, VolumeSettings.MusicLoudest, position);

    public static float EffectsLevel(float position) => VolumeSettings.Level(VolumeSettings.Quietest, VolumeSettings.EffectsLoudest, position);

    public static float MusicPosition(float level) => VolumeSettings.Position(VolumeSettings.Quietest, VolumeSettings.MusicLoudest, level);

    public static float EffectsPosition(float level) => VolumeSettings.Position(VolumeSettings.Quietest, VolumeSettings.EffectsLoudest, level);
}
