namespace Gatehold.Engine.Audio;

/// <summary>An output that plays nothing, for headless runs and machines with no sound device.</summary>
public sealed class SilentAudio : IAudioOutput
{
    public static readonly SilentAudio Instance = new();

    public void PlayOnce(SoundClip clip, string group)
    {
    }

    public void PlayLoop(SoundClip clip, string group)
    {
    }

    public void StopAll()
    {
    }
}
