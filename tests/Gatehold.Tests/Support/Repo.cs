/*
 * Locates the source tree once, by climbing from the test binaries' folder until a folder holds
 * Gatehold.sln, and builds the scene, asset and test-file paths from that root.
 */
namespace Gatehold.Tests.Support;

/// <summary>Paths in the source tree, found by walking up from the test's folder.</summary>
internal static class Repo
{
    public static string Root { get; } = Find();

    public static string Scene => Path.Combine(Root, "assets", "battlefield.yaml");

    public static string Assets => Path.Combine(Root, "assets");

    public static string TestFile(params string[] parts) =>
        Path.Combine([Root, "tests", "Gatehold.Tests", .. parts]);

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Gatehold.sln")))
            {
                return dir.FullName;
            }
        }

        // Thrown inside a static initializer, so callers meet it wrapped in a
        // TypeInitializationException on first use of the class.
        throw new InvalidOperationException("The tests must run inside the source tree.");
    }
}
