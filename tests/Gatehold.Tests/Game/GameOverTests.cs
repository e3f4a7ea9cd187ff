/*
 * Checks the battlefield after the castle has fallen: player actions change nothing, leftover
 * enemies stand still, and a restart brings a fresh scene that keeps running. Fallen brings the
 * castle down by hand for the first test, while the others let the waves do it or pause instead.
 * Waits are measured on the real-time clock, because the fall leaves the time scale at 0.
 */
using Gatehold.Game.Battlefield;
using Gatehold.Game.Services;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Game;

public sealed class GameOverTests
{
    /// <summary>A battlefield whose castle has just fallen, with coins enough for anything.</summary>
    private static TestRun Fallen(out Castle castle)
    {
        // No spawn points, so the health set below is what fells the castle.
        var run = TestRun.Battlefield("Spawner.spawnpoint=[]", "MoneyAndThis.coin=1000");
        run.Frames();
        castle = run.Object("castle").Require<Castle>();
        castle.healthscore = 0;
        // The castle notices its empty health only when a frame runs; the assertion then proves
        // the fall before the caller, who must dispose the run, gets it.
        run.Frames();
        Assert.True(castle.deth);
        return run;
    }

    public static TheoryData<string> RecordCalls => new() { "pause", "resume", "lightning", "meteor", "video" };

    /// <summary>What a player's press would call, straight on the records, so no interface stands in the way.</summary>
    private static void Call(TestRun run, Castle castle, string what)
    {
        var director = run.Director();
        var ads = run.Object("ads").Require<AddExample>();
        switch (what)
        {
            case "pause": castle.Pause(); break;
            case "resume": castle.ReturnPause(); break;
            case "lightning": director.lightning(); break;
            case "meteor": director.meteoring(); break;
            // Any name without a case of its own lands here, so a new entry in RecordCalls needs
            // one.
            default: ads.ShowRewardedVideo(run.Object("panel-coins")); break;
        }
    }

    [Theory]
    [MemberData(nameof(RecordCalls))]
    public void After_the_fall_the_records_refuse_everything_but_starting_again(string what)
    {
        using var run = Fallen(out var castle);
        run.Frames(30);
        Call(run, castle, what);
        run.RunUntil(run.Runtime.Clock.RealTime + 2);
        Assert.False(castle.Object.IsAlive, "the castle is gone a second after the fall, pause or not");
        Assert.Equal(0f, run.Runtime.TimeScale);
        // An untouched purse shows that no power was paid for and no reward was handed out.
        Assert.Equal(1000, run.Purse().coin);
        Assert.False(run.Director().islig || run.Director().ismet);
        Assert.False(run.Object("pause-panel").ActiveSelf);
        Assert.False(run.Object("panel-coins").ActiveSelf);

        // Called again once the castle is gone: still nothing, and nothing fails.
        Call(run, castle, what);
        run.Frames(10);
        Assert.Equal(0f, run.Runtime.TimeScale);
        Assert.Equal(1000, run.Purse().coin);
        Assert.Empty(run.Failures);
    }

    [Fact]
    public void Enemies_left_without_a_castle_stand_still_without_failing()
    {
        using var run = TestRun.Battlefield("Castle.healthscore=60");
        var castle = run.Object("castle").Require<Castle>();
        // Waits for the object's removal, not for zero health, and relies on the waves to fell a
        // castle of 60.
        while (castle.Object.IsAlive)
        {
            run.Frames();
        }

        // Time running again over the fallen castle, whatever let it: the enemies have nowhere to go.
        run.Runtime.TimeScale = 1f;
        var enemies = run.Runtime.World.FindWithTag("enemy").ToList();
        Assert.NotEmpty(enemies);
        // ToList fixes the positions now; a lazy query would be read after the frames and compared
        // with itself.
        var before = enemies.Select(e => e.Position).ToList();
        run.Frames(60);
        Assert.Equal(before, enemies.Select(e => e.Position));
        Assert.Empty(run.Failures);
    }

    [Theory]
    [InlineData("pause panel")]
    [InlineData("game over")]
    public void Starting_again_during_a_full_wave_leaves_nothing_of_the_old_scene_running(string how)
    {
        using var run = TestRun.Battlefield(how == "game over" ? "Castle.healthscore=400" : "Castle.healthscore=100000", "MoneyAndThis.coin=1000");
        run.Place(-6, 4, confirm: true);
        run.Place(4, -4, confirm: true, "Spawner.Cannon");
        var castle = run.Object("castle").Require<Castle>();
        // Both cases need six enemies on the field; game over also waits until the castle is gone.
        while (run.Runtime.World.FindWithTag("enemy").Count < 6 || (how == "game over" && castle.Object.IsAlive))
        {
            run.Frames();
        }

        // Opens the pause panel in the first case. After a fall it may do nothing, so its result
        // is not checked.
        run.Press("Castle.Pause");
        Assert.True(run.Press("Spawner.Restart"), "the restart button of the panel that shows");
        run.Frames();
        Assert.Single(run.Events("scene"), e => e.Str("scene") == "reloaded");
        Assert.Equal(1f, run.Runtime.TimeScale);
        // Ninety seconds give anything left of the old scene time to fail, and the new one time to
        // send enemies.
        run.RunUntil(run.Runtime.Clock.RealTime + 90);
        Assert.NotEmpty(run.Runtime.World.FindWithTag("enemy"));
        Assert.Empty(run.Failures);
    }
}
