using Gatehold.Rendering;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Window;

/// <summary>A decoded picture has every pixel premultiplied once, whichever band of the picture's pass it fell in.</summary>
public sealed class AtlasPictureTests
{
    // The atlas is sixteen whole bands of four megabytes; the ground one whole band and a short one.
    [Theory]
    [InlineData("atlas.png")]
    [InlineData("ground.png")]
    public void Every_pixel_of_a_picture_of_several_bands_is_premultiplied_once(string name)
    {
        var path = Path.Combine(Repo.Root, "assets", "sprites", name);
        var (_, _, plain) = PngPixels.Decode(File.ReadAllBytes(path));
        var picture = Atlas.Picture.Decode(path);

        Assert.True(plain.Length > 1 << 22, $"{name} no longer spans several bands");
        Assert.Equal(plain.Length, picture.Rgba.Length);
        for (var i = 0; i < plain.Length; i += 4)
        {
            var a = plain[i + 3];
            for (var c = 0; c < 3; c++)
            {
                var expected = (byte)((plain[i + c] * a + 127) / 255);
                if (picture.Rgba[i + c] != expected)
                {
                    Assert.Fail($"pixel {i / 4}: channel {c} is {picture.Rgba[i + c]}, not {expected}");
                }
            }

            Assert.Equal(a, picture.Rgba[i + 3]);
        }
    }
}
