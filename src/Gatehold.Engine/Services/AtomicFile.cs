namespace Gatehold.Engine.Services;

/// <summary>
/// Writes a file so that a crash at any moment leaves either the old or the new contents: a temporary
/// file beside it, flushed to disk, then renamed over the old one.
/// </summary>
public static class AtomicFile
{
    private static int written;

    public static void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // Unique to this process and this write; a leftover of a crashed process of the same number is overwritten.
        var temporary = $"{path}.{Environment.ProcessId}-{Interlocked.Increment(ref written)}.tmp";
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
            File.Delete(temporary);
        }
    }
}
