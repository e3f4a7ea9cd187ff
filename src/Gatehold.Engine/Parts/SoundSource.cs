using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Parts;

/// <summary>An object's own sound source: plays clips once through its mixer group.</summary>
public sealed class SoundSource : Component
{
    /// <summary>The mixer group the source plays through: "Effect" or "Music".</summary>
    [Setting]
    public string Group { get; set; } = AudioMixer.Effect;

    /// <summary>A clip the source loops from the moment the scene starts (the music), if any.</summary>
    [Setting("loop")]
    public SoundClip? LoopOnStart { get; set; }

    /// <summary>The music starts when its source joins the scene.</summary>
    internal override void Joined(World world)
    {
        if (LoopOnStart is { } music)
        {
            world.Audio.PlayLoop(music, Group);
        }
    }

    /// <summary>Plays <paramref name="clip"/> once; a missing clip is an error of the calling record.</summary>
    public void PlayOneShot(SoundClip? clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        World.Trace.Sound(Object.Id, Object.Name, clip.Name);
        World.Audio.PlayOnce(clip, Group);
    }

    internal override Component CloneFor(CopyMap map)
    {
        var copy = new SoundSource { Group = Group, LoopOnStart = LoopOnStart };
        map.Add(this, copy);
        return copy;
    }
}
