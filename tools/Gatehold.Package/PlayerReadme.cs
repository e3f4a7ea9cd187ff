namespace Gatehold.Package;

/// <summary>
/// The player's README of an archive, from the text kept beside this tool: lines between "#if WORDS" and
/// "#end" are kept only for the platforms named, and a title's underline is made as long as its title.
/// </summary>
internal static class PlayerReadme
{
    public static void WriteTo(string path, string version, string runtime) =>
        File.WriteAllText(path, Make(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "PlayerReadme.txt")), version, TargetPlatforms.Of(runtime)));

    public static string Make(string template, string version, TargetPlatform platform)
    {
        var lines = new List<string>();
        string[]? only = null;
        foreach (var raw in template.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (raw.StartsWith("#if ", StringComparison.Ordinal))
            {
                only = raw[4..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                continue;
            }

            if (raw == "#end")
            {
                only = null;
                continue;
            }

            if (only is not null && !only.Contains(platform.Word(), StringComparer.Ordinal))
            {
                continue;
            }

            var line = raw.Replace("{version}", version, StringComparison.Ordinal);
            if (lines.Count > 0 && IsUnderline(line))
            {
                line = new string(line[0], lines[^1].Length);
            }

            lines.Add(line);
        }

        return string.Join('\n', lines);
    }

    private static bool IsUnderline(string line) => line.Length >= 3 && line.All(c => c == line[0]) && line[0] is '=' or '-';
}
