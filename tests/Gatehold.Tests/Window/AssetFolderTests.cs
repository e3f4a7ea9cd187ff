/*
 * Builds a throwaway folder tree for each package layout, puts a scene file in its assets folder,
 * and checks that AssetFolder.Find, given only the program's folder, returns that assets folder.
 */
namespace Gatehold.Tests.Window;

/// <summary>The program finds its scene wherever a platform's package puts it.</summary>
public sealed class AssetFolderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each row, so one layout's assets folder cannot be found by
    /// another.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("gatehold-assets-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    [InlineData("game", "game/assets")]
    [InlineData("Gatehold.app/Contents/MacOS", "Gatehold.app/Contents/Resources/assets")]
    [InlineData("src/Gatehold/bin/Release/net10.0", "assets")]
    public void The_scene_is_found_beside_the_program_in_the_bundles_resources_or_up_the_source_tree(string program, string assets)
    {
        Directory.CreateDirectory(Path.Combine(root, program));
        Directory.CreateDirectory(Path.Combine(root, assets));
        File.WriteAllText(Path.Combine(root, assets, AssetFolder.SceneFile), "# scene\n");

        Assert.Equal(Path.Combine(root, assets), AssetFolder.Find(Path.Combine(root, program)));
    }
}
