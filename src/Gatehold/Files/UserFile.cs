using System.Globalization;

namespace Gatehold.Files;

/// <summary>
/// The files the game reads that a user can name or place (scene, input scripts, journals, the store): regular
/// files of at most <see cref="MaxBytes"/>. Anything else is refused at once with the reason, as an
/// <see cref="IOException"/>: a pipe would block the read for ever, a device or a sparse file of a gigabyte
/// would fill the memory.
/// </summary>
internal static class UserFile
{
    public const long MaxBytes = 64L << 20;

    public static string Limit => string.Create(CultureInfo.InvariantCulture, $"{MaxBytes >> 20} MiB");

    /// <summary>The file's bytes; an <see cref="IOException"/> (or <see cref="UnauthorizedAccessException"/>) when it cannot be read or is not such a file.</summary>
    public static byte[] ReadAll(string path)
    {
        if (Directory.Exists(path))
        {
            throw new IOException("is a folder, not a file");
        }

        using var stream = Open(path);
        if (!stream.CanSeek)
        {
            throw new IOException("is not a file (a pipe, a socket or a terminal)");
        }

        if (stream.Length > MaxBytes)
        {
            throw TooLarge();
        }

        // A device says it is empty and never ends: read no more than the limit allows.
        var buffer = new MemoryStream();
        var chunk = new byte[1 << 16];
        int read;
        while ((read = stream.Read(chunk)) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > MaxBytes)
            {
                throw TooLarge();
            }
        }

        return buffer.ToArray();
    }

    /// <summary>Why the file cannot be read, or null when it can.</summary>
    public static string? Problem(string path)
    {
        try
        {
            ReadAll(path);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex.Message;
        }
    }

    private static FileStream Open(string path)
    {
        if (UnixFiles.Available && UnixFiles.OpenToRead(path) is { } handle)
        {
            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }

        // Refused by the system (missing, no right to read): the ordinary open says why, at once.
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
    }

    private static IOException TooLarge() => new($"is larger than the {Limit} the game reads");
}
