using Gatehold.Engine.Audio;

namespace Gatehold.Audio;

/// <summary>Passes sounds on to an output, but for the one-off sounds while muted (a game rebuilt at speed is not heard).</summary>
internal sealed class MutableAudio(IAudioOutput output) : IAudioOutput
{
    public bool Muted { get; set; }

    public void PlayOnce(SoundClip clip, string group)
    {
        if (!Muted)
        {
            output.PlayOnce(clip, group);
        }
    }

    public void PlayLoop(SoundClip clip, string group) => output.PlayLoop(clip, group);

    public void StopAll() => output.StopAll();
}
