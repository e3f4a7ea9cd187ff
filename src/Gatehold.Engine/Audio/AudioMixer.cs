using Gatehold.Engine.Tracing;

namespace Gatehold.Engine.Audio;

/// <summary>
/// The game's mixer: named groups that sound sources play through, each with an exposed level in
/// decibels. Levels outlive scene reloads; the host reads them to set its output gains.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>The exposed parameter of the music group.</summary>
    public const string Music = "Music";

    /// <summary>The exposed parameter of the sound-effect group.</summary>
    public const string Effect = "Effect";

    private readonly Dictionary<string, float> levels = new(StringComparer.Ordinal) { [Music] = 0f, [Effect] = 0f };
    private readonly Dictionary<string, MixerGroup> groups = new(StringComparer.Ordinal);
    private readonly Trace trace;

    public AudioMixer(Trace trace)
    {
        this.trace = trace;
        groups[Music] = new MixerGroup(this, Music);
        groups[Effect] = new MixerGroup(this, Effect);
    }

    /// <summary>Raised when a level changes, with the parameter and its new level in decibels.</summary>
    public event Action<string, float>? LevelChanged;

    public IReadOnlyCollection<string> Parameters => levels.Keys;

    public MixerGroup Group(string name) =>
        groups.TryGetValue(name, out var group) ? group : throw new KeyNotFoundException($"The mixer has no group \"{name}\".");

    /// <summary>Sets an exposed parameter, in decibels.</summary>
    public void SetFloat(string parameter, float db)
    {
        if (!levels.ContainsKey(parameter))
        {
            throw new KeyNotFoundException($"The mixer exposes no parameter \"{parameter}\".");
        }

        levels[parameter] = db;
        trace.Mixer(parameter, db);
        LevelChanged?.Invoke(parameter, db);
    }

    public float GetFloat(string parameter) =>
        levels.TryGetValue(parameter, out var db) ? db : throw new KeyNotFoundException($"The mixer exposes no parameter \"{parameter}\".");

    /// <summary>Linear gain of a level: 10^(dB/20).</summary>
    public static float Gain(float db) => MathF.Pow(10f, db / 20f);
}
