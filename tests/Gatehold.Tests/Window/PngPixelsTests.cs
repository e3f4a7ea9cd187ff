/*
 * Compares PngPixels.Decode with StbImageSharp, on the game's own pictures and on small PNG files
 * built here. Encode filters the raw pixels row by row, compresses them and wraps them in chunks
 * through Chunk and Crc32, so that the tests choose the row filters and the colour type
 * themselves. The decoder always has to return four bytes a pixel, whatever the file holds.
 */
using System.IO.Compression;
using Gatehold.Rendering;
using Gatehold.Tests.Support;
using StbImageSharp;

namespace Gatehold.Tests.Window;

/// <summary>The fast PNG path gives the very pixels of the graphics library's own decoder.</summary>
public sealed class PngPixelsTests
{
    [Theory]
    [InlineData("atlas.png")]
    [InlineData("ground.png")]
    public void The_game_pictures_decode_to_the_same_pixels(string name)
    {
        var file = File.ReadAllBytes(Path.Combine(Repo.Root, "assets", "sprites", name));
        var expected = ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha);
        var (width, height, rgba) = PngPixels.Decode(file);
        Assert.Equal((expected.Width, expected.Height), (width, height));
        Assert.True(expected.Data.AsSpan().SequenceEqual(rgba));
    }

    /// <summary>
    /// Rows of every filter kind, in colour with and without alpha, against the pixels written; rows narrower
    /// and wider than the vectors the filters are undone with.
    /// </summary>
    [Theory]
    [InlineData(4, 7)]
    [InlineData(3, 7)]
    [InlineData(4, 45)]
    [InlineData(3, 45)]
    public void Every_row_filter_is_undone(int channels, int wide)
    {
        // Encode goes through the five filters in turn, so ten rows use each one twice, the first
        // row being unfiltered.
        const int Height = 10;
        // The seed depends on the case alone, so a failure comes back with the same pixels.
        var random = new Random(channels + wide);
        var pixels = new byte[wide * Height * channels];
        random.NextBytes(pixels);
        var file = Encode(wide, Height, channels, pixels);
        var (width, height, rgba) = PngPixels.Decode(file);
        Assert.Equal((wide, Height), (width, height));
        for (var i = 0; i < wide * Height; i++)
        {
            for (var c = 0; c < 4; c++)
            {
                // A picture without alpha must come out opaque: the fourth byte is 255 when there
                // are three channels.
                Assert.Equal(c < channels ? pixels[(i * channels) + c] : (byte)255, rgba[(i * 4) + c]);
            }
        }

        // The library reading the same file also shows that Encode writes a valid PNG.
        Assert.True(ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha).Data.AsSpan().SequenceEqual(rgba));
    }

    [Fact]
    public void A_picture_outside_the_fast_path_goes_to_the_full_decoder()
    {
        // Grey with alpha (colour type 4) is not on the fast path.
        var file = Encode(2, 2, 2, [10, 255, 20, 128, 30, 0, 40, 64]);
        var (_, _, rgba) = PngPixels.Decode(file);
        Assert.Equal(ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha).Data, rgba);
    }

    /// <summary>
    /// Writes 8-bit pixels of 2, 3 or 4 channels as a PNG with a single IDAT chunk; pixels must
    /// hold width * height * channels bytes.
    /// </summary>
    private static byte[] Encode(int width, int height, int channels, byte[] pixels)
    {
        var stride = width * channels;
        var filtered = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            var filter = (byte)(y % 5);
            filtered.WriteByte(filter);
            for (var i = 0; i < stride; i++)
            {
                int x = pixels[(y * stride) + i];
                // The neighbours are a to the left, b above and c above left, one whole pixel away
                // and not one byte. Outside the picture they count as 0, as the PNG standard asks.
                int a = i >= channels ? pixels[(y * stride) + i - channels] : 0;
                int b = y > 0 ? pixels[((y - 1) * stride) + i] : 0;
                int c = i >= channels && y > 0 ? pixels[((y - 1) * stride) + i - channels] : 0;
                var predicted = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The cast wraps modulo 256, which the decoder undoes by adding: 10 with 20
                // predicted is stored as 246, and 246 + 20 wraps back to 10.
                filtered.WriteByte((byte)(x - predicted));
            }
        }

        var compressed = new MemoryStream();
        // The zlib stream must be closed before the bytes are taken, since closing writes the last
        // block and the checksum; leaveOpen keeps the memory stream usable.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(filtered.ToArray());
        }

        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        // PNG colour types: 6 is colour with alpha, 2 is colour, 4 is grey with alpha. The header
        // bytes left at zero mean standard compression and filtering and no interlacing.
        header[9] = channels switch { 4 => 6, 3 => 2, _ => 4 };
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers the type and the data.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        var length = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(body);
        var crc = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(body));
        png.Write(crc);
    }

    /// <summary>
    /// The CRC-32 of PNG, bit by bit and without a table: it starts with all bits set and is
    /// inverted at the end.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18, the distances are 8, 2 and 6, and b is taken.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
