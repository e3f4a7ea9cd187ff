/*
 * Feeds control rectangles to TooltipPlacement.Place with a fixed 330 by 120 tooltip and checks
 * the rectangle that comes back. A row gives the control, rectangles to keep clear of, whether the
 * control stands on the field, and the side expected. The checks go from general to specific:
 * inside the screen's margin, off the control, off the others, then the side.
 */
using Gatehold.Rendering;

namespace Gatehold.Tests.Window;

/// <summary>A tooltip stands beside its control, on the screen, over neither it nor the controls that go with it.</summary>
public sealed class TooltipPlacementTests
{
    /// <summary>
    /// The corner pause button shows how a side is ruled out: above it 12 - 120 is negative, and to
    /// its right 1204 + 60 + 330 passes 1272, so the row expects left.
    /// </summary>
    [Theory]
    [InlineData("shop button", 455, 607, 112, 96, false, "", "above")]
    [InlineData("power on the right edge", 1172, 90, 88, 88, false, "", "left")]
    [InlineData("speed button at the top", 1090, 16, 96, 48, false, "", "left")]
    [InlineData("pause button in the corner", 1204, 12, 60, 60, false, "", "left")]
    [InlineData("pause panel's settings button", 728, 156, 148, 44, false, "", "below")]
    [InlineData("start choice's continue", 490, 330, 300, 70, false, "", "above")]
    [InlineData("chooser's play button", 500, 612, 280, 66, false, "", "above")]
    [InlineData("chooser's settings in the corner", 1070, 618, 180, 56, false, "", "left")]
    [InlineData("joystick at the bottom left", 28, 545, 150, 150, false, "", "right")]
    [InlineData("ring near the left edge", 10, 300, 88, 44, true, "", "right")]
    [InlineData("ring with its tick and cross above", 676, 310, 88, 44, true, "702 187 32 32; 666 187 32 32", "left")]
    [InlineData("tick beside the cross over the ring", 721, 191, 32, 32, true, "685 191 32 32; 676 226 88 128", "above")]
    [InlineData("tick at the top of the field", 721, 12, 32, 32, true, "685 12 32 32; 676 47 88 128", "")]
    public void The_tooltip_goes_beside_its_control_on_the_screen_and_covers_nothing_that_belongs_with_it(
        string control, float x, float y, float w, float h, bool onField, string others, string side)
    {
        var at = new RectangleF(x, y, w, h);
        // An empty string is handled apart because Split would return one empty piece, on which
        // float.Parse throws.
        var avoid = others.Length == 0 ? [] : others.Split("; ").Select(Rect).ToList();

        var tip = TooltipPlacement.Place(at, 330, 120, avoid, onField);

        // The bounds leave 8 free at each edge of a 1280 by 720 screen: 1280 - 8 = 1272 and 720 -
        // 8 = 712.
        Assert.True(tip.X >= 8 && tip.Y >= 8 && tip.X + tip.W <= 1272 && tip.Y + tip.H <= 712, $"{control}: {tip} leaves the screen");
        Assert.False(Overlaps(tip, at), $"{control}: {tip} covers the control");
        Assert.All(avoid, other => Assert.False(Overlaps(tip, other), $"{control}: {tip} covers {other}"));
        // A row with an empty side accepts any place that passed the checks above.
        if (side.Length > 0)
        {
            Assert.Equal(side, Side(tip, at));
        }
    }

    private static RectangleF Rect(string text)
    {
        var n = text.Split(' ').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return new RectangleF(n[0], n[1], n[2], n[3]);
    }

    /// <summary>
    /// Strict comparisons let rectangles touch: a tooltip ending at y 607 does not overlap a
    /// control starting there.
    /// </summary>
    private static bool Overlaps(RectangleF a, RectangleF b) =>
        a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    /// <summary>
    /// Above and below are tested first, so a tooltip diagonal to its control counts as one of
    /// those. "right" is what remains, which holds only because the overlap check has already
    /// passed.
    /// </summary>
    private static string Side(RectangleF tip, RectangleF at) =>
        tip.Y + tip.H <= at.Y ? "above" : tip.Y >= at.Y + at.H ? "below" : tip.X + tip.W <= at.X ? "left" : "right";
}
