using System.Runtime.InteropServices;

namespace Gatehold.Audio;

/// <summary>
/// Keeps the libraries under the game's sound quiet on standard error. Without a sound device, OpenAL's
/// ALSA backend makes ALSA print its configuration errors, several lines of them, before the game's own
/// one warning says the same thing in the player's words. ALSA's error printer is replaced by one that
/// prints nothing, and OpenAL's own log is turned off unless the user asked for it (ALSOFT_LOGLEVEL).
/// </summary>
internal static class AudioLibraryNoise
{
    private static readonly NativeMethods.AlsaErrorHandler Quiet = static (_, _, _, _, _) => { };
    private static int silenced;

    /// <summary>Call before the first sound touches the device; later calls do nothing.</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref silenced, 1) == 1)
        {
            return;
        }

        // OpenAL reads its settings from the C environment, which Environment.SetEnvironmentVariable does not reach.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSOFT_LOGLEVEL")))
        {
            TryNative(() => NativeMethods.SetEnv("ALSOFT_LOGLEVEL", "0", 0));
        }

        if (NativeLibrary.TryLoad("libasound.so.2", out var alsa) && NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var export))
        {
            var setHandler = Marshal.GetDelegateForFunctionPointer<NativeMethods.SetAlsaErrorHandler>(export);
            _ = setHandler(Marshal.GetFunctionPointerForDelegate(Quiet));
        }
    }

    private static void TryNative(Func<int> call)
    {
        try
        {
            _ = call();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: OpenAL then logs as it likes.
        }
    }

    private static class NativeMethods
    {
        // ALSA's handler is variadic in C; the fixed arguments come first, and the rest are ignored here.
        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        public delegate void AlsaErrorHandler(IntPtr file, int line, IntPtr function, int error, IntPtr format);

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        public delegate int SetAlsaErrorHandler(IntPtr handler);

        [DllImport("libc.so.6", EntryPoint = "setenv", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int SetEnv(string name, string value, int overwrite);
    }
}
