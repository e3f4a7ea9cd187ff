namespace Gatehold.SoundGen;

/// <summary>
/// A phase accumulator: the frequency may change every sample (glides, vibrato, pitch drops)
/// without the jumps that computing sin(2πft) with a varying f would cause.
/// </summary>
public sealed class Phasor
{
    public Phasor(double startPhase) => Phase = startPhase - Math.Floor(startPhase);

    /// <summary>Current phase in cycles, kept in [0, 1).</summary>
    public double Phase { get; private set; }

    /// <summary>Phase increment of the last step, needed by the band-limited waveforms.</summary>
    public double Increment { get; private set; }

    /// <summary>Returns the phase for this sample, then advances by one sample at <paramref name="hz"/>.</summary>
    public double Step(double hz, int sampleRate)
    {
        double current = Phase;
        Increment = hz / sampleRate;
        Phase += Increment;
        Phase -= Math.Floor(Phase);
        return current;
    }
}

/// <summary>Waveforms of a phase in cycles.</summary>
public static class Wave
{
    public static double Sine(double phase) => Math.Sin(2.0 * Math.PI * phase);

    public static double Triangle(double phase) => 1.0 - (4.0 * Math.Abs(phase - 0.5));

    /// <summary>Sawtooth with a polynomial band-limited step, so high notes do not alias into a whine.</summary>
    public static double Saw(double phase, double increment) => (2.0 * phase) - 1.0 - PolyBlep(phase, increment);

    /// <summary>Square built from two band-limited steps.</summary>
    public static double Square(double phase, double increment)
    {
        double value = phase < 0.5 ? 1.0 : -1.0;
        value += PolyBlep(phase, increment);
        double shifted = phase + 0.5;
        shifted -= Math.Floor(shifted);
        value -= PolyBlep(shifted, increment);
        return value;
    }

    /// <summary>Residual that rounds off the sawtooth's discontinuity over one sample on each side.</summary>
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0)
        {
            return 0;
        }

        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1.0;
        }

        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return (t * t) + t + t + 1.0;
        }

        return 0;
    }
}

/// <summary>Equal-tempered pitch helpers.</summary>
public static class Pitch
{
    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    public static double Semitones(double hz, double semitones) => hz * Math.Pow(2.0, semitones / 12.0);

    /// <summary>Parses names such as "A4", "G#3" or "Bb5" into MIDI note numbers.</summary>
    public static int Parse(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"Not a note name: {name}"),
        };
        int index = 1;
        while (index < name.Length && (name[index] == '#' || name[index] == 'b'))
        {
            semitone += name[index] == '#' ? 1 : -1;
            index++;
        }

        if (!int.TryParse(name.AsSpan(index), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int octave))
        {
            throw new FormatException($"Not a note name: {name}");
        }

        return ((octave + 1) * 12) + semitone;
    }
}
