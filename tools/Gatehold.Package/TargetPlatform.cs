namespace Gatehold.Package;

/// <summary>The desktop a runtime identifier builds for, by which the archive's layout and README differ.</summary>
internal enum TargetPlatform
{
    Linux,
    Windows,
    MacOS,
}

internal static class TargetPlatforms
{
    public static TargetPlatform Of(string runtime) => runtime switch
    {
        _ when runtime.StartsWith("win", StringComparison.Ordinal) => TargetPlatform.Windows,
        _ when runtime.StartsWith("osx", StringComparison.Ordinal) => TargetPlatform.MacOS,
        _ when runtime.StartsWith("linux", StringComparison.Ordinal) => TargetPlatform.Linux,
        _ => throw new PackagingException($"no package layout for the runtime {runtime}: linux-*, win-* or osx-*"),
    };

    /// <summary>The word a README block names the platform by: "#if windows".</summary>
    public static string Word(this TargetPlatform platform) => platform switch
    {
        TargetPlatform.Windows => "windows",
        TargetPlatform.MacOS => "macos",
        _ => "linux",
    };
}
