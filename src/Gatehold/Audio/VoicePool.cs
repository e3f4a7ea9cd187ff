using Microsoft.Xna.Framework.Audio;

namespace Gatehold.Audio;

/// <summary>
/// One clip's sound and a fixed handful of instances of it. A hit landing on forty enemies in one
/// frame plays the clip at most a few times over: more would only be louder mush, would run OpenAL
/// out of sources, and would allocate an instance per play.
/// </summary>
internal sealed class VoicePool : IDisposable
{
    private readonly SoundEffectInstance?[] voices;
    private readonly string?[] groups;

    public VoicePool(SoundEffect sound, int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Sound = sound;
        voices = new SoundEffectInstance?[capacity];
        groups = new string?[capacity];
    }

    public SoundEffect Sound { get; }

    /// <summary>Plays the clip on a free voice; false when every voice is still sounding.</summary>
    public bool TryPlay(string group, float volume)
    {
        for (var i = 0; i < voices.Length; i++)
        {
            var voice = voices[i];
            if (voice is null)
            {
                voice = Sound.CreateInstance();
                voices[i] = voice;
            }
            else if (voice.State != SoundState.Stopped)
            {
                continue;
            }

            groups[i] = group;
            voice.Volume = volume;
            voice.Play();
            return true;
        }

        return false;
    }

    /// <summary>Brings the voices still sounding through a group to its new volume.</summary>
    public void SetVolume(string group, float volume)
    {
        for (var i = 0; i < voices.Length; i++)
        {
            var voice = voices[i];
            if (voice is not null && voice.State != SoundState.Stopped && string.Equals(groups[i], group, StringComparison.Ordinal))
            {
                voice.Volume = volume;
            }
        }
    }

    public void StopAll()
    {
        foreach (var voice in voices)
        {
            voice?.Stop();
        }
    }

    public void Dispose()
    {
        foreach (var voice in voices)
        {
            voice?.Dispose();
        }

        Sound.Dispose();
    }
}
