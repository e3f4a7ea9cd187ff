using System.Runtime.InteropServices;

namespace Gatehold;

/// <summary>
/// On Windows the program is a windowed one, which starts with no console: so that "gatehold simulate",
/// "--help" and every message still reach the terminal the program was started from, it attaches to that
/// terminal's console before anything is written. Output redirected to a file or a pipe is kept as it is,
/// and a start from the desktop (no parent console) stays without one.
/// </summary>
internal static class WindowsConsole
{
    private const uint ParentProcess = unchecked((uint)-1);

    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows())
        {
            _ = NativeMethods.AttachConsole(ParentProcess);
        }
    }

    // A plain import with blittable arguments needs no generated marshalling (nor unsafe code).
    private static class NativeMethods
    {
        [DllImport("kernel32.dll")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
        public static extern int AttachConsole(uint processId);
    }
}
