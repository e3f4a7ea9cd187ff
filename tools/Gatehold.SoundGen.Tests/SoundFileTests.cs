/*
 * Checks the wav files on disk against the sound catalog and the generator. The theories run once
 * per file name supplied by AssetFiles, parse the file through WavData, and measure format, peak,
 * edge silence or loudness with Levels. The remaining facts compare whole byte sequences or folder
 * listings, so a changed recipe needs its file written again before they pass.
 */
namespace Gatehold.SoundGen.Tests;

/// <summary>What the game relies on when it loads the committed files.</summary>
public sealed class SoundFileTests
{
    [Theory]
    [MemberData(nameof(AssetFiles.AllNames), MemberType = typeof(AssetFiles))]
    public void IsMono16BitPcmAtItsCatalogRate(string fileName)
    {
        var wav = AssetFiles.Read(fileName);
        // Single throws when the name is absent from the catalog or listed twice, so either case
        // fails the test too.
        var asset = SoundCatalog.All.Single(a => a.FileName == fileName);

        Assert.Equal(1, wav.Channels);
        Assert.Equal(16, wav.BitsPerSample);
        Assert.Equal(asset.SampleRate, wav.SampleRate);
        Assert.NotEmpty(wav.Samples);
    }

    [Theory]
    [MemberData(nameof(AssetFiles.AllNames), MemberType = typeof(AssetFiles))]
    public void PeakLeavesHeadroomBelowMinusOneDbfs(string fileName)
    {
        // A limit of -1 dB is an amplitude of about 0.891, so a 16-bit sample may reach 29203 in
        // either direction.
        double peakDb = Levels.ToDb(Levels.Peak(AssetFiles.Read(fileName).ToFloat()));

        Assert.True(peakDb <= -1.0, $"{fileName} peaks at {peakDb:F2} dBFS");
    }

    [Theory]
    [MemberData(nameof(AssetFiles.EffectNames), MemberType = typeof(AssetFiles))]
    public void EffectIsUnderASecondAndStartsAndEndsInSilence(string fileName)
    {
        var wav = AssetFiles.Read(fileName);
        float[] samples = wav.ToFloat();

        Assert.InRange(wav.Seconds, 0.03, 0.999);
        // Anything louder than about -50 dBFS at either end clicks when the game starts or cuts the voice.
        Assert.True(Math.Abs(samples[0]) < 0.003, $"{fileName} starts at {samples[0]}");
        // On the 16-bit scale 0.003 is 98.3 steps, so a final sample of 98 passes and 99 fails.
        Assert.True(Math.Abs(samples[^1]) < 0.003, $"{fileName} ends at {samples[^1]}");
    }

    [Theory]
    [MemberData(nameof(AssetFiles.EffectNames), MemberType = typeof(AssetFiles))]
    public void EffectLoudnessMatchesItsTarget(string fileName)
    {
        var wav = AssetFiles.Read(fileName);
        double target = fileName == "footstep.wav" ? SoundCatalog.FootstepLoudnessDb : Mastering.EffectLoudnessDb;

        // This takes the loudest 50 ms window, so a long quiet tail doesn't lower the figure.
        double loudness = Levels.ToDb(Levels.ShortTermRms(wav.ToFloat(), wav.SampleRate));

        Assert.InRange(loudness, target - 1.5, target + 1.5);
    }

    [Fact]
    public void CommittedFilesAreExactlyWhatTheGeneratorWrites()
    {
        // Catches both a recipe edited without regenerating and any non-determinism in the generator.
        var stale = SoundCatalog.All
            .Where(a => !AssetFiles.Committed(a.FileName).AsSpan().SequenceEqual(AssetFiles.Render(a.FileName)))
            .Select(a => a.FileName)
            .ToList();

        // Collecting names first lets one failure list every stale file.
        Assert.Empty(stale);
    }

    [Fact]
    public void RenderingTwiceGivesIdenticalSamples()
    {
        var coin = SoundCatalog.All.Single(a => a.FileName == "coin.wav");
        var lightning = SoundCatalog.All.Single(a => a.FileName == "lightning.wav");

        Assert.Equal(AssetFiles.Render("coin.wav"), WavFile.Encode(coin.Render(), coin.SampleRate));
        Assert.Equal(AssetFiles.Render("lightning.wav"), WavFile.Encode(lightning.Render(), lightning.SampleRate));
    }

    [Fact]
    public void SoundsFolderHoldsNoFileOutsideTheCatalog()
    {
        // GetFiles promises no order, so both sides are sorted ordinally before the sequence
        // comparison, which also catches missing files.
        var onDisk = Directory.GetFiles(AssetFiles.SoundsDir, "*.wav").Select(Path.GetFileName).Order(StringComparer.Ordinal);
        var expected = SoundCatalog.All.Select(a => a.FileName).Order(StringComparer.Ordinal);

        Assert.Equal(expected, onDisk);
    }
}
