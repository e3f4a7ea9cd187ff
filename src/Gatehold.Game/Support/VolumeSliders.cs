using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;
using Gatehold.Engine.Ui;
using Gatehold.Game.Services;

namespace Gatehold.Game.Support;

/// <summary>
/// Shows the mixer's levels on the two volume sliders when the scene starts, so a restart, or the
/// player's saved settings, are what the sliders show.
/// </summary>
public sealed class VolumeSliders : Record
{
    public Slider? Music;
    public Slider? Effects;

    public override void Start()
    {
        var mixer = World.Mixer;
        Music!.SetValueWithoutNotify(VolumeSettings.Position(VolumeSettings.Quietest, VolumeSettings.MusicLoudest, mixer.GetFloat(AudioMixer.Music)));
        Effects!.SetValueWithoutNotify(VolumeSettings.Position(VolumeSettings.Quietest, VolumeSettings.EffectsLoudest, mixer.GetFloat(AudioMixer.Effect)));
    }
}
