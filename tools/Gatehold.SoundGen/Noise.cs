namespace Gatehold.SoundGen;

/// <summary>
/// Seeded noise. Each sound owns its own seed so editing one recipe never changes another's file,
/// and re-running the generator writes byte-identical output.
/// </summary>
public sealed class Noise
{
    private readonly Random _random;
    private double _brown;

    public Noise(int seed) => _random = new Random(seed);

    /// <summary>Uniform white noise in [-1, 1).</summary>
    public double White() => (_random.NextDouble() * 2.0) - 1.0;

    /// <summary>Uniform value in [0, 1), for scheduling grains and crackles.</summary>
    public double Unit() => _random.NextDouble();

    /// <summary>Leaky integrated noise: a deep rumble without a filter's resonance.</summary>
    public double Brown()
    {
        _brown = (_brown * 0.995) + (White() * 0.06);
        return _brown;
    }
}
