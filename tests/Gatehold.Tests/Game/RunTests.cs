/*
 * Runs the whole battlefield for a stretch of game seconds and checks what must hold across
 * frames: one failing script doesn't stop the rest, equal seed and input repeat the same events,
 * and the coin text and depth follow their sources.
 */
using Gatehold.Engine.Hosting;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Game;

public sealed class RunTests
{
    /// <summary>
    /// Only two spawn points are left, so the spawn script soon picks an index outside the array.
    /// That ends the script with one logged exception, while isWave stays true and no second wave
    /// is announced, even after 400 seconds.
    /// </summary>
    [Fact]
    public void A_missing_spawn_point_ends_the_script_but_keeps_the_wave_running_and_nothing_crashes()
    {
        using var run = TestRun.Battlefield("Spawner.spawnpoint=[spawn-0, spawn-1]").RunUntil(400);
        var spawns = run.Spawns();
        Assert.InRange(spawns.Count, 0, 19);
        Assert.True(run.Director().isWave);
        Assert.Equal(1, run.Director().numwave);
        Assert.Single(run.Announcements());
        Assert.Single(run.Log, l => l.Contains("IndexOutOfRangeException", StringComparison.Ordinal));
        Assert.Equal("Wave 1", run.Object("wave-number").Require<Gatehold.Engine.Ui.UiText>().Text);
    }

    /// <summary>
    /// Seed 1 is run twice and must match line for line. Seed 2 must differ, or the equality would
    /// also hold for a trace that ignores the seed.
    /// </summary>
    [Fact]
    public void The_same_seed_and_input_give_the_same_trace()
    {
        var script = InputScript.Parse("s", ["at 1 pointer 2.5 3.5", "at 2 press Spawner.Archier", "at 3 ad notready"]);
        string Trace(ulong seed)
        {
            using var run = TestRun.Battlefield(null, seed, script);
            run.RunUntil(300);
            return string.Join('\n', run.Events().Select(e => e.Line));
        }

        var first = Trace(1);
        Assert.Equal(first, Trace(1));
        Assert.NotEqual(first, Trace(2));
    }

    [Fact]
    public void The_coin_text_follows_the_purse_every_frame()
    {
        using var run = TestRun.Battlefield("MoneyAndThis.coin=0").RunUntil(0);
        var text = run.Object("coin-text").Require<Gatehold.Engine.Ui.UiText>();
        Assert.Equal("0", text.Text);
        run.Purse().coin = 5;
        run.RunUntil(1 / 60.0);
        Assert.Equal("5", text.Text);
    }

    /// <summary>
    /// Both rows fit an offset of 0.1975: 3.21 / 4 + 0.1975 = 1, and -0.79 / 4 + 0.1975 = 0. The
    /// depth of 5 set by hand must be overwritten within one frame.
    /// </summary>
    [Theory]
    [InlineData(3.21f, 1f)]
    [InlineData(-0.79f, 0f)]
    public void The_depth_rule_keeps_a_quarter_of_the_height_plus_its_offset(float y, float depth)
    {
        using var run = TestRun.Battlefield().RunUntil(7);
        var enemy = run.Runtime.World.FindWithTag("enemy")[0];
        enemy.Position = new System.Numerics.Vector3(1, y, 5);
        run.RunUntil(7 + (1 / 60.0));
        Assert.Equal(depth, enemy.Position.Z, 6);
    }
}
