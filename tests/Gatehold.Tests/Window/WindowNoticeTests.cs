/*
 * Compares the vertical band the notice's words take with the bands of five titles, and fails
 * where two share any area. Words computes each band from a strip and a font size. The second test
 * builds tooltips through WindowTooltips and checks the key names that close their text.
 */
using Gatehold.Engine.Ui;
using Gatehold.Help;
using Gatehold.Rendering;
using Gatehold.Tests.Support;
using Gatehold.Window.Screens;

namespace Gatehold.Tests.Window;

/// <summary>The window's notice line (a screenshot saved, a save that failed) and its buttons' tooltips.</summary>
public sealed class WindowNoticeTests
{
    [Fact]
    public void The_notice_line_leaves_every_panel_title_readable()
    {
        // The first two titles are scene objects, so their strips are read from the run; the
        // others come from the drawing types. The settings title takes the top 70 of its panel,
        // and at size 40 its band starts (70 - 40) / 2 = 15 below the panel's top.
        using var run = TestRun.Battlefield();
        (string Name, ScreenRect Strip, float Size)[] titles =
        [
            ("pause panel", UiLayout.ScreenRectOf(run.Object("pause-title")), 44),
            ("game over", UiLayout.ScreenRectOf(run.Object("game-over-title")), 38),
            ("settings panel", SettingRow.Panel with { H = 70 }, 40),
            ("menu", WindowDrawing.MenuTitle, 56),
            ("chooser", ChooserDrawing.Title, 46),
        ];

        // Only the height is narrowed to the words; the band keeps the strip's full width.
        var notice = Words(NoticeLine.Area, 24);
        Assert.All(titles, t => Assert.False(Overlaps(notice, Words(t.Strip, t.Size)), $"the notice {notice} covers the {t.Name}'s title {Words(t.Strip, t.Size)}"));
        Assert.True(notice.Y >= 0 && notice.Y + notice.H <= 720);
    }

    [Theory]
    [InlineData("speed", "Key F.")]
    [InlineData("continue", "Keys Enter or C.")]
    [InlineData("start settings", "Keys S or Tab.")]
    [InlineData("pause settings", "Key Tab.")]
    [InlineData("difficulty", "Keys Up or Down.")]
    public void A_window_button_tooltip_names_the_keys_that_press_it(string button, string keys)
    {
        // Names not listed here fall to the difficulty tooltip, so a new row needs an arm of its
        // own.
        var tip = button switch
        {
            "speed" => WindowTooltips.Speed(2, [1, 2, 3]),
            "continue" => WindowTooltips.Continue,
            "start settings" => WindowTooltips.StartSettings,
            "pause settings" => WindowTooltips.PauseSettings,
            _ => WindowTooltips.Difficulty("Hard", "More enemies."),
        };

        Assert.EndsWith(keys, tip.Body, StringComparison.Ordinal);
    }

    /// <summary>The band the words of a line take: the font's height, centred in its strip as the painter centres them.</summary>
    private static ScreenRect Words(ScreenRect strip, float size) => strip with { Y = strip.Y + ((strip.H - size) / 2), H = size };

    private static bool Overlaps(ScreenRect a, ScreenRect b) => a.Y < b.Y + b.H && b.Y < a.Y + a.H && a.X < b.X + b.W && b.X < a.X + a.W;
}
