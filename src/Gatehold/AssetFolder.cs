namespace Gatehold;

/// <summary>Where the game's scene, pictures and sounds are: beside the program, or in the source tree.</summary>
internal static class AssetFolder
{
    public const string SceneFile = "battlefield.yaml";

    public static string Path { get; } = Find();

    public static string Scene => System.IO.Path.Combine(Path, SceneFile);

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
