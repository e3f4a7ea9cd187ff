using FontStashSharp;

namespace Gatehold.Rendering;

/// <summary>The game's font at any size, plain and with a dark outline for text over the battlefield.</summary>
internal sealed class Fonts : IDisposable
{
    public const string FileName = "Inter-Regular.ttf";

    private readonly FontSystem plain;
    private readonly FontSystem outlined;

    public Fonts(string folder)
    {
        var ttf = File.ReadAllBytes(Path.Combine(folder, FileName));
        plain = new FontSystem();
        plain.AddFont(ttf);
        outlined = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true });
        outlined.AddFont(ttf);
    }

    /// <summary>The font at a size in window pixels, rounded so that only a few sizes are ever rasterised.</summary>
    public SpriteFontBase Get(float pixels, bool outline)
    {
        var size = MathF.Max(6, MathF.Round(pixels));
        return (outline ? outlined : plain).GetFont(size);
    }

    public void Dispose()
    {
        plain.Dispose();
        outlined.Dispose();
    }
}
