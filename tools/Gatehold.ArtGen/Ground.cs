namespace Gatehold.ArtGen;

internal static class Ground
{
    public const int PixelsPerUnit = 40;
    public const int Width = 1440;
    public const int Height = 800;

    public static void Write(string path) => _ = path;
}
