/*
 * Supplies the colours the sprites are painted with, as single values and as three-tone materials,
 * and the arithmetic to derive more. Hex turns the literals into colours when Pal is initialised,
 * Mix blends two colours and A sets opacity. Mat.Lighter and Mat.Darker pass a material's tones
 * through Mix towards Cream or Ink. The fields depend on Hex alone, so their order is free.
 */
using SkiaSharp;

namespace Gatehold.ArtGen;

/// <summary>A material in three tones; light comes from the top-left, so the dark tone sits bottom-right.</summary>
internal readonly record struct Mat(SKColor Light, SKColor Base, SKColor Dark)
{
    /// <summary>
    /// The tones move towards Cream by the same share, so the contrast between them shrinks as t
    /// grows; at 1 they are equal.
    /// </summary>
    public Mat Lighter(float t) => new(Pal.Mix(Light, Pal.Cream, t), Pal.Mix(Base, Pal.Cream, t), Pal.Mix(Dark, Pal.Cream, t));

    public Mat Darker(float t) => new(Pal.Mix(Light, Pal.Ink, t), Pal.Mix(Base, Pal.Ink, t), Pal.Mix(Dark, Pal.Ink, t));
}

/// <summary>The game's colours. Nothing is pure black or white: the darkest tone is the ink, the lightest the cream.</summary>
internal static class Pal
{
    public static readonly SKColor Ink = Hex("2a2433");
    public static readonly SKColor Cream = Hex("f1e9d2");
    public static readonly SKColor PanelFill = Hex("2b2e3a");
    public static readonly SKColor BoltCore = Hex("fff6d0");

    public static readonly SKColor Grass = Hex("5a8f3c");
    public static readonly SKColor GrassLight = Hex("7fb24a");
    public static readonly SKColor GrassDark = Hex("3e6b2e");
    public static readonly SKColor Road = Hex("b58b5a");
    public static readonly SKColor RoadDark = Hex("8c6642");
    public static readonly SKColor Gold = Hex("f2c14e");
    public static readonly SKColor GoldDark = Hex("c98f2e");
    public static readonly SKColor Roof = Hex("b8433a");
    public static readonly SKColor FrostLight = Hex("8fd8f0");
    public static readonly SKColor FrostDark = Hex("3c9fd0");
    public static readonly SKColor Fire = Hex("f5a23a");
    public static readonly SKColor FireDark = Hex("e0522d");
    public static readonly SKColor Smoke = Hex("8a8794");

    /// <summary>
    /// Some materials repeat single colours as separate literals: GoldMat holds Gold and GoldDark,
    /// Leaf the three grass colours. Edit both places to keep them matched.
    /// </summary>
    public static readonly Mat Stone = new(Hex("b4bcc4"), Hex("9aa3ad"), Hex("6b737d"));
    public static readonly Mat StoneDark = new(Hex("7f8791"), Hex("6b737d"), Hex("474d56"));
    public static readonly Mat Wood = new(Hex("c0814c"), Hex("a8693a"), Hex("6e4426"));
    public static readonly Mat WoodDark = new(Hex("8a5a34"), Hex("6e4426"), Hex("4e2f1d"));
    public static readonly Mat RoofMat = new(Hex("d05a4c"), Hex("b8433a"), Hex("862f2c"));
    public static readonly Mat GoldMat = new(Hex("f8d77a"), Hex("f2c14e"), Hex("c98f2e"));
    public static readonly Mat Frost = new(Hex("c4ecf8"), Hex("8fd8f0"), Hex("3c9fd0"));
    public static readonly Mat Iron = new(Hex("5f6470"), Hex("454a55"), Hex("30333d"));
    public static readonly Mat Steel = new(Hex("d3d9df"), Hex("a9b2bc"), Hex("737d89"));
    public static readonly Mat Leaf = new(Hex("7fb24a"), Hex("5a8f3c"), Hex("3e6b2e"));
    public static readonly Mat Tabard = new(Hex("5b8fd6"), Hex("3a6fb8"), Hex("28508a"));
    public static readonly Mat GoblinSkin = new(Hex("b5cf5a"), Hex("8fb23f"), Hex("5f8030"));
    public static readonly Mat Leather = new(Hex("9a6a40"), Hex("7a4f2e"), Hex("56361f"));
    public static readonly Mat Cloth = new(Hex("c9564a"), Hex("a63c35"), Hex("73282a"));
    public static readonly Mat Brown = new(Hex("8c6a4a"), Hex("6c4f37"), Hex("4b3626"));
    public static readonly Mat Skin = new(Hex("e8b48c"), Hex("cf936c"), Hex("a06a4e"));
    public static readonly Mat Moss = new(Hex("8fbf4a"), Hex("6a9a3a"), Hex("4a7030"));
    public static readonly Mat GreenButton = new(Hex("8cc85a"), Hex("5fa03e"), Hex("3e7a2e"));
    public static readonly Mat RedButton = new(Hex("e06a58"), Hex("c4483c"), Hex("8e2f2c"));
    public static readonly Mat Grey = new(Hex("9a9aa2"), Hex("7c7c86"), Hex("5c5c66"));

    /// <summary>
    /// Takes red, green, blue hex digits and gives an opaque colour. A leading # makes Convert
    /// throw, and the byte casts drop digits above the lowest six.
    /// </summary>
    public static SKColor Hex(string hex)
    {
        var v = Convert.ToUInt32(hex, 16);
        return new SKColor((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>
    /// Blends channel by channel, alpha included; t = 0 gives a, 1 gives b. Ink to Cream at 0.5 has
    /// red 42 + 199 * 0.5 = 141.5, rounded to 142, but green 134.5 goes to 134, since ties round to
    /// even. The clamp stops a t beyond that range from wrapping in the byte cast.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        static byte L(byte x, byte y, float t) => (byte)Math.Clamp(MathF.Round(x + ((y - x) * t)), 0, 255);
        return new SKColor(L(a.Red, b.Red, t), L(a.Green, b.Green, t), L(a.Blue, b.Blue, t), L(a.Alpha, b.Alpha, t));
    }

    /// <summary>
    /// Replaces the colour's alpha instead of scaling it; 0.4 becomes 102.
    /// </summary>
    public static SKColor A(SKColor c, float alpha) => c.WithAlpha((byte)Math.Clamp(MathF.Round(alpha * 255f), 0, 255));
}
