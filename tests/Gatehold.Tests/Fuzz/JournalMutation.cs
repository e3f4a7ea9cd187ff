using System.Globalization;
using System.Text;
using CsCheck;

namespace Gatehold.Tests.Fuzz;

/// <summary>
/// One change to a journal of the kinds a kill, a copy between systems, a hand edit or a damaged disk make:
/// cut at a line or inside one, line ends of another system, a byte-order mark, a line of another meaning
/// (unknown commands and operations, header lines out of range), a number made odd, bytes that are not
/// UTF-8, a very long line. Positions are taken modulo the journal's length, so any change fits any journal.
/// </summary>
internal sealed record JournalMutation(JournalMutation.Kinds Kind, int At, string Piece)
{
    public enum Kinds
    {
        CutAtLine,
        CutInLine,
        CrLf,
        ByteOrderMark,
        InsertHeaderLine,
        InsertLine,
        OddNumber,
        NotUtf8,
        LongLine,
    }

    private static readonly string[] HeaderLines =
    [
        "# mixer Bogus=-3", "# mixer Music=NaN", "# mixer Effect=1e39", "# set Nobody.x=1", "# set Castle.healthscore=lots",
        "# set nothing", "# fps NaN", "# fps 0", "# fps 1e309", "# fps 30", "# seed -1", "# store Waves=lots", "# store =3",
        "# game 0.0.1", "# Gatehold journal 2",
    ];

    private static readonly string[] Lines =
    [
        "at 1 fly away", "at 1 press Spawner.Nobody", "at 1 slide Spawner.Archier 0.5", "at 2 press Castle.Pause",
        "# reached 9223372036854775807", "# reached 99999999999999999999", "# reached 5184001", "# reached 1897344001",
        "at 1e300 press Spawner.Archier", "at 86401 press Spawner.Archier", "at 31622401 press Spawner.Archier", "at -1 press Spawner.Archier",
        "at 0.5 pointer NaN 0", "at 0.5 joystick 2 0", "at 0.1 ad maybe", "# end restart wave 9", "# end",
        "\0\0\0", "at 0.5\0press Spawner.Archier",
    ];

    private static readonly string[] Numbers =
    [
        "NaN", "Infinity", "-Infinity", "1e300", "-1e300", "9223372036854775807", "-9223372036854775808",
        "18446744073709551616", "86401", "5184000", "1e-320", "-0", "0", "-1", "0.0000001",
    ];

    public static Gen<JournalMutation> Gen { get; } = CsCheck.Gen.Frequency(
        (2, CsCheck.Gen.Int[0, int.MaxValue].Select(at => new JournalMutation(Kinds.CutAtLine, at, string.Empty))),
        (1, CsCheck.Gen.Int[0, int.MaxValue].Select(at => new JournalMutation(Kinds.CutInLine, at, string.Empty))),
        (1, CsCheck.Gen.Const(new JournalMutation(Kinds.CrLf, 0, string.Empty))),
        (1, CsCheck.Gen.Const(new JournalMutation(Kinds.ByteOrderMark, 0, string.Empty))),
        (4, CsCheck.Gen.Select(CsCheck.Gen.Int[0, int.MaxValue], CsCheck.Gen.OneOf(HeaderLines), (at, line) => new JournalMutation(Kinds.InsertHeaderLine, at, line))),
        (3, CsCheck.Gen.Select(CsCheck.Gen.Int[0, int.MaxValue], CsCheck.Gen.OneOf(Lines), (at, line) => new JournalMutation(Kinds.InsertLine, at, line))),
        (3, CsCheck.Gen.Select(CsCheck.Gen.Int[0, int.MaxValue], CsCheck.Gen.OneOf(Numbers), (at, number) => new JournalMutation(Kinds.OddNumber, at, number))),
        (1, CsCheck.Gen.Int[0, int.MaxValue].Select(at => new JournalMutation(Kinds.NotUtf8, at, string.Empty))),
        (1, CsCheck.Gen.Select(CsCheck.Gen.Int[0, int.MaxValue], CsCheck.Gen.Bool, (at, cut) => new JournalMutation(Kinds.LongLine, at, cut ? "cut" : "whole"))));

    public byte[] Apply(byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(bytes);
        var lines = text.Split('\n');
        var line = At % lines.Length;
        switch (Kind)
        {
            case Kinds.CutAtLine:
                return Encoding.UTF8.GetBytes(string.Join('\n', lines[..line]) + (line > 0 ? "\n" : string.Empty));
            case Kinds.CutInLine:
                return bytes[..(bytes.Length == 0 ? 0 : At % bytes.Length)];
            case Kinds.CrLf:
                return Encoding.UTF8.GetBytes(text.Replace("\n", "\r\n", StringComparison.Ordinal));
            case Kinds.ByteOrderMark:
                return [0xEF, 0xBB, 0xBF, .. bytes];
            case Kinds.InsertHeaderLine:
            {
                // Among the header's lines, where a line of the header is read as one.
                var at = Math.Min(lines.Length, 1 + (At % 8));
                return Encoding.UTF8.GetBytes(string.Join('\n', [.. lines[..at], Piece, .. lines[at..]]));
            }

            case Kinds.InsertLine:
                return Encoding.UTF8.GetBytes(string.Join('\n', [.. lines[..line], Piece, .. lines[line..]]));
            case Kinds.OddNumber:
            {
                var numbers = System.Text.RegularExpressions.Regex.Matches(text, @"-?\d+(\.\d+)?(e-?\d+)?");
                if (numbers.Count == 0)
                {
                    return bytes;
                }

                var n = numbers[At % numbers.Count];
                return Encoding.UTF8.GetBytes(string.Concat(text.AsSpan(0, n.Index), Piece, text.AsSpan(n.Index + n.Length)));
            }

            case Kinds.NotUtf8:
            {
                var at = bytes.Length == 0 ? 0 : At % bytes.Length;
                return [.. bytes[..at], 0xFF, 0xFE, 0xC3, .. bytes[at..]];
            }

            default:
            {
                // Longer than any buffer a reader might keep for one line.
                var longLine = "at 1 pointer " + new string('7', 70_000 + (At % 1000));
                return Encoding.UTF8.GetBytes(Piece == "cut" ? text + longLine : string.Join('\n', [.. lines[..line], longLine, .. lines[line..]]));
            }
        }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Kind} at {At}{(Piece.Length > 0 ? $" \"{Piece.Replace("\0", "\\0", StringComparison.Ordinal)}\"" : string.Empty)}");
}
