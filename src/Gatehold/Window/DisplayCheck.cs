using System.Runtime.InteropServices;

namespace Gatehold.Window;

/// <summary>
/// Finds out, before any window is made, whether a display answers: the variables alone do not tell,
/// and a window on a display that cannot be reached would run unseen.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Why no window can be opened here, or null when a display answers (or cannot be asked).</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        const string Advice = "Run the game on a desktop, or headless with \"gatehold simulate\".";
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
        {
            return $"no display: neither DISPLAY nor WAYLAND_DISPLAY is set. {Advice}";
        }

        if (!string.IsNullOrEmpty(wayland) && WaylandSocketExists(wayland))
        {
            return null;
        }

        if (!string.IsNullOrEmpty(x))
        {
            return XDisplayAnswers(x) == false ? $"no display: the display \"{x}\" (DISPLAY) does not answer. {Advice}" : null;
        }

        return $"no display: the Wayland display \"{wayland}\" (WAYLAND_DISPLAY) does not answer. {Advice}";
    }

    private static bool WaylandSocketExists(string name)
    {
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        var socket = Path.IsPathRooted(name) ? name : string.IsNullOrEmpty(runtime) ? null : Path.Combine(runtime, name);
        return socket is not null && File.Exists(socket);
    }

    /// <summary>Opens and closes a connection to the X display; null when the X library is not there to ask.</summary>
    private static bool? XDisplayAnswers(string name)
    {
        try
        {
            var display = NativeMethods.XOpenDisplay(name);
            if (display == IntPtr.Zero)
            {
                return false;
            }

            _ = NativeMethods.XCloseDisplay(display);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static class NativeMethods
    {
        [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern IntPtr XOpenDisplay(string name);

        [DllImport("libX11.so.6")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int XCloseDisplay(IntPtr display);
    }
}
