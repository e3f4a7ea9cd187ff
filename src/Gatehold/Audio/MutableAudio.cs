using Gatehold.Engine.Audio;

namespace Gatehold.Audio;

/// <summary>
/// Passes sounds on to an output, but for the one-off sounds while muted (a game rebuilt at speed is not heard).
/// The music started or stopped while muted reaches the output when the sound comes back, in the order it
/// was asked for: a game is rebuilt on a thread of its own, and the speakers are the window thread's.
/// </summary>
internal sealed class MutableAudio(IAudioOutput output) : IAudioOutput
{
    private readonly List<Action> held = [];
    private bool muted;

    public bool Muted
    {
        get => muted;
        set
        {
            muted = value;
            if (!muted)
            {
                foreach (var call in held)
                {
                    call();
                }

                held.Clear();
            }
        }
    }

    public void PlayOnce(SoundClip clip, string group)
    {
        if (!Muted)
        {
            output.PlayOnce(clip, group);
        }
    }

    public void PlayLoop(SoundClip clip, string group) => Pass(() => output.PlayLoop(clip, group));

    public void StopAll() => Pass(output.StopAll);

    private void Pass(Action call)
    {
        if (Muted)
        {
            held.Add(call);
        }
        else
        {
            call();
        }
    }
}
