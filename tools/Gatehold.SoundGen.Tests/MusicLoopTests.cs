namespace Gatehold.SoundGen.Tests;

public sealed class MusicLoopTests
{
    private static float[] Loop() => AssetFiles.Read("music.wav").ToFloat();

    [Fact]
    public void LoopIsOneToOneAndAThirdMinutesOfWholeBars()
    {
        var wav = AssetFiles.Read("music.wav");
        double samplesPerBar = Music.SamplesPerBeat * Music.BeatsPerBar;

        Assert.InRange(wav.Seconds, 60.0, 80.0);
        Assert.Equal(0.0, wav.Samples.Length % samplesPerBar, 6);
    }

    [Fact]
    public void PeakSitsAboutThreeDecibelsDown()
    {
        Assert.InRange(Levels.ToDb(Levels.Peak(Loop())), -3.5, -2.5);
    }

    [Fact]
    public void LoopPointHasNoClick()
    {
        float[] x = Loop();
        int n = x.Length;
        double Bend(int i) => Math.Abs(x[Wrap(i, n)] - (2 * x[Wrap(i - 1, n)]) + x[Wrap(i - 2, n)]);

        // The second difference is a crude high-pass: a click is a burst of it right at the seam,
        // standing out from the music on either side. Cutting the last bar's tails instead of
        // wrapping them into the start shows up here as several times the local level.
        int reach = Music.Rate / 100;
        var around = Enumerable.Range(-reach, 2 * reach).Where(i => i is < -1 or > 2).Select(Bend).ToArray();
        double seam = Math.Max(Bend(0), Bend(1));
        double local = Percentile(around, 0.5);

        Assert.True(seam <= 4 * local, $"seam burst {seam:E2} against local median {local:E2}");

        var everywhere = Enumerable.Range(2, n - 2).Select(Bend).ToArray();
        Assert.True(seam <= Percentile(everywhere, 0.999), "seam is among the loop's sharpest edges");
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    [Fact]
    public void LoopBufferWrapsWritesAndEchoesAcrossTheSeam()
    {
        var buffer = new LoopBuffer(10);
        buffer.Add(12, 1.0);
        buffer.Add(-1, 0.5);
        Assert.Equal(1.0, buffer.Samples[2]);
        Assert.Equal(0.5, buffer.Samples[9]);

        var send = new LoopBuffer(100);
        send.Add(95, 1.0);
        var mix = new LoopBuffer(100);
        mix.AddEcho(send, delaySamples: 10, feedback: 0.5, dampingHz: 20_000, sampleRate: 44_100);

        // An impulse near the end must echo after the wrap, and keep repeating from there.
        Assert.True(mix.Samples[5] > 0.3, $"first repeat {mix.Samples[5]}");
        Assert.True(mix.Samples[15] > 0.1, $"second repeat {mix.Samples[15]}");
        Assert.True(mix.Samples[15] < mix.Samples[5]);
    }

    private static double Percentile(double[] values, double fraction)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[(int)(fraction * (sorted.Length - 1))];
    }
}
