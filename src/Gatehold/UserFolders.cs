namespace Gatehold;

/// <summary>
/// Where the player's own data lives: the best wave and the settings. On Linux this is
/// $XDG_DATA_HOME/gatehold, else ~/.local/share/gatehold; on Windows and macOS the usual local
/// application-data folder. Created when missing.
/// </summary>
internal static class UserFolders
{
    public static string Data
    {
        get
        {
            var baseFolder = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
            if (string.IsNullOrEmpty(baseFolder))
            {
                baseFolder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            }

            var folder = Path.Combine(baseFolder, OperatingSystem.IsLinux() ? "gatehold" : "Gatehold");
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    public static string Store => Path.Combine(Data, "store.json");

    /// <summary>Where the log goes: $XDG_STATE_HOME/gatehold on Linux (else ~/.local/state/gatehold), the data folder elsewhere.</summary>
    public static string State
    {
        get
        {
            string folder;
            if (OperatingSystem.IsLinux())
            {
                var state = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
                folder = Path.Combine(
                    string.IsNullOrEmpty(state) ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state") : state,
                    "gatehold");
            }
            else
            {
                folder = Data;
            }

            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    public static string Settings => Path.Combine(Data, "settings.json");
}
