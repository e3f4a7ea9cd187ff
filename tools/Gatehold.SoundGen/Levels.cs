namespace Gatehold.SoundGen;

/// <summary>Level measurements used both for normalising and for the report table.</summary>
public static class Levels
{
    /// <summary>Window for short-term loudness: long enough to hear as loudness, short enough for a click.</summary>
    public const double ShortTermWindowSeconds = 0.05;

    public static double ToDb(double amplitude) => amplitude <= 1e-9 ? -180.0 : 20.0 * Math.Log10(amplitude);

    public static double FromDb(double db) => Math.Pow(10.0, db / 20.0);

    public static double Peak(ReadOnlySpan<float> samples)
    {
        double peak = 0;
        foreach (float s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        return peak;
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty)
        {
            return 0;
        }

        double sum = 0;
        foreach (float s in samples)
        {
            sum += (double)s * s;
        }

        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>
    /// The loudest short window's RMS. Whole-file RMS punishes a sound for having a long quiet tail,
    /// so effects are matched on this instead: a cannon and a click then sound equally present.
    /// </summary>
    public static double ShortTermRms(ReadOnlySpan<float> samples, int sampleRate)
    {
        int window = Math.Max(1, (int)(sampleRate * ShortTermWindowSeconds));
        if (samples.Length <= window)
        {
            return Rms(samples);
        }

        var prefix = new double[samples.Length + 1];
        for (int i = 0; i < samples.Length; i++)
        {
            prefix[i + 1] = prefix[i] + ((double)samples[i] * samples[i]);
        }

        double best = 0;
        for (int start = 0; start + window <= samples.Length; start++)
        {
            best = Math.Max(best, prefix[start + window] - prefix[start]);
        }

        return Math.Sqrt(best / window);
    }
}
