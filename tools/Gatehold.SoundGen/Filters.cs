namespace Gatehold.SoundGen;

/// <summary>One-pole low-pass: cheap smoothing whose cutoff may move every sample.</summary>
public sealed class OnePoleLowPass
{
    private readonly int _sampleRate;
    private double _state;

    public OnePoleLowPass(int sampleRate) => _sampleRate = sampleRate;

    public double Process(double input, double cutoffHz)
    {
        double a = 1.0 - Math.Exp(-2.0 * Math.PI * Math.Min(cutoffHz, _sampleRate * 0.45) / _sampleRate);
        _state += a * (input - _state);
        return _state;
    }
}

/// <summary>One-pole high-pass, the complement of the low-pass: strips rumble and DC.</summary>
public sealed class OnePoleHighPass
{
    private readonly OnePoleLowPass _low;

    public OnePoleHighPass(int sampleRate) => _low = new OnePoleLowPass(sampleRate);

    public double Process(double input, double cutoffHz) => input - _low.Process(input, cutoffHz);
}

/// <summary>
/// Second-order section with the usual cookbook coefficients. The resonant band-pass is what gives
/// noise a pitch (whooshes, crunches); the resonant low-pass gives brass its bite.
/// Coefficients are recomputed on every call so sweeps are smooth.
/// </summary>
public sealed class Biquad
{
    private readonly int _sampleRate;
    private double _x1, _x2, _y1, _y2;

    public Biquad(int sampleRate) => _sampleRate = sampleRate;

    /// <summary>Band-pass with unity gain at the centre frequency.</summary>
    public double BandPass(double input, double centreHz, double q)
    {
        var (w, alpha) = Prepare(centreHz, q);
        double cos = Math.Cos(w);
        return Run(input, alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public double LowPass(double input, double cutoffHz, double q)
    {
        var (w, alpha) = Prepare(cutoffHz, q);
        double cos = Math.Cos(w);
        double b1 = 1 - cos;
        return Run(input, b1 / 2, b1, b1 / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public double HighPass(double input, double cutoffHz, double q)
    {
        var (w, alpha) = Prepare(cutoffHz, q);
        double cos = Math.Cos(w);
        double b1 = 1 + cos;
        return Run(input, b1 / 2, -b1, b1 / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    private (double W, double Alpha) Prepare(double hz, double q)
    {
        double clamped = Math.Clamp(hz, 10.0, _sampleRate * 0.45);
        double w = 2.0 * Math.PI * clamped / _sampleRate;
        return (w, Math.Sin(w) / (2.0 * q));
    }

    private double Run(double x, double b0, double b1, double b2, double a0, double a1, double a2)
    {
        double y = ((b0 * x) + (b1 * _x1) + (b2 * _x2) - (a1 * _y1) - (a2 * _y2)) / a0;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}
