/*
 * Each test runs the program through Run in a temporary folder and judges it by its exit code, its
 * text output and, where one is taken, its screenshot. Screenshots are decoded to three bytes a
 * pixel, and Count tallies the pixels of a rectangle that pass a colour test. The expected counts
 * are thresholds rather than exact pictures, so moving units and small drawing changes need not
 * break them.
 */
using Gatehold.Tests.Support;
using StbImageSharp;

namespace Gatehold.Tests.Window;

/// <summary>
/// Starts the real program in a window under a virtual X screen, takes a screenshot after a few seconds of
/// play and checks that it shows the battlefield and the interface where the scene puts them.
/// </summary>
[Collection(VirtualScreen.Name)]
public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no two tests share this folder, and Dispose
    /// removes it with all the run left there.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("gatehold-window-").FullName;

    [Fact]
    public async Task The_window_shows_the_battlefield_the_castle_and_the_interface()
    {
        var png = Path.Combine(folder, "shot.png");
        var (code, output) = await Run(RealProgram.Screen, "play", "--seconds", "8", "--screenshot", png);
        // Checked before the picture is read, so that a failed run reports its own output instead
        // of a missing file.
        Assert.True(code == 0, $"the program ended with {code}:\n{output}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);
        // The rectangles below are pixel positions in a 1280 by 720 picture, so the size has to
        // hold first.
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);

        // The rectangle holds 300 × 200 = 60000 pixels and 5000 suffice, which leaves room for
        // whatever stands on the grass.
        Assert.True(Count(image, 300, 500, 600, 700, IsGrass) > 5000, "grass over the lower field");
        Assert.True(Count(image, 1000, 260, 1160, 440, IsStone) > 2000, "the castle's stone at its place on the right");
        Assert.True(Count(image, 70, 20, 190, 66, IsGold) > 40, "the coin count in gold, top left");
        Assert.True(Count(image, 540, 12, 740, 60, IsPale) > 60, "the wave number, top centre");
        Assert.True(Count(image, 16, 14, 192, 70, IsPanel) > 1500, "the coin panel, top left");
        Assert.True(File.Exists(Path.Combine(RealProgram.State(folder), "gatehold.log")), "the log file in the state folder");
    }

    [Fact]
    public async Task Without_a_display_the_program_says_so_in_one_line_and_fails()
    {
        // No screen is passed here. Run joins both output streams, so the single line is found
        // whichever one carries it.
        var (code, output) = await Run(null, "play", "--seconds", "1");
        Assert.NotEqual(0, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("no display", lines[0], StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The bytes are widened to int before the addition, so a bright pixel cannot wrap round and
    /// pass by accident.
    /// </summary>
    private static bool IsGrass(byte r, byte g, byte b) => g > r + 15 && g > b + 30;

    /// <summary>
    /// Near-grey of middle brightness: the channels lie close together, and red keeps out both
    /// shadows and highlights.
    /// </summary>
    private static bool IsStone(byte r, byte g, byte b) => Math.Abs(r - b) < 30 && Math.Abs(r - g) < 30 && r is > 80 and < 200;

    private static bool IsGold(byte r, byte g, byte b) => r > 200 && g > 150 && b < 130;

    private static bool IsPale(byte r, byte g, byte b) => r > 215 && g > 210 && b > 190;

    private static bool IsPanel(byte r, byte g, byte b) => r < 70 && g < 75 && b < 90 && b >= r;

    /// <summary>
    /// The right and bottom bounds are excluded. The rectangle must lie inside the image, since
    /// nothing here clips it: an x past the width would read from the next row.
    /// </summary>
    private static int Count(ImageResult image, int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> test)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                // Rows follow each other without padding, three bytes a pixel: at width 1280,
                // pixel (10, 2) starts at (2 × 1280 + 10) × 3 = 7710.
                var i = ((y * image.Width) + x) * 3;
                if (test(image.Data[i], image.Data[i + 1], image.Data[i + 2]))
                {
                    n++;
                }
            }
        }

        return n;
    }

    [Fact]
    public async Task Full_screen_on_a_screen_of_another_size_shows_the_whole_picture()
    {
        // Whatever size the window ends up (a virtual screen has no window manager to make it fill the
        // screen), the picture is letterboxed into it whole: no corner of it left undrawn.
        var data = Directory.CreateDirectory(RealProgram.Data(folder)).FullName;
        // Written before the program starts, so that the run comes up with full screen already
        // set.
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"MusicVolume\": 0.8, \"EffectsVolume\": 0.9, \"Fullscreen\": true}");
        var png = Path.Combine(folder, "full.png");
        var (code, output) = await Run("1600x900x24", "play", "--seconds", "3", "--screenshot", png);
        Assert.True(code == 0, $"the program ended with {code}:\n{output}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);
        // The window's size is not known beforehand, so scene positions are mapped through the
        // same letterbox computed from the picture's real size.
        var box = Gatehold.Rendering.Letterbox.Fit(image.Width, image.Height, Gatehold.Engine.Hosting.Runtime.ScreenSize);
        var pause = box.ToWindow(new(1233, 40));
        var coins = box.ToWindow(new(100, 40));
        Assert.True(Count(image, (int)pause.X - 20, (int)pause.Y - 20, (int)pause.X + 20, (int)pause.Y + 20, IsGold) > 20, $"the pause button at its place in a {image.Width}×{image.Height} picture");
        Assert.True(Count(image, (int)coins.X - 60, (int)coins.Y - 15, (int)coins.X + 60, (int)coins.Y + 15, IsPanel) > 1000, "the coin panel at its place");
        // Pure white counts as undrawn. Up to four rows' worth is tolerated, 6400 pixels at width
        // 1600, so white details in the interface do not fail the test.
        Assert.True(Count(image, 0, 0, image.Width, image.Height, static (r, g, b) => r == 255 && g == 255 && b == 255) < image.Width * 4, "no undrawn part");
    }

    private async Task<(int Code, string Output)> Run(string? screen, params string[] args)
    {
        var (code, output, error) = await RealProgram.Run(folder, args, screen: screen);
        return (code, output + error);
    }
}
