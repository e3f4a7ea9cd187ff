namespace Gatehold.Engine.Services;

/// <summary>
/// Keeps two processes from reading, merging and replacing one store file at the same moment: a lock file
/// beside it (<c>&lt;file&gt;.lock</c>), held open alone for the length of one write. The system lets go of it when
/// its process ends, however it ends, so a kill leaves nothing held. Another process's write takes
/// milliseconds; one that holds on past a few thousand tries makes this write fail, to be tried again at the
/// next change.
/// </summary>
internal static class StoreLock
{
    private const int Tries = 4000;

    public static FileStream Take(string path)
    {
        var lockPath = path + ".lock";
        // As the write itself does: a folder taken away since the store was opened is made again.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var wait = default(SpinWait);
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException ex) when (attempt < Tries && HeldElsewhere(ex))
            {
                // Held by another process's write: wait a little, giving the processor away.
                wait.SpinOnce();
            }
        }
    }

    // The system's word for "locked by another": a sharing violation on Windows, "would block" elsewhere
    // (the number of the system's error on Linux and on macOS). Any other failure is the write's own.
    private static bool HeldElsewhere(IOException ex) =>
        OperatingSystem.IsWindows() ? ex.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021) : ex.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);
}
