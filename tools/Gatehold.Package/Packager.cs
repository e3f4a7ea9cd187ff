namespace Gatehold.Package;

/// <summary>The steps from a published folder to the player's archive, in the order they depend on.</summary>
internal static class Packager
{
    public static (string Archive, int Licensed) Make(string published, string runtime, string version, string output, string packages)
    {
        var name = $"gatehold-{version}-{runtime}";
        // Licences first: they are read from the deps file, which the macOS bundle moves inside itself.
        var notices = Notices.Collect(published, packages);
        notices.WriteTo(Path.Combine(published, "licences"), Path.Combine(published, "assets", "fonts", "LICENSE.txt"));
        PlayerReadme.WriteTo(Path.Combine(published, "README.txt"), version, runtime);
        PlatformLayout.Apply(published, runtime, version, PlatformLayout.Folder);
        return (Archive.Make(published, name, runtime, output), notices.Count);
    }
}
