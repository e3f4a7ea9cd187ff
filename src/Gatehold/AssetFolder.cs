namespace Gatehold;

/// <summary>Where the game's scene, pictures and sounds are: beside the program, or in the source tree.</summary>
internal static class AssetFolder
{
    public const string SceneFile = "battlefield.yaml";

    public static string Path { get; } = Find();

    public static string Scene => System.IO.Path.Combine(Path, SceneFile);

    /// <summary>The atlas index: the names of the sprite pictures, by which the engine counts a sequence's frames.</summary>
    public static string SpriteIndex => System.IO.Path.Combine(Path, "sprites", "atlas.json");

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "assets");
            if (File.Exists(System.IO.Path.Combine(candidate, SceneFile)))
            {
                return candidate;
            }
        }

        return System.IO.Path.Combine(AppContext.BaseDirectory, "assets");
    }
}
