namespace Gatehold.SoundGen;

/// <summary>Turns a raw recipe into a finished effect: DC removed, faded, levelled and peak-safe.</summary>
public static class Mastering
{
    /// <summary>
    /// Every effect ends at or below this peak. The game adds up to +4 dB of gain on top of its own
    /// headroom, so a sample that reaches full scale here would clip in play.
    /// </summary>
    public const double CeilingDb = -1.2;

    /// <summary>Short-term loudness the ordinary effects are matched to.</summary>
    public const double EffectLoudnessDb = -11.0;

    /// <summary>How much a transient may be squashed by the soft limiter before loudness gives way instead.</summary>
    private const double MaxLimitingDb = 4.0;

    public static float[] FinishEffect(double[] raw, int sampleRate, double loudnessDb, double fadeInSeconds = 0.002, double fadeOutSeconds = 0.02)
    {
        ArgumentNullException.ThrowIfNull(raw);
        var signal = (double[])raw.Clone();

        // Asymmetric thumps leave a DC offset that would click when the game starts or stops them.
        var dcBlock = new OnePoleHighPass(sampleRate);
        for (int i = 0; i < signal.Length; i++)
        {
            signal[i] = dcBlock.Process(signal[i], 18.0);
        }

        ApplyFades(signal, sampleRate, fadeInSeconds, fadeOutSeconds);

        var probe = ToFloat(signal, 1.0);
        double loudness = Levels.ShortTermRms(probe, sampleRate);
        double peak = Levels.Peak(probe);
        double ceiling = Levels.FromDb(CeilingDb);
        double gain = Levels.FromDb(loudnessDb) / Math.Max(loudness, 1e-9);
        gain = Math.Min(gain, ceiling * Levels.FromDb(MaxLimitingDb) / Math.Max(peak, 1e-9));

        for (int i = 0; i < signal.Length; i++)
        {
            signal[i] = SoftLimit(signal[i] * gain, ceiling);
        }

        // The limiter approaches the ceiling only asymptotically; this guards rounding at quantisation.
        double finalPeak = signal.Max(Math.Abs);
        double trim = finalPeak > ceiling ? ceiling / finalPeak : 1.0;
        return ToFloat(signal, trim);
    }

    /// <summary>Leaves quiet material untouched and bends peaks smoothly toward the ceiling.</summary>
    public static double SoftLimit(double x, double ceiling)
    {
        double knee = ceiling * Levels.FromDb(-4.0);
        double magnitude = Math.Abs(x);
        if (magnitude <= knee)
        {
            return x;
        }

        double room = ceiling - knee;
        double bent = knee + (room * Math.Tanh((magnitude - knee) / room));
        return Math.CopySign(bent, x);
    }

    /// <summary>Raised-cosine fades: a linear ramp's corner is itself audible on bright sounds.</summary>
    public static void ApplyFades(double[] signal, int sampleRate, double fadeInSeconds, double fadeOutSeconds)
    {
        ArgumentNullException.ThrowIfNull(signal);
        int fadeIn = Math.Min(signal.Length, (int)(fadeInSeconds * sampleRate));
        int fadeOut = Math.Min(signal.Length, (int)(fadeOutSeconds * sampleRate));
        for (int i = 0; i < fadeIn; i++)
        {
            signal[i] *= 0.5 - (0.5 * Math.Cos(Math.PI * i / fadeIn));
        }

        for (int i = 0; i < fadeOut; i++)
        {
            signal[signal.Length - 1 - i] *= 0.5 - (0.5 * Math.Cos(Math.PI * i / fadeOut));
        }
    }

    public static float[] ToFloat(double[] signal, double gain)
    {
        ArgumentNullException.ThrowIfNull(signal);
        var result = new float[signal.Length];
        for (int i = 0; i < signal.Length; i++)
        {
            result[i] = (float)(signal[i] * gain);
        }

        return result;
    }
}
