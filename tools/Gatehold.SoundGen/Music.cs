using System.Globalization;

namespace Gatehold.SoundGen;

/// <summary>
/// The background loop: a tiny sequencer over a fixed chord chart in A minor at 100 bpm.
/// Everything is rendered into a circular buffer, so the tails of the last bar's notes (and the echo)
/// land at the start of the file and the loop point cannot be heard.
/// </summary>
public static class Music
{
    /// <summary>Half the effects' rate: the music has no content that needs more, and the file stays small.</summary>
    public const int Rate = 22_050;

    public const double Bpm = 100;
    public const int BeatsPerBar = 4;

    /// <summary>Peak level of the finished loop, a little under the effects so they sit on top.</summary>
    public const double PeakDb = -3.0;

    // A: the theme; A': the theme answered higher; B: the climb through D minor; a turnaround
    // ending on the dominant E, which pulls straight back into the first bar's A minor.
    private static readonly string[] Chords =
    [
        "Am", "F", "C", "G", "Am", "F", "G", "E",
        "Am", "F", "C", "G", "Am", "F", "G", "E",
        "Dm", "Am", "Dm", "E", "F", "G", "Am", "E",
        "Dm", "Am", "F", "E",
    ];

    private static readonly string[] Melody =
    [
        "A4:1 C5:.5 E5:.5 D5:1 C5:1",
        "A4:1.5 G4:.5 F4:1 A4:1",
        "G4:1 C5:1 E5:1.5 D5:.5",
        "D5:2 B4:1 G4:1",
        "A4:.5 B4:.5 C5:1 E5:1 A5:1",
        "G5:.5 F5:.5 E5:1 C5:1 A4:1",
        "B4:1 D5:1 G5:1 F5:.5 D5:.5",
        "E5:1.5 D5:.5 B4:1 G#4:1",

        "E5:1 A5:.5 G5:.5 E5:1 C5:1",
        "F5:1 E5:.5 D5:.5 C5:1 A4:1",
        "G4:.5 A4:.5 C5:1 E5:1 G5:1",
        "F5:1 D5:1 B4:2",
        "C5:1 E5:1 A5:1.5 G5:.5",
        "F5:1 A4:1 C5:1 F5:1",
        "D5:1 G5:1 F5:1 D5:1",
        "E5:3 r:1",

        "D5:1.5 F5:.5 A5:1 F5:1",
        "E5:1.5 C5:.5 A4:2",
        "D5:.5 E5:.5 F5:1 G5:1 A5:1",
        "G#5:1 B5:.5 A5:.5 G#5:1 E5:1",
        "A5:1 G5:.5 F5:.5 E5:1 C5:1",
        "D5:1 B4:.5 C5:.5 D5:1 G5:1",
        "E5:1 C5:1 A4:1 E5:1",
        "D5:1 B4:1 G#4:1 B4:1",

        "A4:1 D5:1 F5:1 E5:.5 D5:.5",
        "C5:1.5 B4:.5 A4:1 C5:1",
        "A4:1 C5:1 F5:1 E5:.5 D5:.5",
        "E5:1 B4:1 G#4:1 B4:.5 D5:.5",
    ];

    public static int Bars => Chords.Length;

    public static double SamplesPerBeat => Rate * 60.0 / Bpm;

    /// <summary>Length in samples; a whole number of bars so the loop ends exactly on a bar line.</summary>
    public static int LengthSamples => (int)Math.Round(Bars * BeatsPerBar * SamplesPerBeat);

    public static float[] Render()
    {
        var mix = new LoopBuffer(LengthSamples);
        var echoSend = new LoopBuffer(LengthSamples);
        var random = new Random(2024);
        var noise = new Noise(4242);

        for (int bar = 0; bar < Bars; bar++)
        {
            var (root, intervals) = ParseChord(Chords[bar]);
            double barStart = bar * BeatsPerBar;
            bool climbing = bar is >= 16 and < 24;

            RenderPad(mix, barStart, root, intervals, random);
            RenderBassLine(mix, barStart, root, intervals, climbing);
            RenderDrums(mix, barStart, noise, climbing, bar);

            double beat = barStart;
            foreach (var (midi, beats) in ParseBar(Melody[bar]))
            {
                if (midi is int note)
                {
                    double velocity = bar < 4 ? 0.8 : 1.0;
                    RenderPluck(mix, echoSend, beat, beats, note, velocity);
                }

                beat += beats;
            }
        }

        // A dotted-eighth echo is the cheapest way to give the pluck some room.
        mix.AddEcho(echoSend, (int)Math.Round(SamplesPerBeat * 0.75), feedback: 0.32, dampingHz: 2500, Rate);

        double peak = mix.Samples.Max(Math.Abs);
        return Mastering.ToFloat(mix.Samples, Levels.FromDb(PeakDb) / peak);
    }

    private static void RenderPad(LoopBuffer mix, double barStart, int root, int[] intervals, Random random)
    {
        // Voiced around middle C so chord changes move by small steps instead of jumping.
        foreach (int interval in intervals)
        {
            int midi = root + interval;
            while (midi < 55)
            {
                midi += 12;
            }

            while (midi > 66)
            {
                midi -= 12;
            }

            double hz = Pitch.MidiToHz(midi);
            var a = new Phasor(random.NextDouble());
            var b = new Phasor(random.NextDouble());
            var filter = new OnePoleLowPass(Rate);
            var filter2 = new OnePoleLowPass(Rate);
            double gate = BeatsPerBar * 60.0 / Bpm;
            RenderNote(mix, barStart, gate + 1.2, t =>
            {
                double raw = Wave.Saw(a.Step(hz * 1.004, Rate), a.Increment) + Wave.Saw(b.Step(hz * 0.996, Rate), b.Increment);
                double soft = filter2.Process(filter.Process(raw, 900), 900);
                return 0.075 * soft * Envelope.Adsr(t, 0.45, 0.6, 0.75, 1.1, gate);
            });
        }
    }

    private static void RenderBassLine(LoopBuffer mix, double barStart, int root, int[] intervals, bool climbing)
    {
        int bass = root;
        while (bass > 45)
        {
            bass -= 12;
        }

        int fifth = bass + intervals[2];
        (double Beat, double Length, int Midi)[] pattern = climbing
            ? [(0, 0.5, bass), (0.5, 0.5, bass), (1, 0.5, bass + 12), (1.5, 0.5, bass), (2, 0.5, fifth), (2.5, 0.5, bass), (3, 0.5, bass + 12), (3.5, 0.5, fifth)]
            : [(0, 1.5, bass), (1.5, 0.5, bass), (2, 1, fifth), (3, 0.5, bass + 12), (3.5, 0.5, fifth)];

        foreach (var (beat, length, midi) in pattern)
        {
            double hz = Pitch.MidiToHz(midi);
            double gate = length * 60.0 / Bpm * 0.9;
            var osc = new Phasor(0);
            var filter = new Biquad(Rate);
            RenderNote(mix, barStart + beat, gate + 0.1, t =>
            {
                double phase = osc.Step(hz, Rate);
                double raw = (0.7 * Wave.Saw(phase, osc.Increment)) + (0.6 * Wave.Triangle(phase));
                double cutoff = 250 + (900 * Math.Exp(-t / 0.08));
                return 0.18 * filter.LowPass(raw, cutoff, 1.1) * Envelope.Adsr(t, 0.006, 0.2, 0.7, 0.08, gate);
            });
        }
    }

    private static void RenderPluck(LoopBuffer mix, LoopBuffer echoSend, double beat, double beats, int midi, double velocity)
    {
        double hz = Pitch.MidiToHz(midi);
        double gate = (beats * 60.0 / Bpm) + 0.15;
        double length = gate + 0.12;
        RenderNote(mix, beat, length, t =>
        {
            // Additive string: upper harmonics die first, as on a lute.
            double sum = 0;
            for (int k = 1; k <= 7 && k * hz < Rate * 0.45; k++)
            {
                sum += Math.Sin(2 * Math.PI * k * hz * t) / k * Math.Exp(-t * (2.2 + (1.6 * k)));
            }

            double release = 1 - Envelope.SmoothStep(t, gate, length);
            double value = 0.24 * velocity * sum * Envelope.SmoothStep(t, 0, 0.004) * release;
            return value;
        }, echoSend, 0.35);
    }

    private static void RenderDrums(LoopBuffer mix, double barStart, Noise noise, bool climbing, int bar)
    {
        double[] kicks = climbing ? [0, 1.5, 2, 3.5] : [0, 2];
        foreach (double beat in kicks)
        {
            var osc = new Phasor(0);
            RenderNote(mix, barStart + beat, 0.3, t =>
                0.32 * Wave.Sine(osc.Step(Envelope.Glide(t, 115, 46, 0.035), Rate)) * Envelope.AttackDecay(t, 0.003, 0.1));
        }

        // A frame-drum slap on the backbeat keeps the medieval feel without a modern snare.
        foreach (double beat in (double[])[1, 3])
        {
            var skin = new Biquad(Rate);
            var tone = new Phasor(0);
            RenderNote(mix, barStart + beat, 0.25, t =>
            {
                double slap = skin.BandPass(noise.White(), 320, 1.8) * Envelope.AttackDecay(t, 0.002, 0.05);
                double ring = Wave.Sine(tone.Step(190, Rate)) * Envelope.AttackDecay(t, 0.003, 0.07);
                return 0.12 * (slap + (0.6 * ring));
            });
        }

        bool sparse = bar < 4;
        for (int eighth = 0; eighth < BeatsPerBar * 2; eighth++)
        {
            bool offbeat = eighth % 2 == 1;
            if (sparse && !offbeat)
            {
                continue;
            }

            var hiss = new Biquad(Rate);
            double level = offbeat ? 0.05 : 0.028;
            RenderNote(mix, barStart + (eighth * 0.5), 0.08, t =>
                level * hiss.HighPass(noise.White(), 6500, 0.8) * Envelope.AttackDecay(t, 0.001, 0.022));
        }
    }

    /// <summary>Renders a note of the given length at a beat position, wrapping past the loop's end.</summary>
    private static void RenderNote(LoopBuffer target, double beat, double seconds, Func<double, double> voice, LoopBuffer? send = null, double sendLevel = 0)
    {
        long start = (long)Math.Round(beat * SamplesPerBeat);
        int count = (int)Math.Round(seconds * Rate);
        for (int i = 0; i < count; i++)
        {
            double value = voice((double)i / Rate);
            target.Add(start + i, value);
            send?.Add(start + i, value * sendLevel);
        }
    }

    private static (int Root, int[] Intervals) ParseChord(string chord)
    {
        bool minor = chord.EndsWith('m');
        string rootName = minor ? chord[..^1] : chord;
        return (Pitch.Parse(rootName + "3"), minor ? [0, 3, 7] : [0, 4, 7]);
    }

    /// <summary>Parses "note:beats" tokens ("r" is a rest) and insists the bar is exactly full.</summary>
    public static List<(int? Midi, double Beats)> ParseBar(string bar)
    {
        ArgumentNullException.ThrowIfNull(bar);
        var notes = new List<(int?, double)>();
        double total = 0;
        foreach (string token in bar.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':', StringComparison.Ordinal);
            string name = token[..colon];
            double beats = double.Parse(token[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture);
            notes.Add((name == "r" ? null : Pitch.Parse(name), beats));
            total += beats;
        }

        if (Math.Abs(total - BeatsPerBar) > 1e-9)
        {
            throw new FormatException($"Bar \"{bar}\" has {total} beats, not {BeatsPerBar}.");
        }

        return notes;
    }

    /// <summary>Melody bars, exposed so the chart can be checked without rendering.</summary>
    public static IReadOnlyList<string> MelodyBars => Melody;
}

/// <summary>A mixing buffer whose end joins its start: anything written past the end wraps around.</summary>
public sealed class LoopBuffer
{
    public LoopBuffer(int length) => Samples = new double[length];

    public double[] Samples { get; }

    public void Add(long index, double value)
    {
        long wrapped = index % Samples.Length;
        if (wrapped < 0)
        {
            wrapped += Samples.Length;
        }

        Samples[wrapped] += value;
    }

    /// <summary>
    /// Feedback echo of <paramref name="send"/> mixed into this buffer. The delay line runs twice round
    /// the loop so that, by the second pass, the repeats arriving at the start come from the end.
    /// </summary>
    public void AddEcho(LoopBuffer send, int delaySamples, double feedback, double dampingHz, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(send);
        int n = Samples.Length;
        var line = new double[n];
        var damping = new OnePoleLowPass(sampleRate);
        for (long pass = 0; pass < 2L * n; pass++)
        {
            int i = (int)(pass % n);
            int from = (int)((pass - delaySamples + n) % n);
            double delayed = damping.Process(line[from], dampingHz);
            line[i] = send.Samples[i] + (feedback * delayed);
        }

        for (int i = 0; i < n; i++)
        {
            int from = (i - delaySamples + n) % n;
            Samples[i] += line[from];
        }
    }
}
