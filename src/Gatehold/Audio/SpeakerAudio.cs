using Gatehold.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Gatehold.Audio;

/// <summary>
/// Plays the game's sounds on the machine's speakers through MonoGame, at the mixer's levels.
/// Sound is never worth a crash: the first time the audio device fails, the reason is reported
/// once through <c>warn</c> and from then on every call plays nothing and returns quietly.
/// </summary>
internal sealed class SpeakerAudio : IAudioOutput, IDisposable
{
    /// <summary>How many copies of one clip may sound at once; further requests are dropped.</summary>
    public const int VoicesPerClip = 4;

    private readonly string soundsFolder;
    private readonly AudioMixer mixer;
    private readonly Action<string> warn;
    private readonly Func<WavData, SoundEffect> createSound;

    // A clip that could not be read maps to null, so its file is tried and reported only once.
    private readonly Dictionary<string, VoicePool?> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> volumes = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedGroups = new(StringComparer.Ordinal);

    private SoundEffectInstance? loop;
    private string? loopClip;
    private string? loopGroup;
    private bool silent;
    private bool disposed;
    private bool reportedVoiceLimit;

    public SpeakerAudio(string soundsFolder, AudioMixer mixer, Action<string> warn)
        : this(soundsFolder, mixer, warn, CreateSound)
    {
        AudioLibraryNoise.Silence();
    }

    /// <summary>Takes the step that first touches the audio device, so tests can make it fail.</summary>
    internal SpeakerAudio(string soundsFolder, AudioMixer mixer, Action<string> warn, Func<WavData, SoundEffect> createSound)
    {
        this.soundsFolder = soundsFolder;
        this.mixer = mixer;
        this.warn = warn;
        this.createSound = createSound;
        foreach (var parameter in mixer.Parameters)
        {
            volumes[parameter] = GroupGain.Volume(mixer.GetFloat(parameter));
        }

        mixer.LevelChanged += OnLevelChanged;
    }

    /// <summary>True once the device has failed (or the object is disposed): nothing will sound.</summary>
    public bool IsSilent => silent || disposed;

    public void PlayOnce(SoundClip clip, string group)
    {
        if (IsSilent || !TryVolume(group, out var volume) || volume <= 0f)
        {
            return;
        }

        var voices = Voices(clip.Name);
        if (voices is null)
        {
            return;
        }

        try
        {
            // All voices busy: this frame already has enough of this clip.
            voices.TryPlay(group, volume);
        }
        catch (InstancePlayLimitException e)
        {
            ReportVoiceLimit(e);
        }
        catch (Exception e) when (IsDeviceFailure(e))
        {
            GoSilent(e);
        }
    }

    public void PlayLoop(SoundClip clip, string group)
    {
        if (IsSilent || !TryVolume(group, out var volume))
        {
            return;
        }

        var voices = Voices(clip.Name);
        if (voices is null)
        {
            return;
        }

        try
        {
            if (loop is not null && !string.Equals(loopClip, clip.Name, StringComparison.Ordinal))
            {
                loop.Dispose();
                loop = null;
            }

            loop ??= voices.Sound.CreateInstance();
            loopClip = clip.Name;
            loopGroup = group;
            loop.Stop();
            loop.IsLooped = true;

            // Played even at volume 0, so raising the level later brings the music in where it is.
            loop.Volume = volume;
            loop.Play();
        }
        catch (InstancePlayLimitException e)
        {
            ReportVoiceLimit(e);
        }
        catch (Exception e) when (IsDeviceFailure(e))
        {
            GoSilent(e);
        }
    }

    public void StopAll()
    {
        if (IsSilent)
        {
            return;
        }

        try
        {
            loop?.Stop();
            foreach (var voices in clips.Values)
            {
                voices?.StopAll();
            }
        }
        catch (Exception e) when (IsDeviceFailure(e))
        {
            GoSilent(e);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        mixer.LevelChanged -= OnLevelChanged;
        Release();
    }

    private static SoundEffect CreateSound(WavData wav) =>
        new(wav.Pcm, wav.SampleRate, wav.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);

    // Reading a file is the game's problem, not the device's: those stay ordinary exceptions and
    // silence one clip. Everything else out of MonoGame or OpenAL means the device is unusable.
    private static bool IsDeviceFailure(Exception e) =>
        e is not (IOException or UnauthorizedAccessException or InvalidDataException or OutOfMemoryException);

    private VoicePool? Voices(string name)
    {
        if (clips.TryGetValue(name, out var known))
        {
            return known;
        }

        WavData wav;
        try
        {
            wav = WavReader.Read(Path.Combine(soundsFolder, name + ".wav"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            clips[name] = null;
            warn($"The sound \"{name}\" is not played: {e.Message}");
            return null;
        }

        try
        {
            var voices = new VoicePool(createSound(wav), VoicesPerClip);
            clips[name] = voices;
            return voices;
        }
        catch (Exception e) when (IsDeviceFailure(e))
        {
            GoSilent(e);
            return null;
        }
    }

    private bool TryVolume(string group, out float volume)
    {
        if (volumes.TryGetValue(group, out volume))
        {
            return true;
        }

        if (reportedGroups.Add(group))
        {
            warn($"Sounds through the mixer group \"{group}\" are not played: the mixer has no such group.");
        }

        return false;
    }

    private void OnLevelChanged(string parameter, float db)
    {
        var volume = GroupGain.Volume(db);
        volumes[parameter] = volume;
        if (IsSilent)
        {
            return;
        }

        try
        {
            if (loop is not null && string.Equals(loopGroup, parameter, StringComparison.Ordinal))
            {
                loop.Volume = volume;
            }

            foreach (var voices in clips.Values)
            {
                voices?.SetVolume(parameter, volume);
            }
        }
        catch (Exception e) when (IsDeviceFailure(e))
        {
            GoSilent(e);
        }
    }

    private void ReportVoiceLimit(InstancePlayLimitException e)
    {
        // The sources ran out (something else holds them): drop this sound, keep the rest going.
        if (!reportedVoiceLimit)
        {
            reportedVoiceLimit = true;
            warn($"Too many sounds at once; some are dropped ({e.Message}).");
        }
    }

    private void GoSilent(Exception e)
    {
        if (silent)
        {
            return;
        }

        silent = true;
        // The audio library's message points at its console output, which is kept quiet.
        var reason = e.Message.Replace(", see console output for details", string.Empty, StringComparison.Ordinal).TrimEnd('.');
        warn($"No sound device: the game runs silent ({e.GetType().Name}: {reason})");
        Release();
    }

    private void Release()
    {
        try
        {
            loop?.Dispose();
            foreach (var voices in clips.Values)
            {
                voices?.Dispose();
            }
        }
        catch (Exception e) when (IsDeviceFailure(e))
        {
            // The device is already gone; what is left of it is freed with the process.
        }

        loop = null;
        loopClip = null;
        loopGroup = null;
        clips.Clear();
    }
}
