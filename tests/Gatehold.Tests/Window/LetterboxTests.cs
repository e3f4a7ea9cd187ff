using System.Numerics;
using Gatehold.Engine.Hosting;
using Gatehold.Rendering;

namespace Gatehold.Tests.Window;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 1f, 0f, 0f)]
    [InlineData(1920, 1080, 1.5f, 0f, 0f)]
    [InlineData(1920, 1200, 1.5f, 0f, 60f)]
    [InlineData(1000, 1000, 0.78125f, 0f, 218f)]
    [InlineData(2560, 720, 1f, 640f, 0f)]
    [InlineData(3840, 2160, 3f, 0f, 0f)]
    public void The_virtual_screen_fits_the_window_centred_with_bars(int w, int h, float scale, float x, float y)
    {
        var box = Letterbox.Fit(w, h, Runtime.ScreenSize);
        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal(x, box.OffsetX);
        Assert.Equal(y, box.OffsetY);
    }

    [Theory]
    [InlineData(1920, 1200)]
    [InlineData(800, 900)]
    [InlineData(2560, 720)]
    public void Window_and_virtual_points_map_back_and_forth(int w, int h)
    {
        var box = Letterbox.Fit(w, h, Runtime.ScreenSize);
        foreach (var p in new[] { Vector2.Zero, new Vector2(640, 360), new Vector2(1279, 719), new Vector2(100.5f, 33.25f) })
        {
            var back = box.ToVirtual(box.ToWindow(p));
            Assert.Equal(p.X, back.X, 3);
            Assert.Equal(p.Y, back.Y, 3);
            Assert.True(box.Shows(box.ToWindow(p)));
        }

        Assert.False(box.Shows(new Vector2(box.OffsetX - 1, box.OffsetY + 1)) && box.OffsetX > 0);
    }

    [Fact]
    public void A_tiny_or_empty_window_still_maps()
    {
        var box = Letterbox.Fit(0, 0, Runtime.ScreenSize);
        Assert.True(box.Scale > 0);
    }
}
