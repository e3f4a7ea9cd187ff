using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Gatehold.Files;

/// <summary>
/// The two ways of opening a file that .NET does not offer on Linux and macOS: for reading without waiting
/// (a pipe with no writer would block an ordinary open for ever), and for appending without following a link
/// at the file's place. Null when the system refuses; the caller then opens the ordinary way for the reason.
/// </summary>
internal static partial class UnixFiles
{
    private static readonly bool Mac = OperatingSystem.IsMacOS();

    private static int NonBlocking => Mac ? 0x4 : 0x800;

    private static int CloseOnExec => Mac ? 0x100_0000 : 0x8_0000;

    private static int NoFollow => Mac ? 0x100 : RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? 0x8000 : 0x2_0000;

    private static int Append => Mac ? 0x8 : 0x400;

    private const int WriteOnly = 1;

    public static bool Available => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    /// <summary>Opens for reading at once, whatever the file is (a pipe, a device, a file).</summary>
    public static SafeFileHandle? OpenToRead(string path) => Open(path, NonBlocking | CloseOnExec);

    /// <summary>Opens an existing file to append to it; null when it is missing, or a link.</summary>
    public static SafeFileHandle? OpenToAppend(string path) => Open(path, WriteOnly | Append | NoFollow | CloseOnExec);

    private static SafeFileHandle? Open(string path, int flags)
    {
        var fd = SystemOpen(path, flags);
        return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SystemOpen(string path, int flags);
}
