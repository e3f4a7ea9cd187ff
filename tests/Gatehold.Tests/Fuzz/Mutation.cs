using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using CsCheck;

namespace Gatehold.Tests.Fuzz;

/// <summary>
/// One change to a file's bytes, of the kinds that real mistakes and damaged files make: a byte flipped,
/// a stretch deleted, a token of the format inserted, two lines swapped, a number made odd, or a deep
/// nesting of lists and mappings. Positions are taken modulo the file's length, so any mutation fits any file.
/// </summary>
internal sealed partial record Mutation(Mutation.Kinds Kind, int At, int Size, string Piece)
{
    public enum Kinds
    {
        Flip,
        Delete,
        Insert,
        SwapLines,
        OddNumber,
        Nest,
    }

    private static readonly string[] Pieces =
    [
        "#", "[", "]", "{", "}", ": ", ", ", "\n- ", "&a ", "*a", "!!int ", "'", "\"", "\t", "---\n", "%YAML 1.1\n",
        "? ", "|\n", ">-\n", "~", "\0", "\uFEFF", "\r", "é", "\\", "../", "at ", "press ", "{\"a\": ", "null",
    ];

    // Numbers that read as numbers but that no one would write, and ones that do not read as numbers at all.
    private static readonly string[] OddNumbers = ["-0", "0", "-1", "1e9", "3e4", "-50", "0.0001", "1e-7", "1.5e3", "00012", "+7", "2147483647", "-2147483648"];

    private static readonly string[] NotNumbers = ["NaN", "Infinity", "-Infinity", "1e309", "-1e309", "1e-320", "99999999999", "2147483648", "0x10", "1_000", ".inf", "", "١٢"];

    /// <summary>
    /// One or two mutations at a time, odd numbers the most often: most of them keep the file readable,
    /// so the run itself meets the odd values, while the rest break the file's form.
    /// </summary>
    public static Gen<Mutation[]> Gen { get; } = CsCheck.Gen.Frequency(
        (2, CsCheck.Gen.Select(CsCheck.Gen.Int[0, int.MaxValue], CsCheck.Gen.Byte, (at, b) => new Mutation(Kinds.Flip, at, b, string.Empty))),
        (1, CsCheck.Gen.Select(CsCheck.Gen.Int[0, int.MaxValue], CsCheck.Gen.Int[1, 60], (at, n) => new Mutation(Kinds.Delete, at, n, string.Empty))),
        (2, CsCheck.Gen.Select(CsCheck.Gen.Int[0, int.MaxValue], CsCheck.Gen.OneOf(Pieces), (at, piece) => new Mutation(Kinds.Insert, at, 0, piece))),
        (1, CsCheck.Gen.Select(CsCheck.Gen.Int[0, int.MaxValue], CsCheck.Gen.Int[0, int.MaxValue], (a, b) => new Mutation(Kinds.SwapLines, a, b, string.Empty))),
        (6, CsCheck.Gen.Select(CsCheck.Gen.Int[0, int.MaxValue], CsCheck.Gen.OneOf(OddNumbers), (at, number) => new Mutation(Kinds.OddNumber, at, 0, number))),
        (2, CsCheck.Gen.Select(CsCheck.Gen.Int[0, int.MaxValue], CsCheck.Gen.OneOf(NotNumbers), (at, number) => new Mutation(Kinds.OddNumber, at, 0, number))),
        (1, CsCheck.Gen.Select(
            CsCheck.Gen.Int[0, int.MaxValue],
            CsCheck.Gen.Frequency((6, CsCheck.Gen.Int[2, 400]), (1, CsCheck.Gen.Const(100_000))),
            CsCheck.Gen.OneOf("[", "{a: ", "- ", "{\"a\":"),
            (at, depth, piece) => new Mutation(Kinds.Nest, at, depth, piece)))).Array[1, 2];

    public static byte[] ApplyAll(byte[] bytes, IEnumerable<Mutation> mutations) =>
        mutations.Aggregate(bytes, (current, m) => m.Apply(current));

    public byte[] Apply(byte[] bytes)
    {
        var at = bytes.Length == 0 ? 0 : At % bytes.Length;
        switch (Kind)
        {
            case Kinds.Flip when bytes.Length > 0:
                var flipped = bytes.ToArray();
                flipped[at] = (byte)Size;
                return flipped;
            case Kinds.Delete:
                return [.. bytes[..at], .. bytes[Math.Min(bytes.Length, at + Size)..]];
            case Kinds.Insert:
                return [.. bytes[..at], .. Encoding.UTF8.GetBytes(Piece), .. bytes[at..]];
            case Kinds.Nest:
                return [.. bytes[..at], .. Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat(Piece, Size))), .. bytes[at..]];
            case Kinds.SwapLines:
            {
                var lines = Encoding.UTF8.GetString(bytes).Split('\n');
                var (a, b) = (At % lines.Length, Size % lines.Length);
                (lines[a], lines[b]) = (lines[b], lines[a]);
                return Encoding.UTF8.GetBytes(string.Join('\n', lines));
            }

            case Kinds.OddNumber:
            {
                var text = Encoding.UTF8.GetString(bytes);
                var numbers = NumberPattern().Matches(text);
                if (numbers.Count == 0)
                {
                    return bytes;
                }

                var n = numbers[At % numbers.Count];
                return Encoding.UTF8.GetBytes(string.Concat(text.AsSpan(0, n.Index), Piece, text.AsSpan(n.Index + n.Length)));
            }

            default:
                return bytes;
        }
    }

    public override string ToString() => Kind switch
    {
        Kinds.Flip => string.Create(CultureInfo.InvariantCulture, $"flip byte {At} to 0x{Size:X2}"),
        Kinds.Delete => string.Create(CultureInfo.InvariantCulture, $"delete {Size} bytes at {At}"),
        Kinds.Insert => string.Create(CultureInfo.InvariantCulture, $"insert \"{Regex.Escape(Piece)}\" at {At}"),
        Kinds.SwapLines => string.Create(CultureInfo.InvariantCulture, $"swap lines {At} and {Size}"),
        Kinds.OddNumber => string.Create(CultureInfo.InvariantCulture, $"number {At} becomes \"{Piece}\""),
        _ => string.Create(CultureInfo.InvariantCulture, $"nest \"{Piece}\" {Size} deep at {At}"),
    };

    [GeneratedRegex(@"-?\d+(\.\d+)?")]
    private static partial Regex NumberPattern();
}
