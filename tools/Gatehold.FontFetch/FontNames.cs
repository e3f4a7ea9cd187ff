using System.Buffers.Binary;
using System.Text;

namespace Gatehold.FontFetch;

/// <summary>
/// The naming strings of a TrueType or OpenType font (its <c>name</c> table): the copyright,
/// family, version and licence the font carries about itself, so the licence file says exactly
/// what the font does.
/// </summary>
internal sealed class FontNames
{
    public const ushort Copyright = 0;
    public const ushort Family = 1;
    public const ushort Version = 5;
    public const ushort License = 13;
    public const ushort LicenseUrl = 14;

    private const ushort PlatformUnicode = 0;
    private const ushort PlatformMac = 1;
    private const ushort PlatformWindows = 3;
    private const ushort LanguageUsEnglish = 0x409;

    private readonly Dictionary<ushort, string> names;

    private FontNames(Dictionary<ushort, string> names) => this.names = names;

    /// <summary>The string of a name ID, or null when the font does not carry it.</summary>
    public string? this[ushort nameId] => names.GetValueOrDefault(nameId);

    public static FontNames Read(ReadOnlySpan<byte> font)
    {
        var table = FindTable(font, "name");
        var count = U16(table, 2);
        var strings = U16(table, 4);
        var best = new Dictionary<ushort, (int Rank, string Text)>();
        for (var i = 0; i < count; i++)
        {
            var record = 6 + (i * 12);
            var platform = U16(table, record);
            var encoding = U16(table, record + 2);
            var language = U16(table, record + 4);
            var nameId = U16(table, record + 6);
            var length = U16(table, record + 8);
            var offset = U16(table, record + 10);
            var rank = Rank(platform, encoding, language);
            if (rank < 0 || (best.TryGetValue(nameId, out var held) && held.Rank >= rank))
            {
                continue;
            }

            var bytes = Slice(table, strings + offset, length);
            var text = platform == PlatformMac ? Encoding.Latin1.GetString(bytes) : Encoding.BigEndianUnicode.GetString(bytes);
            best[nameId] = (rank, text.Trim());
        }

        return new FontNames(best.ToDictionary(p => p.Key, p => p.Value.Text));
    }

    // US English Windows strings are the ones every font is sure to have in full; the Unicode and
    // old Mac strings stand in only when those are missing.
    private static int Rank(ushort platform, ushort encoding, ushort language) => (platform, encoding) switch
    {
        (PlatformWindows, 1 or 10) => language == LanguageUsEnglish ? 4 : 3,
        (PlatformUnicode, _) => 2,
        (PlatformMac, 0) => language == 0 ? 1 : -1,
        _ => -1,
    };

    private static ReadOnlySpan<byte> FindTable(ReadOnlySpan<byte> font, string tag)
    {
        var tables = U16(font, 4);
        for (var i = 0; i < tables; i++)
        {
            var entry = 12 + (i * 16);
            if (Encoding.ASCII.GetString(Slice(font, entry, 4)) == tag)
            {
                var offset = BinaryPrimitives.ReadUInt32BigEndian(Slice(font, entry + 8, 4));
                var length = BinaryPrimitives.ReadUInt32BigEndian(Slice(font, entry + 12, 4));
                return Slice(font, checked((int)offset), checked((int)length));
            }
        }

        throw new InvalidDataException($"The font has no \"{tag}\" table.");
    }

    private static ushort U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(Slice(data, at, 2));

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> data, int at, int length) =>
        at >= 0 && length >= 0 && at <= data.Length - length
            ? data.Slice(at, length)
            : throw new InvalidDataException("The font's tables run past the end of the file.");
}
