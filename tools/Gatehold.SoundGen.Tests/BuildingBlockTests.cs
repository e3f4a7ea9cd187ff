/*
 * Tests the sound generator's small parts without rendering a whole sound: note names, bars of
 * melody, conversion to 16-bit samples and the limiter. Each theory feeds literal values to one
 * static method. The melody test instead walks the generator's own bars.
 */
namespace Gatehold.SoundGen.Tests;

public sealed class BuildingBlockTests
{
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("G#4", 68)]
    [InlineData("Bb3", 58)]
    [InlineData("E2", 40)]
    public void NoteNamesParseToMidiNumbers(string name, int midi)
    {
        Assert.Equal(midi, Pitch.Parse(name));
    }

    [Theory]
    [InlineData("H4")]
    [InlineData("A")]
    [InlineData("C#x")]
    public void BadNoteNamesAreRejected(string name)
    {
        Assert.Throws<FormatException>(() => Pitch.Parse(name));
    }

    /// <summary>
    /// The first bar adds up to 3 beats and the second to 4.5, so both a short and an overfull bar
    /// are covered.
    /// </summary>
    [Theory]
    [InlineData("A4:1 C5:1 E5:1")]
    [InlineData("A4:2 C5:1 E5:1 r:.5")]
    public void BarsThatAreNotFourBeatsAreRejected(string bar)
    {
        Assert.Throws<FormatException>(() => Music.ParseBar(bar));
    }

    [Fact]
    public void EveryMelodyBarIsFourBeats()
    {
        foreach (string bar in Music.MelodyBars)
        {
            // Compared to nine decimals, since sums of fractional beats may not be exact.
            Assert.Equal(Music.BeatsPerBar, Music.ParseBar(bar).Sum(n => n.Beats), 9);
        }
    }

    /// <summary>
    /// Full scale is 32767 both ways, so -1 gives -32767 and only a sample beyond it is clamped to
    /// -32768. Half scale is 16383.5, which rounds to 16384.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(1.5f, 32767)]
    [InlineData(-1.5f, -32768)]
    [InlineData(0.5f, 16384)]
    [InlineData(-0.5f, -16384)]
    public void QuantisingRoundsAndClamps(float sample, short expected)
    {
        Assert.Equal(expected, WavFile.Quantise(sample));
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(0.5)]
    [InlineData(0.9)]
    [InlineData(3.0)]
    [InlineData(100.0)]
    public void SoftLimitPassesQuietSamplesAndNeverPassesTheCeiling(double input)
    {
        double ceiling = Levels.FromDb(Mastering.CeilingDb);
        // The limiter must leave samples untouched up to 4 dB below the ceiling, which is why the
        // check below asks for exact equality.
        double knee = ceiling * Levels.FromDb(-4.0);

        double positive = Mastering.SoftLimit(input, ceiling);
        double negative = Mastering.SoftLimit(-input, ceiling);

        Assert.True(positive <= ceiling);
        Assert.Equal(-positive, negative);
        if (input <= knee)
        {
            Assert.Equal(input, positive);
        }
    }
}
