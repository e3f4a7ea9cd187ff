namespace Gatehold.Package;

/// <summary>
/// The macOS application: Gatehold.app with its Info.plist, the icon and the game's files in Resources,
/// the program and its libraries in MacOS. The README, the licence and the licences stay beside the bundle.
/// </summary>
internal static class AppBundle
{
    public const string Name = "Gatehold.app";

    /// <summary>What the archive keeps outside the bundle, for the player to read.</summary>
    private static readonly string[] Beside = ["README.txt", "LICENSE", "licences", Name];

    public static void Make(string published, string version, string platformFolder)
    {
        var contents = Path.Combine(published, Name, "Contents");
        var program = Path.Combine(contents, "MacOS");
        var resources = Path.Combine(contents, "Resources");
        Directory.CreateDirectory(program);
        Directory.CreateDirectory(resources);
        foreach (var entry in Directory.EnumerateFileSystemEntries(published).ToList())
        {
            var name = Path.GetFileName(entry);
            if (Beside.Contains(name, StringComparer.Ordinal))
            {
                continue;
            }

            var target = Path.Combine(name == "assets" ? resources : program, name);
            if (Directory.Exists(entry))
            {
                Directory.Move(entry, target);
            }
            else
            {
                File.Move(entry, target);
            }
        }

        if (!File.Exists(Path.Combine(program, "gatehold")))
        {
            throw new PackagingException($"no program gatehold in {published}");
        }

        File.Copy(Path.Combine(platformFolder, "gatehold.icns"), Path.Combine(resources, "gatehold.icns"));
        var plist = File.ReadAllText(Path.Combine(platformFolder, "Info.plist")).Replace("{version}", version, StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(contents, "Info.plist"), plist);
    }
}
