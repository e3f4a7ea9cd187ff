namespace Gatehold;

/// <summary>
/// Where the game's scene, pictures and sounds are: beside the program, in the Resources of the macOS
/// application bundle (the program is in Contents/MacOS, the files in Contents/Resources), or in the
/// source tree.
/// </summary>
internal static class AssetFolder
{
    public const string SceneFile = "battlefield.yaml";

    public static string Path { get; } = Find(AppContext.BaseDirectory);

    public static string Scene => System.IO.Path.Combine(Path, SceneFile);

    /// <summary>The atlas index: the names of the sprite pictures, by which the engine counts a sequence's frames.</summary>
    public static string SpriteIndex => System.IO.Path.Combine(Path, "sprites", "atlas.json");

    internal static string Find(string programFolder)
    {
        for (var dir = new DirectoryInfo(programFolder); dir is not null; dir = dir.Parent)
        {
            foreach (var candidate in new[] { System.IO.Path.Combine(dir.FullName, "assets"), System.IO.Path.Combine(dir.FullName, "Resources", "assets") })
            {
                if (File.Exists(System.IO.Path.Combine(candidate, SceneFile)))
                {
                    return candidate;
                }
            }
        }

        return System.IO.Path.Combine(programFolder, "assets");
    }
}
