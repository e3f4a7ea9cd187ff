using System.Globalization;
using Gatehold.Engine.Hosting;

namespace Gatehold.Journal;

/// <summary>
/// Writes the journal of one game as it is played: the header, then every input command in the frame in
/// which it took effect, as an input script. Lines are only ever appended, and pushed to the system at
/// least once a second of play, at every pause and at the end, so a kill at any moment loses at most the
/// last second and leaves a file whose whole lines are all good. Writing a command formats into a buffer
/// of its own: a frame without input costs one comparison.
/// </summary>
internal sealed class JournalWriter : IDisposable
{
    private readonly FileStream file;
    private readonly StreamWriter writer;
    private readonly double frameRate;
    private readonly long flushEvery;
    private readonly char[] number = new char[32];
    private long lastFlushFrame;
    private long reached = -1;
    private long written = -1;
    private bool failed;
    private bool ended;

    private JournalWriter(string path, FileStream file, double frameRate, Action<string> warn)
    {
        Path = path;
        this.file = file;
        writer = new StreamWriter(file, new System.Text.UTF8Encoding(false), 1 << 14) { AutoFlush = false, NewLine = "\n" };
        this.frameRate = frameRate;
        flushEvery = (long)Math.Max(1, Math.Floor(frameRate));
        Warn = warn;
    }

    public string Path { get; }

    private Action<string> Warn { get; }

    /// <summary>Starts a new journal; null, after one warning, when the file cannot be made or its header not written (nothing is left then).</summary>
    public static JournalWriter? Create(string path, JournalHeader header, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(header);
        ArgumentNullException.ThrowIfNull(warn);
        FileStream? file = null;
        try
        {
            file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            var journal = new JournalWriter(path, file, header.FrameRate, warn);
            foreach (var line in header.Lines())
            {
                journal.writer.WriteLine(line);
            }

            journal.writer.Flush();
            return journal;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (file is not null)
            {
                // A journal without its header could never be read: none is better (a full disk).
                CloseQuietly(file);
                DeleteQuietly(path);
            }

            warn($"This game cannot be journaled ({ex.Message}); it plays on, but cannot be continued or replayed.");
            return null;
        }
    }

    /// <summary>Goes on writing a journal that was read back (a continued game).</summary>
    public static JournalWriter? Append(JournalFile journal, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(journal);
        ArgumentNullException.ThrowIfNull(warn);
        try
        {
            var file = new FileStream(journal.Path, FileMode.Open, FileAccess.ReadWrite, FileShare.Read);
            // Drop a line cut off by a kill, however long, so the next line starts on its own.
            file.SetLength(AfterLastWholeLine(file));
            file.Seek(0, SeekOrigin.End);
            var writer = new JournalWriter(journal.Path, file, journal.Header.FrameRate, warn) { reached = journal.LastFrame, written = journal.LastFrame };
            writer.lastFlushFrame = journal.LastFrame;
            return writer;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            warn($"The journal {journal.Path} cannot be written ({ex.Message}); the game plays on without it.");
            return null;
        }
    }

    /// <summary>Writes one command applied in <paramref name="frame"/>.</summary>
    public void Command(long frame, InputCommand command)
    {
        if (ended)
        {
            return;
        }

        writer.Write("at ");
        var time = frame / frameRate;
        time.TryFormat(number, out var length, "R", CultureInfo.InvariantCulture);
        writer.Write(number.AsSpan(0, length));
        writer.Write(' ');
        writer.WriteLine(command.Text);
        reached = Math.Max(reached, frame);
    }

    /// <summary>Notes the wave the game has reached, so a game left unfinished still tells how far it got.</summary>
    public void Wave(int wave)
    {
        if (ended)
        {
            return;
        }

        writer.Write(JournalFile.WavePrefix);
        wave.TryFormat(number, out var length, default, CultureInfo.InvariantCulture);
        writer.WriteLine(number.AsSpan(0, length));
    }

    /// <summary>Marks <paramref name="frame"/> as played; pushes the journal out once a second of play.</summary>
    public void FrameDone(long frame)
    {
        if (ended)
        {
            return;
        }

        reached = frame;
        if (frame - lastFlushFrame >= flushEvery)
        {
            Flush();
        }
    }

    /// <summary>Writes how far the game got and pushes everything to the system.</summary>
    public void Flush()
    {
        if (failed || ended)
        {
            return;
        }

        try
        {
            if (reached > written)
            {
                writer.Write(JournalFile.ReachedPrefix);
                reached.TryFormat(number, out var length, default, CultureInfo.InvariantCulture);
                writer.WriteLine(number.AsSpan(0, length));
                written = reached;
            }

            writer.Flush();
            lastFlushFrame = Math.Max(reached, 0);
        }
        catch (IOException ex)
        {
            failed = true;
            Warn($"The journal {Path} could not be written ({ex.Message}); the game plays on, but cannot be continued from here.");
        }
    }

    /// <summary>Ends the game's journal with its last line: it is a replay from now on, and nothing more is written.</summary>
    public void End(JournalEnd end)
    {
        Flush();
        if (failed || ended)
        {
            return;
        }

        writer.WriteLine(JournalFile.EndPrefix + end);
        Flush();
        ended = true;
    }

    public void Dispose()
    {
        Flush();
        try
        {
            file.Flush(flushToDisk: true);
        }
        catch (IOException)
        {
            // Told by Flush already: the game went on without its journal.
        }

        CloseQuietly(writer);
        CloseQuietly(file);
    }

    /// <summary>The length of the file up to and with its last line end (0 when it has none).</summary>
    private static long AfterLastWholeLine(FileStream file)
    {
        var chunk = new byte[1 << 16];
        for (var start = file.Length; start > 0;)
        {
            var count = (int)Math.Min(chunk.Length, start);
            start -= count;
            file.Seek(start, SeekOrigin.Begin);
            file.ReadExactly(chunk, 0, count);
            var newline = Array.LastIndexOf(chunk, (byte)'\n', count - 1, count);
            if (newline >= 0)
            {
                return start + newline + 1;
            }
        }

        return 0;
    }

    // Closing writes what is still buffered; on a full disk that fails again, and has been told.
    private static void CloseQuietly(IDisposable closing)
    {
        try
        {
            closing.Dispose();
        }
        catch (IOException)
        {
        }
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}
