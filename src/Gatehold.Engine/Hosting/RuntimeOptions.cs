using Gatehold.Engine.Audio;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Services;
using Gatehold.Engine.Tracing;

namespace Gatehold.Engine.Hosting;

/// <summary>Everything a host decides about a run: its rate, randomness, storage, outputs.</summary>
public sealed class RuntimeOptions
{
    public double FrameRate { get; init; } = 60;

    public ulong Seed { get; init; }

    public IntStore Store { get; init; } = IntStore.InMemory();

    public Trace Trace { get; init; } = Trace.None();

    /// <summary>Makes the output that plays the run's sounds through its mixer; silent by default.</summary>
    public Func<AudioMixer, IAudioOutput> Audio { get; init; } = static _ => SilentAudio.Instance;

    /// <summary>Receives every log line, debug ones included (standard error, a log file).</summary>
    public Action<LogLevel, string>? LogSink { get; init; }

    public AdSettings AdSettings { get; init; } = AdSettings.Default;

    /// <summary>Mixer levels in decibels to start from (the player's saved volume), by parameter.</summary>
    public IReadOnlyDictionary<string, float> MixerLevels { get; init; } = new Dictionary<string, float>();

    /// <summary>Picture counts of the sprite sequences, by which clips that play them end.</summary>
    public SpriteFrames SpriteFrames { get; init; } = SpriteFrames.None;

    /// <summary>Real seconds between two state samples in the trace; 0 for none.</summary>
    public double SampleInterval { get; init; }
}
