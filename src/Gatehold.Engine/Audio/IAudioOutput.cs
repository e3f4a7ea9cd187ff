namespace Gatehold.Engine.Audio;

/// <summary>Where sounds are heard: the window host's speakers, or nowhere in a headless run.</summary>
public interface IAudioOutput
{
    /// <summary>Plays a clip once through a group of the mixer.</summary>
    void PlayOnce(SoundClip clip, string group);

    /// <summary>Starts a clip looping through a group (the music); a second call replaces the first.</summary>
    void PlayLoop(SoundClip clip, string group);

    /// <summary>Stops every sound (scene reload keeps the music: the new scene starts it again).</summary>
    void StopAll();
}
