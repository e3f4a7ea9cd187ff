namespace Gatehold.SoundGen;

/// <summary>Amplitude shapes as functions of time in seconds.</summary>
public static class Envelope
{
    /// <summary>Linear attack then exponential decay: the shape of anything struck or plucked.</summary>
    public static double AttackDecay(double t, double attack, double decayTime)
    {
        if (t < 0)
        {
            return 0;
        }

        return t < attack ? t / attack : Math.Exp(-(t - attack) / decayTime);
    }

    /// <summary>Attack, decay to sustain, hold until <paramref name="gateLength"/>, then release.</summary>
    public static double Adsr(double t, double attack, double decay, double sustain, double release, double gateLength)
    {
        if (t < 0)
        {
            return 0;
        }

        double Held(double time)
        {
            if (time < attack)
            {
                return time / attack;
            }

            double intoDecay = time - attack;
            return intoDecay < decay
                ? 1.0 - ((1.0 - sustain) * (intoDecay / decay))
                : sustain;
        }

        if (t < gateLength)
        {
            return Held(t);
        }

        double afterGate = t - gateLength;
        return afterGate >= release ? 0 : Held(gateLength) * (1.0 - (afterGate / release));
    }

    /// <summary>A smooth 0→1 step (raised cosine) between <paramref name="start"/> and <paramref name="end"/>.</summary>
    public static double SmoothStep(double t, double start, double end)
    {
        if (t <= start)
        {
            return 0;
        }

        if (t >= end)
        {
            return 1;
        }

        double x = (t - start) / (end - start);
        return 0.5 - (0.5 * Math.Cos(Math.PI * x));
    }

    /// <summary>Exponential glide from one value to another with the given time constant.</summary>
    public static double Glide(double t, double from, double to, double timeConstant) =>
        to + ((from - to) * Math.Exp(-Math.Max(0, t) / timeConstant));
}
