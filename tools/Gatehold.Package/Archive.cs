/*
 * Packs a published folder by way of a staging copy in the output folder, named as the archive's
 * top folder should be. Make clears what an earlier run left, copies the tree, compresses it in
 * the format the runtime calls for and deletes the copy. CopyTree needs an empty target, because
 * it does not overwrite files.
 */
using System.Formats.Tar;
using System.IO.Compression;

namespace Gatehold.Package;

/// <summary>
/// The downloadable archive: one folder named like the archive, a zip for Windows and a gzipped tar
/// elsewhere, so the program keeps its executable bit.
/// </summary>
internal static class Archive
{
    public static string Make(string published, string name, string runtime, string output)
    {
        Directory.CreateDirectory(output);
        var staging = Path.Combine(output, name);
        if (Directory.Exists(staging))
        {
            Directory.Delete(staging, recursive: true);
        }

        CopyTree(published, staging);
        var windows = runtime.StartsWith("win", StringComparison.Ordinal);
        var archive = Path.Combine(output, name + (windows ? ".zip" : ".tar.gz"));
        // ZipFile.CreateFromDirectory refuses to write over an existing archive; File.Delete does
        // nothing when there is none.
        File.Delete(archive);
        if (windows)
        {
            ZipFile.CreateFromDirectory(staging, archive, CompressionLevel.Optimal, includeBaseDirectory: true);
        }
        else
        {
            // Both streams close when this block ends, gzip before file, so the archive is
            // complete before Make returns its path.
            using var file = File.Create(archive);
            using var gzip = new GZipStream(file, CompressionLevel.Optimal);
            TarFile.CreateFromDirectory(staging, gzip, includeBaseDirectory: true);
        }

        Directory.Delete(staging, recursive: true);
        return archive;
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
        {
            var target = Path.Combine(to, Path.GetFileName(file));
            File.Copy(file, target);
            // Unix file modes are not supported on Windows, where these calls would throw.
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(target, File.GetUnixFileMode(file));
            }
        }

        foreach (var folder in Directory.EnumerateDirectories(from))
        {
            CopyTree(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }
}
