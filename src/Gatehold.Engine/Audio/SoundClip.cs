namespace Gatehold.Engine.Audio;

/// <summary>A sound by name; the host loads "assets/sounds/NAME.wav" for it.</summary>
public sealed record SoundClip(string Name)
{
    public override string ToString() => Name;
}
