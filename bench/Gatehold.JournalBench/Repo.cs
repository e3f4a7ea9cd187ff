/*
 * Climbs from the running assembly's folder through its parents to the nearest one holding
 * Gatehold.sln, and keeps that path for the process.
 */
namespace Gatehold.JournalBench;

internal static class Repo
{
    /// <summary>The repository's root, found from the benchmark's own folder.</summary>
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Gatehold.sln")))
            {
                return dir.FullName;
            }
        }

        // The loop reaches here once Parent is null, past the drive's root.
        throw new DirectoryNotFoundException("The benchmark runs from inside the repository.");
    }
}
