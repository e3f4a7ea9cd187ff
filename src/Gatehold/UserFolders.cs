namespace Gatehold;

/// <summary>
/// Where the player's own data lives: the best wave and the settings in the data folder
/// ($XDG_DATA_HOME/gatehold on Linux, else ~/.local/share/gatehold; on Windows and macOS the usual
/// local application-data folder), the log in the state folder ($XDG_STATE_HOME/gatehold on Linux,
/// else ~/.local/state/gatehold; the data folder elsewhere). A folder that cannot be made is no reason
/// to stop: the game plays on without saving, after one warning.
/// </summary>
internal static class UserFolders
{
    public static string Data
    {
        get
        {
            var baseFolder = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            if (string.IsNullOrEmpty(baseFolder))
            {
                baseFolder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            }

            return Path.Combine(baseFolder, OperatingSystem.IsLinux() ? "gatehold" : "Gatehold");
        }
    }

    public static string Store => Path.Combine(Data, "store.json");

    public static string Settings => Path.Combine(Data, "settings.json");

    public static string State
    {
        get
        {
            if (!OperatingSystem.IsLinux())
            {
                return Data;
            }

            var state = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
            return Path.Combine(
                string.IsNullOrEmpty(state) ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state") : state,
                "gatehold");
        }
    }

    /// <summary>Makes <paramref name="folder"/> if it is missing; null, with the reason in <paramref name="problem"/>, when it cannot be made.</summary>
    public static string? Make(string folder, out string? problem)
    {
        try
        {
            Directory.CreateDirectory(folder);
            problem = null;
            return folder;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"the folder {folder} cannot be made ({Reason(folder, ex)})";
            return null;
        }
    }

    // "Could not find a part of the path" hides the usual cause: a file where a folder should be.
    private static string Reason(string folder, Exception ex)
    {
        for (var up = Path.GetDirectoryName(Path.GetFullPath(folder)); up is not null; up = Path.GetDirectoryName(up))
        {
            if (File.Exists(up))
            {
                return $"{up} is a file, not a folder";
            }
        }

        return File.Exists(folder) ? $"{folder} is a file, not a folder" : ex.Message;
    }
}
