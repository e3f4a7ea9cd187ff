/*
 * Copies the device's back buffer into an array, loads it into a temporary texture of the same
 * size and lets that texture encode itself as PNG.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Gatehold.Window;

/// <summary>Writes what the window shows into a PNG file.</summary>
internal static class Screenshot
{
    public static void Save(GraphicsDevice device, string file)
    {
        var width = device.PresentationParameters.BackBufferWidth;
        var height = device.PresentationParameters.BackBufferHeight;
        var pixels = new Color[width * height];
        device.GetBackBufferData(pixels);
        using var texture = new Texture2D(device, width, height);
        texture.SetData(pixels);
        // Made absolute first, so a bare file name yields the current folder instead of an empty
        // string.
        var folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        using var stream = File.Create(file);
        texture.SaveAsPng(stream, width, height);
    }
}
