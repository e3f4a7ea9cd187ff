using System.Globalization;
using System.Text;
using Gatehold.Engine.Hosting;
using Gatehold.Files;

namespace Gatehold.Journal;

/// <summary>
/// A journal read back: its header, its input as a script, how far the game got and how it ended. A
/// journal cut off in the middle of a line (a kill while it was written) is read up to its last whole line.
/// Line ends of another system and a byte-order mark are read as well; times and frames past a journal's limit
/// (<see cref="LongestGame"/>) are refused, as a run to them would not end.
/// </summary>
internal sealed record JournalFile(string Path, JournalHeader Header, InputScript Script, long LastFrame, JournalEnd? End)
{
    public const string ReachedPrefix = "# reached ";
    public const string EndPrefix = "# end ";
    public const string WavePrefix = "# wave ";

    /// <summary>
    /// The longest game a journal may hold, in seconds of real time: a year. A window game counts its paused
    /// frames too, so a game left paused over a weekend must still continue; what bounds a journal is only that
    /// its last frame stays a number a run can reach (a paused or fallen game's frames are passed over at once).
    /// </summary>
    public const double LongestGame = 366 * 86_400;

    /// <summary>True when the game was still going when the journal was last written.</summary>
    public bool Unfinished => End is null;

    /// <summary>The real time of the last frame the game ran.</summary>
    public double Seconds => LastFrame / Header.FrameRate;

    public static JournalFile Read(string path)
    {
        string text;
        try
        {
            text = Encoding.UTF8.GetString(UserFile.ReadAll(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new JournalException($"{path}: cannot be read: {ex.Message}");
        }

        return Parse(path, text);
    }

    public static JournalFile Parse(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        text = text.TrimStart('\uFEFF').Replace("\r\n", "\n", StringComparison.Ordinal);
        var whole = text.LastIndexOf('\n');
        var lines = (whole < 0 ? string.Empty : text[..whole]).Split('\n');
        var header = JournalHeader.Read(path, lines);
        InputScript script;
        try
        {
            script = InputScript.Parse(path, lines);
        }
        catch (InputScriptException ex)
        {
            throw new JournalException(ex.Message);
        }

        long last = 0;
        JournalEnd? end = null;
        foreach (var line in lines)
        {
            if (line.StartsWith(ReachedPrefix, StringComparison.Ordinal)
                && long.TryParse(line.AsSpan(ReachedPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
            {
                last = Math.Max(last, frame);
            }
            else if (line.StartsWith(EndPrefix, StringComparison.Ordinal))
            {
                end = JournalEnd.Parse(line[EndPrefix.Length..]);
            }
        }

        const double limit = LongestGame;
        if (script.LastTime > limit || last > limit * header.FrameRate)
        {
            var beyond = script.LastTime > limit ? script.LastTime : last / header.FrameRate;
            throw new JournalException(string.Create(CultureInfo.InvariantCulture, $"{path}: the game goes on to {beyond:G6} s, past a journal's limit of {limit} s (a year)"));
        }

        // A kill between a command and the next "reached" line: the game got at least as far as the command.
        last = Math.Max(last, (long)Math.Round(script.LastTime * header.FrameRate));
        return new JournalFile(path, header, script, last, end);
    }

    /// <summary>The last wave a journal notes the game reached (0 when it notes none or cannot be read).</summary>
    public static int WaveOf(string path)
    {
        try
        {
            var text = Encoding.UTF8.GetString(UserFile.ReadAll(path));
            var at = text.LastIndexOf("\n" + WavePrefix, StringComparison.Ordinal);
            var end = at < 0 ? -1 : text.IndexOf('\n', at + 1);
            return end > at && int.TryParse(text.AsSpan(at + 1 + WavePrefix.Length, end - at - 1 - WavePrefix.Length).TrimEnd('\r'), NumberStyles.None, CultureInfo.InvariantCulture, out var wave) ? wave : 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    /// <summary>Reads only whether a journal has ended, and its wave, without reading its input.</summary>
    public static JournalEnd? EndOf(string path)
    {
        try
        {
            var text = Encoding.UTF8.GetString(UserFile.ReadAll(path));
            foreach (var line in text.Split('\n').Reverse().Take(5).Select(static l => l.TrimEnd('\r')))
            {
                if (line.StartsWith(EndPrefix, StringComparison.Ordinal))
                {
                    return JournalEnd.Parse(line[EndPrefix.Length..]);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        return null;
    }
}

/// <summary>How a game ended: "game-over", "restart" or "abandoned", and the wave it reached.</summary>
internal sealed record JournalEnd(string How, int Wave)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{How} wave {Wave}");

    public static JournalEnd Parse(string text)
    {
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var wave = words.Length >= 3 && words[1] == "wave" && int.TryParse(words[2], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ? w : 0;
        return new JournalEnd(words.Length > 0 ? words[0] : "ended", wave);
    }
}
