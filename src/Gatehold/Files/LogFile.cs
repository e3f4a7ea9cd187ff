namespace Gatehold.Files;

/// <summary>
/// The log file, opened to append without following a link at its place: a link put there is replaced by a
/// file of our own, so the log never writes into a file elsewhere. A log grown past <see cref="RollBytes"/> is
/// kept as one older file (".1") and started afresh.
/// </summary>
internal static class LogFile
{
    public const long RollBytes = 4L << 20;

    public static FileStream Open(string path)
    {
        var stream = OpenOwn(path);
        if (stream.Length <= RollBytes)
        {
            return stream;
        }

        stream.Dispose();
        // A rename replaces whatever is at the older file's place, a link too, and follows none.
        File.Move(path, path + ".1", overwrite: true);
        return OpenOwn(path);
    }

    private static FileStream OpenOwn(string path)
    {
        for (var attempt = 0; attempt < 3; attempt++)
        {
            if (IsLink(path))
            {
                File.Delete(path);
            }

            if (!UnixFiles.Available)
            {
                break;
            }

            if (UnixFiles.OpenToAppend(path) is { } handle)
            {
                var stream = new FileStream(handle, FileAccess.Write);
                stream.Seek(0, SeekOrigin.End);
                return stream;
            }

            try
            {
                // Made new, never through a link: an exclusive create fails on any name that exists.
                return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            }
            catch (IOException) when (File.Exists(path))
            {
                // Made meanwhile by another start of the game, or not ours to append to: look again.
            }
        }

        // The ordinary open, which says why the file cannot be opened.
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
    }

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;
}
