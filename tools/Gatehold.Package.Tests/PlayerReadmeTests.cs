/*
 * Checks the text that PlayerReadme.Make builds from the real template, read once from the folder
 * of the test binaries. One test makes the text for each platform and looks for words that belong
 * to the others. The other changes the version, and with it the title's length, to see that
 * underlines follow.
 */
namespace Gatehold.Package.Tests;

/// <summary>The player's README, as each platform's archive carries it.</summary>
public sealed class PlayerReadmeTests
{
    private static readonly string Template = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "PlayerReadme.txt"));

    [Theory]
    [InlineData("Windows", "gatehold.com", new[] { "Linux", "macOS", "Gatehold.app", "./gatehold", "~/", "XDG", "xattr", "#if", "#end" })]
    [InlineData("MacOS", "Gatehold.app", new[] { "Linux", "Windows", ".exe", ".com", "%LOCALAPPDATA%", "XDG", "#if", "#end" })]
    [InlineData("Linux", "./gatehold", new[] { "Windows", "macOS", ".exe", ".com", "Gatehold.app", "%LOCALAPPDATA%", "xattr", "#if", "#end" })]
    public void Each_copy_speaks_of_its_own_platform_only(string platform, string start, string[] foreign)
    {
        var text = PlayerReadme.Make(Template, "0.9.0", Enum.Parse<TargetPlatform>(platform));

        Assert.Contains(start, text, StringComparison.Ordinal);
        Assert.Contains("F12", text, StringComparison.Ordinal);
        Assert.Contains("gatehold replay", text, StringComparison.Ordinal);
        Assert.Contains("LICENSE", text, StringComparison.Ordinal);
        // The comparison is case-sensitive. The "#if" and "#end" entries check that block markers
        // are dropped along with the blocks of other platforms.
        Assert.All(foreign, word => Assert.DoesNotContain(word, text, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("0.9.0")]
    [InlineData("12.10.3-beta")]
    public void Every_underline_is_as_long_as_its_title(string version)
    {
        var lines = PlayerReadme.Make(Template, version, TargetPlatform.Linux).Split('\n');

        Assert.Equal($"Gatehold {version}", lines[0]);
        var underlined = Enumerable.Range(1, lines.Length - 1).Where(i => lines[i].Length >= 3 && lines[i].All(c => c is '=' or '-')).ToList();
        // Assert.All passes on an empty list, so this count makes sure underlines were found at
        // all.
        Assert.True(underlined.Count >= 4);
        Assert.All(underlined, i => Assert.Equal(lines[i - 1].Length, lines[i].Length));
    }
}
