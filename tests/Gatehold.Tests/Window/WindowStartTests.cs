using Gatehold.Tests.Support;

namespace Gatehold.Tests.Window;

/// <summary>
/// The window reads its pictures and font on other threads while it comes up: a file among them that
/// cannot be read ends the run as it did when they were read in line, with one line naming the file and
/// the crash log, and with no game journaled (the first game is journaled only once the pictures are in).
/// </summary>
[Collection(VirtualScreen.Name)]
public sealed class WindowStartTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gatehold-start-").FullName;

    [Theory]
    [InlineData("sprites/atlas.png")]
    [InlineData("sprites/ground.png")]
    [InlineData("fonts/Inter-Regular.ttf")]
    public async Task A_picture_or_the_font_missing_ends_the_run_with_one_line_and_no_game(string missing)
    {
        var program = CopyOfTheProgramWithout(missing);
        var shot = Path.Combine(folder, "shot.png");
        var (code, output, error) = await RealProgram.Run(folder, ["play", "--seconds", "1", "--screenshot", shot], screen: RealProgram.Screen, program: program);

        Assert.True(code == 1, $"the program ended with {code}:\n{output}{error}");
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("gatehold: unexpected failure (FileNotFoundException: ", line, StringComparison.Ordinal);
        Assert.Contains(Path.GetFileName(missing), line, StringComparison.Ordinal);
        Assert.Contains("crash.log", line, StringComparison.Ordinal);
        Assert.False(File.Exists(shot));
        var games = Path.Combine(RealProgram.State(folder), "games");
        Assert.Empty(Directory.Exists(games) ? Directory.GetFiles(games, "*", SearchOption.AllDirectories) : []);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>The built program in a folder of its own, with the game's files beside it but one.</summary>
    private string CopyOfTheProgramWithout(string missing)
    {
        var copy = Path.Combine(folder, "program");
        Copy(AppContext.BaseDirectory, copy);
        var gone = Path.Combine(copy, "assets", missing);
        Assert.True(File.Exists(gone), $"{missing} is not among the game's files");
        File.Delete(gone);
        return Path.Combine(copy, "gatehold.dll");
    }

    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
