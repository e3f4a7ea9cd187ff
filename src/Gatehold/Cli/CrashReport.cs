using System.Globalization;

namespace Gatehold.Cli;

/// <summary>
/// Keeps the whole story of an unexpected failure (the exception with its stack) in a crash log, so that
/// the user sees one line and a maintainer still gets the details.
/// </summary>
internal static class CrashReport
{
    /// <summary>
    /// Appends the failure to crash.log in <paramref name="folder"/> (the state folder), or in the
    /// temporary folder when that cannot be written; returns the log's path, or null when neither can.
    /// </summary>
    public static string? Write(Exception failure, string? folder)
    {
        ArgumentNullException.ThrowIfNull(failure);
        var text = string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:O} gatehold {typeof(CrashReport).Assembly.GetName().Version} on {Environment.OSVersion}, .NET {Environment.Version}\n{failure}\n\n");
        foreach (var path in new[] { folder is null ? null : Path.Combine(folder, "crash.log"), Path.Combine(Path.GetTempPath(), "gatehold-crash.log") })
        {
            if (path is null)
            {
                continue;
            }

            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.AppendAllText(path, text);
                return path;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Try the next place.
            }
        }

        return null;
    }
}
