/*
 * Checks what is told once a game is over: the words that can stand in for a summary, the two-line
 * chart, and the tally of a game cut short. The first two tests call SummaryWords and ChartBands
 * directly on hand-made samples, with Summary building the input for the words. The third plays a
 * scripted battlefield and keeps hold of its world, because a restart puts another one in its
 * place.
 */
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Tally;
using Gatehold.Rendering;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Window;

/// <summary>What the game-over panel and a replay's end tell: words that fit the game, a chart whose lines both show.</summary>
public sealed class GameOverPanelTests
{
    [Theory]
    [InlineData(0, 0, SummaryWords.NothingStood)]
    [InlineData(0, 7, SummaryWords.KnightAlone)]
    [InlineData(2, 0, null)]
    [InlineData(3, 40, null)]
    public void The_line_under_the_title_fits_what_was_built_and_defeated(int towers, int defeated, string? words)
    {
        var summary = Summary(towers, defeated, [new(0, 1500, 200), new(10, 0, 200)]);

        Assert.Equal(words, SummaryWords.Instead(summary));
    }

    [Theory]
    [InlineData(new[] { 1500, 1500, 1500 }, new[] { 200, 200, 200 })]
    [InlineData(new[] { 1500, 900, 0 }, new[] { 200, 200, 200 })]
    [InlineData(new[] { 1500, 1500, 1500 }, new[] { 200, 5000, 80 })]
    public void Each_line_keeps_its_own_band_and_scale_so_neither_hides_the_other(int[] health, int[] coins)
    {
        // Samples lie 10 apart, so three values end at time 20, which is the end time handed to
        // Point below.
        var chart = health.Select((h, i) => new TallySample(i * 10, h, coins[i])).ToList();
        var area = new RectangleF(100, 200, 480, 150);

        var bands = ChartBands.Of(chart, area);

        Assert.Equal(health.Max(), bands.HealthTop);
        Assert.Equal(coins.Max(), bands.CoinsTop);
        Assert.True(bands.Health.Y + bands.Health.H < bands.Coins.Y, "the bands stand apart");
        // With coins of 200, 5000 and 80, one shared top of 5000 would press a health of 1500 into
        // the lowest third; a top for each line avoids that.
        foreach (var sample in chart)
        {
            var h = ChartBands.Point(bands.Health, sample.Time, 20, sample.Health, bands.HealthTop);
            var c = ChartBands.Point(bands.Coins, sample.Time, 20, sample.Coins, bands.CoinsTop);
            Assert.InRange(h.Y, bands.Health.Y, bands.Health.Y + bands.Health.H);
            Assert.InRange(c.Y, bands.Coins.Y, bands.Coins.Y + bands.Coins.H);
            Assert.InRange(h.X, area.X, area.X + area.W);
        }
    }

    [Fact]
    public void A_game_ended_by_a_restart_still_has_its_figures_and_the_trace_no_summary()
    {
        var script = InputScript.Parse("restart", ["at 1 press Spawner.Archier", "at 1.2 down Buildings.Moving", "at 1.2 pointer -4 0",
            "at 1.4 up Buildings.NoMoving", "at 1.5 press Buildings.YesFoo", "at 3 press Castle.Pause", "at 3.5 press Spawner.Restart"]);
        using var run = TestRun.Battlefield(null, 0, script);
        run.RunUntil(3.4);
        // Taken before the restart at 3.5, since the runtime holds a different world afterwards.
        var played = run.Runtime.World;
        run.RunUntil(4);
        Assert.NotSame(played, run.Runtime.World);

        var summary = played.Tally.SoFar(0, 1);

        Assert.Equal(1, summary.TowersBuilt);
        Assert.Equal(60, summary.CoinsSpent);
        Assert.Equal(summary.Chart[^1].Time, summary.TimePlayed, 9);
        // The pause at 3 does not stop this time, which runs on to about the restart at 3.5.
        Assert.InRange(summary.TimePlayed, 3.4, 3.6);
        Assert.Null(played.Tally.Summary);
        Assert.Empty(run.Events("summary"));
    }

    /// <summary>
    /// The figures follow from the two counts: 2 towers give 120, 7 defeated give 42. A count of 0
    /// leaves its dictionary empty instead of adding an entry of zero.
    /// </summary>
    private static GameSummary Summary(int towers, int defeated, List<TallySample> chart) => new(
        1, 1, defeated == 0 ? new Dictionary<string, int>() : new() { ["Goblin"] = defeated }, defeated * 6, towers * 60,
        towers == 0 ? new Dictionary<string, int>() : new() { ["Archer tower"] = towers }, 10, chart);
}
