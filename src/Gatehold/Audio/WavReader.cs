using System.Buffers.Binary;
using System.Text;

namespace Gatehold.Audio;

/// <summary>
/// Reads the 16-bit PCM WAV files the sound generator writes. Parsed here rather than by MonoGame
/// so that a bad file is reported with what is wrong with it, before any audio device is touched.
/// </summary>
internal static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    public static WavData Read(string path) => Parse(File.ReadAllBytes(path), path);

    public static WavData Parse(ReadOnlySpan<byte> file, string name)
    {
        if (file.Length < 12 || !Tag(file, 0, "RIFF") || !Tag(file, 8, "WAVE"))
        {
            throw Bad(name, "it is not a RIFF WAVE file");
        }

        int channels = 0, rate = 0, bits = 0;
        var haveFormat = false;
        var at = 12;
        while (at + 8 <= file.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            var body = at + 8;
            if (size > (uint)(file.Length - body))
            {
                throw Bad(name, $"its \"{Encoding.ASCII.GetString(file.Slice(at, 4))}\" chunk runs past the end of the file");
            }

            var chunk = file.Slice(body, (int)size);
            if (Tag(file, at, "fmt "))
            {
                if (chunk.Length < 16)
                {
                    throw Bad(name, "its format chunk is too short");
                }

                var format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                if (format == FormatExtensible && chunk.Length >= 26)
                {
                    // The real format is the first two bytes of the sub-format GUID.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                }

                if (format != FormatPcm || bits != 16 || channels is < 1 or > 2 || rate <= 0)
                {
                    throw Bad(name, $"it is format {format}, {bits}-bit, {channels} channels at {rate} Hz; only 16-bit PCM mono or stereo is played");
                }

                haveFormat = true;
            }
            else if (Tag(file, at, "data"))
            {
                if (!haveFormat)
                {
                    throw Bad(name, "its samples come before its format chunk");
                }

                var frame = channels * 2;
                // A cut-off last frame would make MonoGame reject the whole buffer: drop it.
                var usable = chunk.Length - (chunk.Length % frame);
                return new WavData(chunk[..usable].ToArray(), rate, channels);
            }

            // Chunks are padded to an even length.
            at = body + (int)size + (int)(size & 1);
        }

        throw Bad(name, haveFormat ? "it has no samples" : "it has no format chunk");
    }

    private static bool Tag(ReadOnlySpan<byte> file, int at, string tag) =>
        at + 4 <= file.Length && file[at] == tag[0] && file[at + 1] == tag[1] && file[at + 2] == tag[2] && file[at + 3] == tag[3];

    private static InvalidDataException Bad(string name, string why) => new($"The sound \"{name}\" cannot be played: {why}.");
}
