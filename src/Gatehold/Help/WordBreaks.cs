namespace Gatehold.Help;

/// <summary>Where words may be broken into lines: at spaces, but never between a number and its unit.</summary>
internal static class WordBreaks
{
    /// <summary>
    /// The pieces of <paramref name="text"/> that a line break may fall between: its words, except that a
    /// short unit ("s", "s.", "%") after a number stays on the number's line, so "0.24 s." is one piece.
    /// </summary>
    public static List<string> Pieces(string text)
    {
        var pieces = new List<string>();
        foreach (var word in text.Split(' '))
        {
            if (pieces.Count > 0 && IsUnit(word) && pieces[^1] is { Length: > 0 } previous && char.IsAsciiDigit(previous[^1]))
            {
                pieces[^1] = previous + " " + word;
            }
            else
            {
                pieces.Add(word);
            }
        }

        return pieces;
    }

    /// <summary>The units the game's words put after a number; a short word such as "in" or "a" is not one.</summary>
    private static bool IsUnit(string word) => word.TrimEnd('.', ',', ';', ':', ')') is "s" or "ms" or "%";
}
