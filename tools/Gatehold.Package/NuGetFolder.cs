/*
 * Takes the packages folder from the environment or the user profile; a NUGET_PACKAGES that names
 * a missing folder stops the packaging instead of falling back to the home folder.
 */
namespace Gatehold.Package;

/// <summary>Where restored NuGet packages are: NUGET_PACKAGES if set, else ~/.nuget/packages.</summary>
internal static class NuGetFolder
{
    public static string Find()
    {
        var set = Environment.GetEnvironmentVariable("NUGET_PACKAGES");
        var folder = string.IsNullOrEmpty(set)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages")
            : set;
        return Directory.Exists(folder) ? folder : throw new PackagingException($"no NuGet packages folder at {folder}; restore first");
    }
}
