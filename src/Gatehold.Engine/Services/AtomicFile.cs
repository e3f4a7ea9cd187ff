namespace Gatehold.Engine.Services;

/// <summary>
/// Writes a file so that a crash at any moment leaves either the old or the new contents: a temporary
/// file beside it (<c>&lt;file&gt;.&lt;32 hex digits&gt;.tmp</c>), flushed to disk, then renamed over the old one.
/// A write cut off by a kill leaves its temporary file behind; <see cref="RemoveLeftovers"/> clears them.
/// </summary>
public static class AtomicFile
{
    private const string TemporarySuffix = ".tmp";

    private static readonly System.Buffers.SearchValues<char> HexDigits = System.Buffers.SearchValues.Create("0123456789abcdef");

    private static long written;

    /// <summary>Writes the file; an IO failure (disk full, no right to write, a folder in its place) is thrown.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // The process and the number of the write, in 32 hex digits: unique without a random source. A leftover
        // of a crashed process that had the same number is overwritten.
        var temporary = $"{path}.{Environment.ProcessId:x8}{Interlocked.Increment(ref written):x24}{TemporarySuffix}";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            TryDelete(temporary);
        }
    }

    /// <summary>
    /// Removes the temporary files that earlier writes of <paramref name="path"/> left when they were cut
    /// off. Only names of the form these writes make are touched.
    /// </summary>
    public static void RemoveLeftovers(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        var name = Path.GetFileName(full);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
        {
            return;
        }

        IEnumerable<string> candidates;
        try
        {
            candidates = Directory.GetFiles(folder, $"{name}.*{TemporarySuffix}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return;
        }

        foreach (var candidate in candidates)
        {
            if (IsTemporaryOf(Path.GetFileName(candidate), name))
            {
                TryDelete(candidate);
            }
        }
    }

    private static bool IsTemporaryOf(string candidate, string name)
    {
        var middle = candidate.Length - name.Length - 1 - TemporarySuffix.Length;
        return middle == 32
            && candidate.StartsWith(name + ".", StringComparison.Ordinal)
            && candidate.EndsWith(TemporarySuffix, StringComparison.Ordinal)
            && !candidate.AsSpan(name.Length + 1, 32).ContainsAnyExcept(HexDigits);
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Nothing was written there, or it is gone already; the next opening of the file tries again.
        }
    }
}
