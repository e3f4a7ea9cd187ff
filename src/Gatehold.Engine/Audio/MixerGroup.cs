namespace Gatehold.Engine.Audio;

/// <summary>A group of the mixer; its level is the mixer parameter of the same name.</summary>
public sealed class MixerGroup(AudioMixer mixer, string name)
{
    public AudioMixer Mixer { get; } = mixer;

    public string Name { get; } = name;

    public override string ToString() => Name;
}
