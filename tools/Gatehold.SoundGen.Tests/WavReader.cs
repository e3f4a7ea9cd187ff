/*
 * Turns the bytes of a wav file into its format numbers and 16-bit samples for the tests. Parse
 * checks the RIFF header, visits the chunks in order and skips ids it doesn't know, while Seconds
 * and ToFloat derive their results from the parsed values. A malformed file ends in a failed
 * assertion or an exception, not a partial result.
 */
using System.Buffers.Binary;
using System.Text;

namespace Gatehold.SoundGen.Tests;

/// <summary>
/// An independent, strict reader: it walks the chunks as any loader would, rather than trusting
/// the writer's fixed header layout, so a malformed header cannot pass by agreeing with itself.
/// </summary>
internal sealed record WavData(int Channels, int SampleRate, int BitsPerSample, short[] Samples)
{
    /// <summary>
    /// The cast avoids integer division: 22050 samples at 44100 Hz give 0.5. Samples counts all
    /// channels together, so this is a duration only for mono.
    /// </summary>
    public double Seconds => (double)Samples.Length / SampleRate;

    public static WavData Parse(byte[] bytes)
    {
        var span = bytes.AsSpan();
        Assert.True(bytes.Length >= 12, "file shorter than a RIFF header");
        Assert.Equal("RIFF", Encoding.ASCII.GetString(span[..4]));
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(span[8..12]));

        int offset = 12;
        int? channels = null, rate = null, bits = null;
        short[]? samples = null;
        while (offset + 8 <= bytes.Length)
        {
            string id = Encoding.ASCII.GetString(span.Slice(offset, 4));
            int size = BinaryPrimitives.ReadInt32LittleEndian(span[(offset + 4)..]);
            var body = span.Slice(offset + 8, size);
            if (id == "fmt ")
            {
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body)); // integer PCM
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                int byteRate = BinaryPrimitives.ReadInt32LittleEndian(body[8..]);
                int blockAlign = BinaryPrimitives.ReadInt16LittleEndian(body[12..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
                Assert.Equal(channels * bits / 8, blockAlign);
                Assert.Equal(rate * blockAlign, byteRate);
            }
            else if (id == "data")
            {
                // The format chunk must come before the data; bits is set last there, so channels
                // and rate are known as well.
                Assert.NotNull(bits);
                Assert.Equal(0, size % 2);
                samples = new short[size / 2];
                for (int i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]);
                }
            }

            // Chunks are padded to even length, so a size of 5 advances 14 bytes.
            offset += 8 + size + (size % 2);
        }

        // Fails on stray trailing bytes too short for a chunk header.
        Assert.Equal(bytes.Length, offset);
        Assert.NotNull(samples);
        return new WavData(channels!.Value, rate!.Value, bits!.Value, samples);
    }

    public float[] ToFloat() => Array.ConvertAll(Samples, s => s / 32767f);
}
