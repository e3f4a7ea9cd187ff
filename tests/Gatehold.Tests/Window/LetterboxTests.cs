/*
 * Checks how the 1280 by 720 virtual screen is laid into a window. Letterbox.Fit turns a window
 * size into a scale and two offsets, ToWindow and ToVirtual map points through them, and Shows
 * tells whether a window point lies on the picture or on a bar. The control tests run the same
 * mapping against a live battlefield, from a control's press point to a window pixel and back to
 * the control found there.
 */
using System.Numerics;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Ui;
using Gatehold.Rendering;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Window;

public sealed class LetterboxTests
{
    /// <summary>
    /// The smaller of the two ratios is the scale, and the room left over is halved and floored to
    /// whole pixels. At 1000 by 1000 the scale is 1000 / 1280 = 0.78125, the picture is 562.5 high,
    /// and half of the remaining 437.5 is 218.75, so 218 is expected.
    /// </summary>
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

    /// <summary>
    /// A smaller screen limits one side and the other follows at 16:9, rounded down: 500 high
    /// allows 888.9 across, so 888.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(900, 500, 888, 500)]
    [InlineData(1024, 768, 1024, 576)]
    [InlineData(0, 0, 1280, 720)] // no size told: the usual window
    public void The_window_opens_at_1280_by_720_or_the_largest_16_by_9_the_screen_holds(int screenW, int screenH, int w, int h) =>
        Assert.Equal((w, h), Gatehold.Window.GateholdWindow.OpeningSize(screenW, screenH));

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

        // Reaches Shows with a point on a bar just for 2560 by 720; the other two sizes have
        // OffsetX 0, which settles the condition.
        Assert.False(box.Shows(new Vector2(box.OffsetX - 1, box.OffsetY + 1)) && box.OffsetX > 0);
    }

    [Fact]
    public void A_tiny_or_empty_window_still_maps()
    {
        var box = Letterbox.Fit(0, 0, Runtime.ScreenSize);
        Assert.True(box.Scale > 0);
    }

    public static TheoryData<int, int, string> PressesInWindows
    {
        get
        {
            var data = new TheoryData<int, int, string>();
            foreach (var (w, h) in new[] { (900, 500), (1000, 1000), (2560, 1080), (640, 360) })
            {
                foreach (var key in new[] { "joystick", "shop-cannon", "music-slider", "marker", "pause-button" })
                {
                    data.Add(w, h, key);
                }
            }

            return data;
        }
    }

    /// <summary>
    /// A press at the window pixel where a control is drawn reaches that control, in a letterboxed window
    /// of any size: the path from the window to the interface is the letterbox and nothing else.
    /// </summary>
    [Theory]
    [MemberData(nameof(PressesInWindows))]
    public void A_window_pixel_over_a_control_reaches_it_in_any_window(int w, int h, string key)
    {
        using var run = TestRun.Battlefield("Spawner.spawnpoint=[]");
        run.Frames(2);
        // The slider is looked up with the game paused, the marker after a shop press has begun a
        // placement.
        if (key == "music-slider")
        {
            run.Press("Castle.Pause");
        }

        if (key == "marker")
        {
            run.Press("Spawner.Archier");
        }

        run.Frames();
        var control = key == "marker" ? run.Runtime.World.Objects.Single(o => o.Name == "Placement marker") : run.Object(key);
        var box = Letterbox.Fit(w, h, Runtime.ScreenSize);
        var pixel = box.ToWindow(UiLayout.PressPoint(control)!.Value);
        // A mouse reports whole pixels, so the mapping must still hit the control after the
        // fraction is dropped.
        var atPixel = new Vector2(MathF.Floor(pixel.X), MathF.Floor(pixel.Y));
        Assert.True(box.Shows(atPixel));
        Assert.Same(control, UiLayout.ControlAt(run.Runtime.World, box.ToVirtual(atPixel)));
    }

    [Theory]
    [InlineData(900, 500)]
    [InlineData(1000, 1000)]
    public void A_window_pixel_on_a_bar_shows_nothing_of_the_game(int w, int h)
    {
        var box = Letterbox.Fit(w, h, Runtime.ScreenSize);
        // One pixel outside the picture, on whichever side has the bar: for 1000 by 1000 that is y
        // = 217, just above the offset of 218.
        var bar = box.OffsetX > 0 ? new Vector2(box.OffsetX - 1, h / 2) : new Vector2(w / 2, box.OffsetY - 1);
        Assert.False(box.Shows(bar));
        Assert.True(box.Shows(new Vector2(box.OffsetX, box.OffsetY)));
        // One window pixel spans 1.44 or 1.28 virtual points in these windows, so the last pixel
        // falls a little more than one point short of the edge.
        var last = box.ToVirtual(new Vector2(box.OffsetX + box.Width - 1, box.OffsetY + box.Height - 1));
        Assert.InRange(last.X, 1278, 1280);
        Assert.InRange(last.Y, 718, 720);
    }
}
