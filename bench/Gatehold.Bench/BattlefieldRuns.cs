using Gatehold.Engine.Hosting;
using Gatehold.Engine.Loading;
using Gatehold.Game;

namespace Gatehold.Bench;

/// <summary>Builds headless runs of the shipped battlefield, as the simulate command does.</summary>
internal static class BattlefieldRuns
{
    public static string ScenePath { get; } = FindScene();

    public static SceneDefinition Scene() => SceneDefinition.Load(ScenePath, GameRecords.Catalog);

    public static Runtime Start(SceneDefinition scene) => new(scene, new RuntimeOptions { FrameRate = 60, Seed = 1 });

    /// <summary>A file of the source tree, by its path from the tree's root.</summary>
    public static string RepoFile(params string[] parts) =>
        Path.Combine([Path.GetDirectoryName(Path.GetDirectoryName(ScenePath))!, .. parts]);

    private static string FindScene()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "assets", "battlefield.yaml");
            if (File.Exists(path) && File.Exists(Path.Combine(dir.FullName, "Gatehold.sln")))
            {
                return path;
            }
        }

        throw new FileNotFoundException("Run the benchmarks from inside the source tree.");
    }
}
