/*
 * Gives the tests two views of each sound: the bytes committed under assets/sounds and the bytes
 * the generator makes now. Both rest on lazy values, so the repository search and the rendering
 * happen on first use and are then shared. AllNames and EffectNames feed theories from the same
 * catalogue.
 */
namespace Gatehold.SoundGen.Tests;

/// <summary>The committed sound files, and the generator's output rendered once per test run.</summary>
internal static class AssetFiles
{
    private static readonly Lazy<string> Root = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            // In a git worktree or submodule .git is a file, not a folder, so both count as the
            // root.
            if (Directory.Exists(Path.Combine(dir.FullName, ".git")) || File.Exists(Path.Combine(dir.FullName, ".git")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("repository root not found above the test binaries");
    });

    private static readonly Lazy<Dictionary<string, byte[]>> Rendered = new(() =>
        SoundCatalog.All.ToDictionary(a => a.FileName, a => WavFile.Encode(a.Render(), a.SampleRate)));

    public static string SoundsDir => Path.Combine(Root.Value, "assets", "sounds");

    public static byte[] Committed(string fileName) => File.ReadAllBytes(Path.Combine(SoundsDir, fileName));

    /// <summary>
    /// Hands out the shared array itself, so a caller must not change it.
    /// </summary>
    public static byte[] Render(string fileName) => Rendered.Value[fileName];

    public static WavData Read(string fileName) => WavData.Parse(Committed(fileName));

    public static TheoryData<string> AllNames() => [.. SoundCatalog.All.Select(a => a.FileName)];

    public static TheoryData<string> EffectNames() => [.. SoundCatalog.All.Where(a => a.FileName != "music.wav").Select(a => a.FileName)];
}
