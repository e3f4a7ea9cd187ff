/*
 * Plays short headless battles in which a button asks for a rewarded video, then reads what the
 * answer brought. Script lines carry timed steps: an "ad" step sets how the video will answer, so
 * it stands earlier than the press it is meant for. The run is then stepped to a chosen second,
 * and the purse, the panels, the countdown text and the log show the outcome. The times are picked
 * just around a change, so shifting one by a frame can turn a result.
 */
using System.Globalization;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Ui;
using Gatehold.Game.Battlefield;
using Gatehold.Game.Services;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Game;

public sealed class AdTests
{
    /// <summary>
    /// The empty spawn list keeps enemies' rewards out of the purse, and the fixed 100 coins make
    /// one payment of 40 read as 140.
    /// </summary>
    private static TestRun Run(params string[] script) =>
        TestRun.Battlefield(null, 0, InputScript.Parse("ads", script), "Spawner.spawnpoint=[]", "MoneyAndThis.coin=100");

    private static string Countdown(TestRun run, string key) => run.Object(key).Require<UiText>().Text;

    [Fact]
    public void Not_ready_logs_the_message_and_shows_no_panel_and_pays_nothing()
    {
        using var run = Run("at 0.5 ad notready", "at 1 press AddExample.ShowRewardedVideo Panel").RunUntil(3);
        Assert.Single(run.Events("log"), e => e.Str("message") == AddExample.NotReadyMessage && e.Str("level") == "info");
        Assert.False(run.Object("panel-coins").ActiveSelf);
        Assert.Equal(100, run.Purse().coin);
    }

    [Fact]
    public void A_finished_video_on_the_first_panel_pays_forty_once_and_its_countdown_runs_ninety_seconds()
    {
        using var run = Run("at 1 press AddExample.ShowRewardedVideo Panel").RunUntil(1.5);
        Assert.Equal(140, run.Purse().coin);
        Assert.True(run.Object("panel-coins").ActiveSelf);
        Assert.Equal("90 s", Countdown(run, "panel-coins-text"));
        run.RunUntil(90.5);
        // The press came at 1 s, so 89 whole seconds have gone by 90.5 s and one is left; at 91.1
        // s the ninety are over and the panel closes.
        Assert.Equal("1 s", Countdown(run, "panel-coins-text"));
        Assert.True(run.Object("panel-coins").ActiveSelf);
        run.RunUntil(91.1);
        Assert.False(run.Object("panel-coins").ActiveSelf);
        Assert.Equal(140, run.Purse().coin);
    }

    [Theory]
    [InlineData(540, 600)]
    [InlineData(541, 541)]
    [InlineData(100, 160)]
    public void A_finished_video_on_the_second_panel_repairs_a_castle_at_540_or_below(int health, int after)
    {
        using var run = TestRun.Battlefield(null, 0, InputScript.Parse("ads", ["at 1 press AddExample.ShowRewardedVideo Panel2"]),
            "Spawner.spawnpoint=[]", $"Castle.healthscore={health}");
        run.RunUntil(1.5);
        Assert.Equal(after, run.Object("castle").Require<Castle>().healthscore);
    }

    [Theory]
    [InlineData("skip", false)]
    [InlineData("fail", true)]
    public void A_skipped_or_failed_video_pays_nothing_and_a_failure_warns(string answer, bool warns)
    {
        using var run = Run($"at 0.5 ad {answer}", "at 1 press AddExample.ShowRewardedVideo Panel").RunUntil(3);
        Assert.Equal(100, run.Purse().coin);
        Assert.Equal(warns, run.Events("log").Any(e => e.Str("message") == AddExample.FailedMessage && e.Str("level") == "warning"));
        // The panel counts down even when nothing is paid: two seconds after the press, 90 has
        // become 88.
        Assert.Equal("88 s", Countdown(run, "panel-coins-text"));
    }

    [Theory]
    [InlineData(7.6, false)]
    [InlineData(8.0, true)]
    public void The_video_service_has_a_video_ready_eight_seconds_after_one_ends(double after, bool shown)
    {
        // The coin video pressed in frame 60 ends in the next frame; the repair button is pressed so long after.
        var ended = 61 / 60.0;
        // Cut down to whole microseconds, never up: 61/60 + 8 is 9.0166666..., and a press written
        // as 9.016667 would lie past that frame's own time.
        var press = Math.Floor((ended + after) * 1e6) / 1e6;
        using var run = Run("at 1 press AddExample.ShowRewardedVideo Panel", string.Create(CultureInfo.InvariantCulture, $"at {press} press AddExample.ShowRewardedVideo Panel2"));
        run.RunUntil(press + 0.1);
        Assert.Equal(shown, run.Object("panel-repair").ActiveSelf);
        Assert.Equal(shown ? 0 : 1, run.Events("log").Count(e => e.Str("message") == AddExample.NotReadyMessage));
    }

    [Fact]
    public void The_countdown_stands_still_while_the_game_is_paused()
    {
        using var run = Run("at 1 press AddExample.ShowRewardedVideo Panel", "at 3.5 press Castle.Pause").RunUntil(10);
        // The pause comes 2.5 s after the press, when two whole seconds are counted; the next 6.5
        // s take nothing more off.
        Assert.Equal("88 s", Countdown(run, "panel-coins-text"));
    }

    [Fact]
    public void After_a_restart_one_finished_video_pays_once()
    {
        using var run = Run("at 1 press Spawner.Restart", "at 2 press AddExample.ShowRewardedVideo Panel").RunUntil(3);
        // A second payment for the same video would make this 180.
        Assert.Equal(140, run.Purse().coin);
    }
}
