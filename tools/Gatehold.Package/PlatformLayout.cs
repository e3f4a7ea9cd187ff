namespace Gatehold.Package;

/// <summary>What each desktop's archive holds beyond the published program: our licence, and the files by
/// which the desktop knows the program (icon, desktop entry, application bundle, console twin).</summary>
internal static class PlatformLayout
{
    public static string Folder { get; } = Path.Combine(AppContext.BaseDirectory, "Platform");

    public static void Apply(string published, string runtime, string version, string platformFolder)
    {
        File.Copy(Path.Combine(platformFolder, "LICENSE"), Path.Combine(published, "LICENSE"), overwrite: true);
        switch (TargetPlatforms.Of(runtime))
        {
            case TargetPlatform.Windows:
                ConsoleTwin.Write(Path.Combine(published, "gatehold.exe"), Path.Combine(published, "gatehold.com"));
                break;
            case TargetPlatform.MacOS:
                AppBundle.Make(published, version, platformFolder);
                break;
            default:
                File.Copy(Path.Combine(platformFolder, "gatehold.desktop"), Path.Combine(published, "gatehold.desktop"), overwrite: true);
                File.Copy(Path.Combine(platformFolder, "gatehold.png"), Path.Combine(published, "gatehold.png"), overwrite: true);
                break;
        }
    }
}
