namespace Gatehold.RenderBench;

/// <summary>The game's assets as copied beside this benchmark (with the stand-in font if the game's is missing).</summary>
internal static class BenchPaths
{
    public static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");

    public static string Sprites => Path.Combine(Assets, "sprites");

    public static string Fonts => Path.Combine(Assets, "fonts");

    /// <summary>The stand-in, in case the build's copy did not happen (the game's own font arrived and went again).</summary>
    public static void EnsureFont()
    {
        var font = Path.Combine(Fonts, Rendering.Fonts.FileName);
        const string standIn = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        if (!File.Exists(font) && File.Exists(standIn))
        {
            Directory.CreateDirectory(Fonts);
            File.Copy(standIn, font);
            Console.Error.WriteLine($"note: {Rendering.Fonts.FileName} is not in the assets; drawing with {standIn} in its place");
        }
    }
}
