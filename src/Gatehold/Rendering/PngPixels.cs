using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.CompilerServices;
using StbImageSharp;

namespace Gatehold.Rendering;

/// <summary>
/// Decodes a PNG into RGBA bytes. The common case of the game's own pictures, 8-bit RGBA or RGB without
/// interlacing, goes through the runtime's native inflater and a plain row filter, several times faster
/// than the managed decoder the graphics library uses; anything else goes to that decoder. The pixels are
/// the same either way: PNG is lossless.
/// </summary>
internal static class PngPixels
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    public static (int Width, int Height, byte[] Rgba) Decode(byte[] file)
    {
        ArgumentNullException.ThrowIfNull(file);
        return TryDecodePlain(file) ?? DecodeAny(file);
    }

    private static (int, int, byte[]) DecodeAny(byte[] file)
    {
        var image = ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha);
        return (image.Width, image.Height, image.Data);
    }

    // Compiled optimised at once: these loops run over millions of bytes once, at start-up, before tiered
    // compilation would have replaced their first, slow code.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (int, int, byte[])? TryDecodePlain(byte[] file)
    {
        if (file.Length < 33 || !file.AsSpan(0, 8).SequenceEqual(Signature))
        {
            return null;
        }

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream(file.Length);
        for (var at = 8; at + 12 <= file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = file.AsSpan(at + 4, 4);
            if (length < 0 || at + 12 + length > file.Length)
            {
                return null;
            }

            var data = file.AsSpan(at + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                (var depth, var colour, var interlace) = (data[8], data[9], data[12]);
                channels = colour switch { 6 => 4, 2 => 3, _ => 0 };
                if (depth != 8 || channels == 0 || interlace != 0 || width <= 0 || height <= 0 || (long)width * height > (1 << 28))
                {
                    return null;
                }
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                compressed.Write(data);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }
            else if (type.SequenceEqual("tRNS"u8) || type.SequenceEqual("PLTE"u8))
            {
                // Transparency or palette chunks change the pixels: leave those files to the full decoder.
                return null;
            }

            at += 12 + length;
        }

        if (channels == 0)
        {
            return null;
        }

        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        // Every byte is written below; zeroing 64 MB first would cost as much as the inflating.
        var rgba = GC.AllocateUninitializedArray<byte>(width * height * 4);
        var stride = width * channels;
        // Four channels are unfiltered in place in the picture, the row above being the picture's own;
        // three go through two rows of their own and are widened.
        var lines = channels == 4 ? null : new byte[stride * 2];
        var zeros = new byte[stride];
        Span<byte> filter = stackalloc byte[1];
        for (var y = 0; y < height; y++)
        {
            inflater.ReadExactly(filter);
            var current = lines is null ? rgba.AsSpan(y * stride, stride) : lines.AsSpan((y & 1) * stride, stride);
            ReadOnlySpan<byte> above = y == 0 ? zeros : lines is null ? rgba.AsSpan((y - 1) * stride, stride) : lines.AsSpan(((y - 1) & 1) * stride, stride);
            inflater.ReadExactly(current);
            if (!Unfilter(filter[0], current, above, channels))
            {
                return null;
            }

            if (lines is not null)
            {
                var target = rgba.AsSpan(y * width * 4, width * 4);
                for (int x = 0, s = 0, t = 0; x < width; x++, s += 3, t += 4)
                {
                    target[t] = current[s];
                    target[t + 1] = current[s + 1];
                    target[t + 2] = current[s + 2];
                    target[t + 3] = 255;
                }
            }
        }

        return (width, height, rgba);
    }

    /// <summary>Undoes one row's filter in place, given the row above (zeros for the first row).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> above, int bpp)
    {
        switch (filter)
        {
            case 0:
                return true;
            case 1 when bpp == 4:
                SubOfPixels(MemoryMarshal.Cast<byte, uint>(row));
                return true;
            case 1:
                for (var i = bpp; i < row.Length; i++)
                {
                    row[i] += row[i - bpp];
                }

                return true;
            case 2:
                Up(row, above);
                return true;
            case 3:
                for (var i = 0; i < row.Length; i++)
                {
                    var left = i >= bpp ? row[i - bpp] : 0;
                    row[i] += (byte)((left + above[i]) >> 1);
                }

                return true;
            case 4 when bpp == 4:
                PaethOfPixels(MemoryMarshal.Cast<byte, uint>(row), MemoryMarshal.Cast<byte, uint>(above));
                return true;
            case 4:
                for (var i = 0; i < row.Length; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0, b = above[i], c = i >= bpp ? above[i - bpp] : 0;
                    row[i] += Paeth(a, b, c);
                }

                return true;
            default:
                return false;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Up(Span<byte> row, ReadOnlySpan<byte> above)
    {
        var i = 0;
        for (; i + Vector<byte>.Count <= row.Length; i += Vector<byte>.Count)
        {
            (new Vector<byte>(row[i..]) + new Vector<byte>(above[i..])).CopyTo(row[i..]);
        }

        for (; i < row.Length; i++)
        {
            row[i] += above[i];
        }
    }

    /// <summary>Sub on four-byte pixels: each byte plus the one a pixel to its left, four at once without carries between them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void SubOfPixels(Span<uint> row)
    {
        var left = 0u;
        for (var i = 0; i < row.Length; i++)
        {
            left = AddBytes(row[i], left);
            row[i] = left;
        }
    }

    private static uint AddBytes(uint x, uint y) => ((x & 0x7F7F7F7Fu) + (y & 0x7F7F7F7Fu)) ^ ((x ^ y) & 0x80808080u);

    /// <summary>Paeth on four-byte pixels, the four channels of a pixel side by side in one vector.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PaethOfPixels(Span<uint> row, ReadOnlySpan<uint> above)
    {
        Vector128<short> a = Vector128<short>.Zero, c = Vector128<short>.Zero;
        var bytes = Vector128.Create((short)0xFF);
        for (var i = 0; i < row.Length; i++)
        {
            var b = Widen(above[i]);
            // With p = a + b - c: |p - a| = |b - c|, |p - b| = |a - c|, |p - c| = |a + b - 2c|.
            var pa = Vector128.Abs(b - c);
            var pb = Vector128.Abs(a - c);
            var pc = Vector128.Abs(a + b - c - c);
            var takeA = ~(Vector128.GreaterThan(pa, pb) | Vector128.GreaterThan(pa, pc));
            var takeB = ~Vector128.GreaterThan(pb, pc);
            var predicted = Vector128.ConditionalSelect(takeA, a, Vector128.ConditionalSelect(takeB, b, c));
            var x = (Widen(row[i]) + predicted) & bytes;
            row[i] = Vector128.Narrow(x, x).AsUInt32().ToScalar();
            a = x;
            c = b;
        }
    }

    private static Vector128<short> Widen(uint pixel) => Vector128.WidenLower(Vector128.CreateScalarUnsafe(pixel).AsByte()).AsInt16();

    private static byte Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }
}
