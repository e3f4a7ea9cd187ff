namespace Gatehold.Package;

/// <summary>The player's README of an archive, from the text kept beside this tool.</summary>
internal static class PlayerReadme
{
    public static void WriteTo(string path, string version, string runtime)
    {
        var start = runtime.StartsWith("win", StringComparison.Ordinal) ? "gatehold.exe" : "./gatehold";
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "PlayerReadme.txt"))
            .Replace("{version}", version, StringComparison.Ordinal)
            .Replace("{start}", start, StringComparison.Ordinal);
        File.WriteAllText(path, text);
    }
}
