/*
 * Synthesises the game's effects one sample at a time. A recipe creates its own oscillators,
 * filters and noise source, then passes Render a function of time that mixes them. That state
 * lives in captured locals, so it carries over between samples but not between calls or recipes.
 * Noise values are used in the order they are drawn, so adding, removing or reordering a draw
 * changes the sound after it and the committed file must be regenerated.
 */
namespace Gatehold.SoundGen;

/// <summary>
/// The recipes for every sound effect. Each returns raw samples at <see cref="Rate"/>; levelling
/// and fades happen afterwards in <see cref="Mastering"/>, so recipes only care about shape and colour.
/// </summary>
public static class Effects
{
    /// <summary>
    /// Changing this alters more than resolution: click probabilities and the hold length in
    /// EnemyHit are counted per sample, so a doubled rate would double the clicks per second.
    /// </summary>
    public const int Rate = 44_100;

    /// <summary>Calls <paramref name="sample"/> once per sample in time order, so stateful filters inside it work.</summary>
    private static double[] Render(double seconds, Func<double, double> sample)
    {
        // Rounding guards against a product landing just under a whole number; 0.95 s gives 41895
        // samples.
        var buffer = new double[(int)Math.Round(seconds * Rate)];
        for (int i = 0; i < buffer.Length; i++)
        {
            // Time is computed from the index instead of being summed, so rounding errors don't
            // build up.
            buffer[i] = sample((double)i / Rate);
        }

        return buffer;
    }

    public static double[] WaveHorn()
    {
        var root = new Phasor(0);
        var fifth = new Phasor(0.3);
        var octave = new Phasor(0.6);
        // Each filter remembers its last inputs and outputs, so every signal needs its own
        // instance; sharing one would mix their histories.
        var tone = new Biquad(Rate);
        var breathFilter = new Biquad(Rate);
        var noise = new Noise(101);
        const double baseHz = 146.83; // D3: low enough to feel like a call across a field

        return Render(0.95, t =>
        {
            // Brass gets brighter as it gets louder, so the filter follows the swell.
            double swell = Envelope.SmoothStep(t, 0, 0.34) * (1 - Envelope.SmoothStep(t, 0.70, 0.95));
            // The pitch starts 1.5 semitones flat and slides up; after 70 ms it is still about
            // 0.55 below. The vibrato then fades in from 0.3 s, once the slide has nearly settled.
            double scoop = -1.5 * Math.Exp(-t / 0.07);
            double vibrato = 0.18 * Envelope.SmoothStep(t, 0.3, 0.55) * Math.Sin(2 * Math.PI * 5.3 * t);
            double hz = Pitch.Semitones(baseHz, scoop + vibrato);

            // Arguments are evaluated left to right, so Increment is read after Step has run with
            // this sample's frequency. Swapping them would read it before the step.
            double r = Wave.Saw(root.Step(hz, Rate), root.Increment);
            // The factors 1.002 and 0.998 detune the fifth and octave slightly, so the three
            // voices drift against each other instead of fusing into one static tone.
            double f = Wave.Saw(fifth.Step(hz * 1.5 * 1.002, Rate), fifth.Increment);
            double o = Wave.Saw(octave.Step(hz * 2 * 0.998, Rate), octave.Increment);
            // The cutoff runs from 250 Hz in silence to 2650 Hz at full swell. The power of 1.6
            // holds brightness back: half swell gives about 1040 Hz, not 1450.
            double cutoff = 250 + (2400 * Math.Pow(swell, 1.6));
            double body = tone.LowPass(r + (0.65 * f) + (0.3 * o), cutoff, 1.6);
            double breath = breathFilter.BandPass(noise.White(), cutoff * 0.9, 1.5) * 0.25;
            return (body + breath) * swell;
        });
    }

    public static double[] Arrow()
    {
        var noise = new Noise(202);
        var hiss = new Biquad(Rate);
        var twang = new Phasor(0);

        return Render(0.34, t =>
        {
            // The air noise falls in pitch as the arrow leaves; the string rings a little under it.
            double centre = Envelope.Glide(t, 6500, 1100, 0.035);
            // The band centre drops quickly from 6500 Hz and is near 3090 Hz after 35 ms, while
            // the envelope is already dying away.
            double thwip = hiss.BandPass(noise.White(), centre, 2.2) * Envelope.AttackDecay(t, 0.004, 0.045);
            double stringHz = Envelope.Glide(t, 260, 196, 0.025);
            double phase = twang.Step(stringHz, Rate);
            // Doubling the phase adds a second harmonic locked to the triangle without needing
            // another phasor.
            double ring = (Wave.Triangle(phase) + (0.35 * Wave.Sine(2 * phase))) * Envelope.AttackDecay(t, 0.002, 0.08);
            return (1.4 * thwip) + (0.45 * ring);
        });
    }

    public static double[] Cannon()
    {
        var noise = new Noise(303);
        var boom = new Phasor(0);
        var blastFilter = new OnePoleLowPass(Rate);
        var blastFilter2 = new OnePoleLowPass(Rate);
        var rumbleFilter = new Biquad(Rate);

        return Render(0.95, t =>
        {
            // The pitch falls from 170 Hz towards 38 Hz and passes about 87 Hz at 70 ms, which
            // makes the drop audible as a thump.
            double hz = Envelope.Glide(t, 170, 38, 0.07);
            double body = Wave.Sine(boom.Step(hz, Rate)) * Envelope.AttackDecay(t, 0.002, 0.22);
            double cutoff = Envelope.Glide(t, 5000, 160, 0.045);
            // Two one-pole stages in series give a steeper roll-off than one. The rumble below
            // draws its own noise, so the two layers are not copies of each other.
            double blast = blastFilter2.Process(blastFilter.Process(noise.White(), cutoff), cutoff) * Envelope.AttackDecay(t, 0.001, 0.07);
            double rumble = rumbleFilter.LowPass(noise.White(), 220, 0.9) * Envelope.AttackDecay(t, 0.03, 0.32);
            // Gentle saturation fattens the thump the way an overdriven recording would.
            return Math.Tanh(1.6 * (body + (1.6 * blast) + (1.2 * rumble)));
        });
    }

    public static double[] Frost()
    {
        var noise = new Noise(404);
        var iceHiss = new Biquad(Rate);
        // Inharmonic ratios of a struck bar: reads as glass or ice rather than a musical note.
        double[] ratios = [1.0, 2.76, 5.40, 8.93];
        // Both this and the decay array are indexed by partial alongside ratios, so all three must
        // keep the same length. Higher partials are weaker and die sooner.
        double[] amps = [1.0, 0.55, 0.3, 0.16];
        double[] decays = [0.42, 0.26, 0.15, 0.08];
        var sparkles = new (double Start, double Hz)[9];
        for (int i = 0; i < sparkles.Length; i++)
        {
            // These draws happen before rendering, so the hiss continues the same noise sequence
            // after them. With Unit between 0 and 1, sparkles start from 0.04 to 0.59 s at 3200 to
            // 7400 Hz.
            sparkles[i] = (0.04 + (noise.Unit() * 0.55), 3200 + (noise.Unit() * 4200));
        }

        // Sums the partials of one struck note. Zero for negative time lets a later note be
        // written as a time shift. The highest partial used is 1975.5 * 8.93, about 17640 Hz; a
        // base above roughly 2469 Hz would pass half the sample rate and alias.
        double Chime(double t, double baseHz)
        {
            if (t < 0)
            {
                return 0;
            }

            double sum = 0;
            for (int p = 0; p < ratios.Length; p++)
            {
                sum += amps[p] * Math.Sin(2 * Math.PI * baseHz * ratios[p] * t) * Envelope.AttackDecay(t, 0.002, decays[p]);
            }

            return sum;
        }

        return Render(0.8, t =>
        {
            double shimmer = 1 + (0.18 * Math.Sin(2 * Math.PI * 9 * t));
            double chimes = (Chime(t, 1318.5) + (0.6 * Chime(t - 0.055, 1975.5))) * shimmer;
            double sparkle = 0;
            foreach (var (start, hz) in sparkles)
            {
                double local = t - start;
                // After 0.2 s a sparkle has decayed to about 0.4% of its peak, so dropping it
                // there leaves no audible step.
                if (local >= 0 && local < 0.2)
                {
                    sparkle += Math.Sin(2 * Math.PI * hz * local) * Envelope.AttackDecay(local, 0.002, 0.035);
                }
            }

            double hiss = iceHiss.HighPass(noise.White(), 6000, 0.7) * Envelope.AttackDecay(t, 0.004, 0.09);
            // The ring is cut short on purpose: a frost shot repeats often and must not smear.
            double tail = 1 - Envelope.SmoothStep(t, 0.5, 0.8);
            return (chimes + (0.2 * sparkle) + (0.35 * hiss)) * tail;
        });
    }

    public static double[] EnemyHit()
    {
        var noise = new Noise(505);
        var crunch = new Biquad(Rate);
        var thud = new Phasor(0);
        // The held value and the counter sit outside the lambda because they must survive from one
        // sample to the next.
        double held = 0;
        int sampleIndex = 0;

        return Render(0.24, t =>
        {
            double body = Wave.Sine(thud.Step(Envelope.Glide(t, 190, 70, 0.03), Rate)) * Envelope.AttackDecay(t, 0.002, 0.06);
            // Sample-and-hold noise at a low rate gives the grainy "crunch" of a hit landing.
            if (sampleIndex++ % 9 == 0)
            {
                // The counter passes the test at 0, so a value is held from the first sample, then
                // replaced every 9 samples, or 4900 times a second.
                held = noise.White();
            }

            double grit = crunch.BandPass(held + (0.5 * noise.White()), 1700, 1.1) * Envelope.AttackDecay(t, 0.001, 0.028);
            return Math.Tanh(2.2 * (body + (1.5 * grit)));
        });
    }

    public static double[] BuildingHit()
    {
        var noise = new Noise(606);
        var lowGrit = new Biquad(Rate);
        var highGrit = new Biquad(Rate);
        var dust = new Biquad(Rate);
        var body = new Phasor(0);

        return Render(0.55, t =>
        {
            // Stone breaking is many small impacts: sparse random clicks thinning out over time.
            double density = (0.35 * Math.Exp(-t / 0.1)) + (0.04 * Math.Exp(-t / 0.3));
            // The second draw happens only when a click fires, so changing the density also shifts
            // the noise that the rubble receives afterwards.
            double click = noise.Unit() < density ? noise.White() * 4 : 0;
            // Both bands are fed the same click, so the low and high parts of an impact land
            // together.
            double grit = (lowGrit.BandPass(click, 850, 1.0) + (0.6 * highGrit.BandPass(click, 2600, 1.6))) * Envelope.AttackDecay(t, 0.001, 0.2);
            double rubble = dust.BandPass(noise.White(), 550, 0.8) * Envelope.AttackDecay(t, 0.002, 0.07);
            double thump = Wave.Sine(body.Step(Envelope.Glide(t, 130, 58, 0.04), Rate)) * Envelope.AttackDecay(t, 0.003, 0.11);
            return (0.9 * grit) + (1.2 * rubble) + (0.9 * thump);
        });
    }

    public static double[] Lightning()
    {
        var noise = new Noise(707);
        var snapFilter = new Biquad(Rate);
        var crackleFilter = new Biquad(Rate);
        var thunderLow = new Biquad(Rate);
        var wobbleFilter = new OnePoleLowPass(Rate);

        return Render(0.95, t =>
        {
            double snap = snapFilter.HighPass(noise.White(), 2000, 0.7) * Envelope.AttackDecay(t, 0.0005, 0.018);
            double density = (0.5 * Math.Exp(-t / 0.07)) + (0.03 * Math.Exp(-t / 0.15));
            double spark = noise.Unit() < density ? noise.White() * 3 : 0;
            double crackle = crackleFilter.HighPass(spark, 1800, 1.2);
            // A slow random wobble makes the rumble roll instead of just hissing.
            double wobble = 0.55 + (0.45 * Math.Tanh(8 * wobbleFilter.Process(noise.White(), 6)));
            // The decay stays at 1 until the rise finishes at 0.2 s, so the two curves join
            // without a jump; by 0.52 s the level is about 0.37.
            double rumbleEnv = Envelope.SmoothStep(t, 0.03, 0.2) * Math.Exp(-Math.Max(0, t - 0.2) / 0.32);
            // The wobble stays between 0.1 and 1, so it varies the rumble without silencing or
            // inverting it.
            double thunder = thunderLow.LowPass(noise.Brown(), 260, 1.1) * rumbleEnv * wobble;
            // The rumble is still near 21% of its level at 0.7 s, so this fade brings it to zero
            // by the end of the buffer.
            double tail = 1 - Envelope.SmoothStep(t, 0.7, 0.95);
            return ((0.8 * snap) + (0.5 * crackle) + (9.0 * thunder)) * tail;
        });
    }

    public static double[] Meteor()
    {
        var noise = new Noise(808);
        var whooshFilter = new Biquad(Rate);
        var fireFilter = new Biquad(Rate);
        var boom = new Phasor(0);
        var blastFilter = new OnePoleLowPass(Rate);
        var debrisFilter = new Biquad(Rate);
        var rumbleFilter = new Biquad(Rate);
        const double impact = 0.5;

        return Render(0.95, t =>
        {
            // The fall: noise rising in pitch and loudness as the rock approaches.
            double fall = Math.Clamp(t / impact, 0, 1);
            // The whoosh is full by 0.45 s and fades from 0.49 to 0.53 s, overlapping the start of
            // the impact so no gap opens between them.
            double whooshEnv = Envelope.SmoothStep(t, 0, impact * 0.9) * (1 - Envelope.SmoothStep(t, impact - 0.01, impact + 0.03));
            // Squaring the progress keeps most of the rise for the end: halfway down the centre is
            // 825 Hz, and at impact 2550 Hz.
            double whoosh = whooshFilter.BandPass(noise.White(), 250 + (2300 * fall * fall), 1.4) * whooshEnv;
            double fire = fireFilter.HighPass(noise.Unit() < 0.02 * fall ? noise.White() * 2 : 0, 3000, 0.8) * whooshEnv;

            double local = t - impact;
            double hit = 0;
            // The boom oscillator and impact filters are first stepped here, so the thud begins
            // from its starting phase at its highest pitch. Moving the impact also changes how
            // many noise values precede it.
            if (local >= 0)
            {
                double body = Wave.Sine(boom.Step(Envelope.Glide(local, 140, 40, 0.06), Rate)) * Envelope.AttackDecay(local, 0.002, 0.17);
                double cutoff = Envelope.Glide(local, 6000, 200, 0.04);
                double blast = blastFilter.Process(noise.White(), cutoff) * Envelope.AttackDecay(local, 0.001, 0.06);
                double debrisClick = noise.Unit() < 0.2 * Math.Exp(-local / 0.12) ? noise.White() * 3 : 0;
                double debris = debrisFilter.BandPass(debrisClick, 1500, 1.0) * Envelope.AttackDecay(local, 0.001, 0.2);
                double rumble = rumbleFilter.LowPass(noise.White(), 200, 0.9) * Envelope.AttackDecay(local, 0.02, 0.2);
                // Saturation bounds only the impact to between -1 and 1; the whoosh and fire are
                // added outside it.
                hit = Math.Tanh(1.5 * (body + (1.4 * blast) + (0.7 * debris) + rumble));
            }

            return (0.8 * whoosh) + (0.25 * fire) + hit;
        });
    }

    public static double[] Footstep()
    {
        var noise = new Noise(909);
        var rustle = new Biquad(Rate);
        var soften = new OnePoleLowPass(Rate);
        var thump = new Phasor(0);

        return Render(0.16, t =>
        {
            // Heel then toe: two small rustles a few tens of milliseconds apart.
            double contact = Envelope.AttackDecay(t, 0.004, 0.02) + (0.6 * Envelope.AttackDecay(t - 0.03, 0.004, 0.03));
            // The toe envelope is zero until 30 ms and peaks at 34 ms with 0.6, when the heel has
            // fallen to about 0.22, so the two contacts stay distinct.
            double grass = rustle.BandPass(noise.White(), 2800, 0.7) * contact;
            double body = Wave.Sine(thump.Step(90, Rate)) * Envelope.AttackDecay(t, 0.004, 0.03);
            return soften.Process((1.2 * grass) + (0.7 * body), 6000);
        });
    }

    public static double[] SwordSwing()
    {
        var noise = new Noise(1010);
        var main = new Biquad(Rate);
        var edge = new Biquad(Rate);
        const double length = 0.34;

        return Render(0.36, t =>
        {
            // Loudness and pitch both follow blade speed, which peaks a little before the middle.
            double x = Math.Clamp(t / length, 0, 1);
            // The curve is zero at both ends and peaks at x = 0.4, about 0.136 s, with a speed
            // near 0.86 and a centre near 2350 Hz. The clamp matters for the last 20 ms: past the
            // length, 1 - x would be negative and its fractional power NaN.
            double speed = Math.Pow(x, 1.2) * Math.Pow(1 - x, 1.8) * 6.5;
            double centre = 450 + (2200 * speed);
            double air = main.BandPass(noise.White(), centre, 3.5) + (0.35 * edge.BandPass(noise.White(), centre * 2.3, 6));
            return air * speed;
        });
    }

    public static double[] Click()
    {
        var noise = new Noise(1111);
        var tap = new Biquad(Rate);

        return Render(0.06, t =>
        {
            // A wooden block rings at a few damped, unrelated modes.
            double modes = (Math.Sin(2 * Math.PI * 1150 * t) * Math.Exp(-t / 0.012))
                + (0.55 * Math.Sin(2 * Math.PI * 2680 * t) * Math.Exp(-t / 0.006))
                + (0.3 * Math.Sin(2 * Math.PI * 430 * t) * Math.Exp(-t / 0.018));
            double strike = tap.BandPass(noise.White(), 3200, 1.0) * Envelope.AttackDecay(t, 0.0003, 0.003);
            // The modes open over 0.8 ms, while the strike keeps its own faster 0.3 ms attack and
            // so leads the sound.
            return (modes * Envelope.SmoothStep(t, 0, 0.0008)) + (0.8 * strike);
        });
    }

    public static double[] Coin()
    {
        static double Ting(double t, double hz, double decay, double cut)
        {
            if (t < 0)
            {
                return 0;
            }

            double tone = Math.Sin(2 * Math.PI * hz * t)
                + (0.35 * Math.Sin(2 * Math.PI * 2 * hz * t) * Math.Exp(-t / 0.05))
                + (0.2 * Math.Sin(2 * Math.PI * 4.16 * hz * t) * Math.Exp(-t / 0.02));
            // The first note is faded out between 70 and 80 ms, just as the second enters at 75
            // ms. The second passes a cut of 1.0, beyond the half-second buffer, so it rings
            // freely.
            double cutoff = 1 - Envelope.SmoothStep(t, cut, cut + 0.01);
            return tone * Envelope.AttackDecay(t, 0.0015, decay) * cutoff;
        }

        // A quick upward fourth, the second note left to ring: reads as "reward".
        return Render(0.5, t => (0.8 * Ting(t, 987.77, 0.06, 0.07)) + Ting(t - 0.075, 1318.51, 0.15, 1.0));
    }

    public static double[] GameOver()
    {
        // Falling E, C, A: the minor triad walked down, the last note held over a low A.
        // Each note is its own voice so one note's release overlaps the next instead of being cut.
        (double Start, double Gate, double Hz)[] notes = [(0, 0.2, 329.63), (0.21, 0.2, 261.63), (0.42, 0.34, 220.0)];
        // Voices are matched to notes by index, and each phasor advances only once its note has
        // started.
        var voices = notes.Select(_ => new Phasor(0)).ToArray();
        var drone = new Phasor(0);
        var filter = new Biquad(Rate);

        return Render(0.98, t =>
        {
            double sum = 0;
            for (int n = 0; n < notes.Length; n++)
            {
                var (start, gate, hz) = notes[n];
                double local = t - start;
                if (local < 0)
                {
                    continue;
                }

                bool last = n == notes.Length - 1;
                double vibrato = last ? 0.12 * Envelope.SmoothStep(local, 0.1, 0.3) * Math.Sin(2 * Math.PI * 4.5 * local) : 0;
                double phase = voices[n].Step(Pitch.Semitones(hz, vibrato), Rate);
                double tone = Wave.Triangle(phase) + (0.45 * Wave.Saw(phase, voices[n].Increment));
                // The first note lasts until 0.32 s, its gate plus release, though the second
                // starts at 0.21 s. The last ends at 0.96 s, inside the 0.98 s buffer; longer
                // gates or releases could be cut off.
                sum += tone * Envelope.Adsr(local, 0.015, 0.12, 0.65, last ? 0.2 : 0.12, gate);
            }

            // The drone shares the last note's start, gate and release, so both end together. Its
            // envelope is zero before 0.42 s, although its oscillator is already running.
            double low = Wave.Triangle(drone.Step(110, Rate)) * Envelope.Adsr(t - 0.42, 0.1, 0.1, 0.8, 0.2, 0.34) * 0.6;
            return filter.LowPass(sum + low, 1300, 0.8);
        });
    }

    public static double[] Refused()
    {
        var first = new Phasor(0);
        var second = new Phasor(0);
        var soften = new Biquad(Rate);

        return Render(0.26, t =>
        {
            // Two short dull notes stepping down a tritone: "no", without the weight of an alarm.
            static double Gate(double t, double from, double length) => Envelope.SmoothStep(t, from, from + 0.006) * (1 - Envelope.SmoothStep(t, from + length - 0.02, from + length));
            // Gate opens in 6 ms and closes over the last 20 ms of its length. The notes occupy 0
            // to 0.1 s and 0.12 to 0.25 s, leaving a short gap between them and silence at the
            // end.
            double a = Wave.Square(first.Step(311.13, Rate), first.Increment) * Gate(t, 0, 0.1);
            double b = Wave.Square(second.Step(220.0, Rate), second.Increment) * Gate(t, 0.12, 0.13);
            return soften.LowPass(a + b, 1400, 0.8);
        });
    }

    public static double[] TowerFall()
    {
        var noise = new Noise(1313);
        var grit = new Biquad(Rate);
        var rumble = new Biquad(Rate);
        var body = new Phasor(0);

        return Render(0.95, t =>
        {
            // A tower coming down: a heavy thud, then stones tumbling for most of a second under a low rumble.
            double density = (0.25 * Math.Exp(-t / 0.35)) + 0.02;
            // The constant 0.02 in the density keeps stones falling after the first burst: the
            // chance per sample starts at 0.27 and is still about 0.11 at 0.35 s.
            double click = noise.Unit() < density ? noise.White() * 4 : 0;
            // The stones get a late fade instead of a decay, since their thinning already comes
            // from the density; it reaches zero as the buffer ends.
            double stones = grit.BandPass(click, 700, 0.9) * (1 - Envelope.SmoothStep(t, 0.55, 0.95));
            double roar = rumble.LowPass(noise.White(), 240, 0.7) * Envelope.AttackDecay(t, 0.01, 0.35);
            double thud = Wave.Sine(body.Step(Envelope.Glide(t, 95, 42, 0.08), Rate)) * Envelope.AttackDecay(t, 0.004, 0.2);
            return (0.8 * stones) + (1.6 * roar) + (1.1 * thud);
        });
    }
}
