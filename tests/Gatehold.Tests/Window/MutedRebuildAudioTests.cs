using Gatehold.Audio;
using Gatehold.Engine.Audio;

namespace Gatehold.Tests.Window;

/// <summary>
/// The sound of a continued game while it is rebuilt on its own thread: nothing reaches the speakers, which
/// are the window thread's, until the sound is back; then the music asked for meanwhile, in its order, and
/// none of the one-off sounds.
/// </summary>
public sealed class MutedRebuildAudioTests
{
    [Fact]
    public void Music_started_or_stopped_while_muted_plays_when_the_sound_is_back_and_one_off_sounds_never()
    {
        var speakers = new Speakers();
        var audio = new MutableAudio(speakers) { Muted = true };
        audio.PlayLoop(new SoundClip("calm"), AudioMixer.Music);
        audio.PlayOnce(new SoundClip("arrow"), AudioMixer.Effect);
        audio.StopAll();
        audio.PlayLoop(new SoundClip("battle"), AudioMixer.Music);
        Assert.Empty(speakers.Heard);

        audio.Muted = false;
        Assert.Equal(["loop calm", "stop", "loop battle"], speakers.Heard);

        audio.PlayOnce(new SoundClip("arrow"), AudioMixer.Effect);
        audio.Muted = true;
        audio.Muted = false;
        Assert.Equal(["loop calm", "stop", "loop battle", "once arrow"], speakers.Heard);
    }

    private sealed class Speakers : IAudioOutput
    {
        public List<string> Heard { get; } = [];

        public void PlayOnce(SoundClip clip, string group) => Heard.Add($"once {clip.Name}");

        public void PlayLoop(SoundClip clip, string group) => Heard.Add($"loop {clip.Name}");

        public void StopAll() => Heard.Add("stop");
    }
}
