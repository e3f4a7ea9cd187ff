/*
 * Checks the two bought powers, lightning and meteor, from the press to the end of the cooldown:
 * price, strike count and spacing, damage, and the countdown on the button. The tests begin with
 * Field, which sets up a battlefield without waves and with golems that stand still, then press a
 * Spawner control and move time on with RunUntil. Results are read from the trace's sound events,
 * the enemies' health and the director's islig and ismet flags. Press times are FrameTime values
 * while RunUntil takes a RealTime target, so waits are added to the current RealTime.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Ui;
using Gatehold.Game.Battlefield;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Game;

public sealed class SuperpowerTests
{
    /// <summary>
    /// The golems stand one unit apart from x = -12 and have 1000 health, so they outlive a strike
    /// of 200 and the loss can be read afterwards.
    /// </summary>
    private static TestRun Field(int coins, int enemies, out List<SceneObject> placed)
    {
        var run = TestRun.Battlefield("Spawner.spawnpoint=[]", "Castle.healthscore=100000", $"MoneyAndThis.coin={coins}");
        run.Frames();
        placed = [];
        var world = run.Runtime.World;
        for (var i = 0; i < enemies; i++)
        {
            var enemy = world.Copy(world.Templates["golem"], new Vector3(-12 + i, 0, 0), 0f);
            enemy.Require<Enemycontroll>().health = 1000;

            // Standing still where they were put; the spawner's start-up gives the templates their own speed.
            enemy.Require<Enemycontroll>().speed = 0;
            placed.Add(enemy);
        }

        run.Frames();
        return run;
    }

    /// <summary>Game times of the hit sounds of strikes after the press.</summary>
    private static List<double> Strikes(TestRun run, string sound) =>
        run.Events("sound").Where(e => e.Str("clip") == sound).Select(e => e.T).ToList();

    /// <summary>
    /// The pair sits on both sides of the price: 150 coins leave 0 and set islig, while 149 leave
    /// the purse and the flag untouched.
    /// </summary>
    [Theory]
    [InlineData(150, true)]
    [InlineData(149, false)]
    public void The_lightning_costs_a_hundred_and_fifty(int coins, bool bought)
    {
        using var run = Field(coins, 1, out _);
        run.Press("Spawner.lightning");
        run.Frames();
        Assert.Equal(bought, run.Director().islig);
        Assert.Equal(bought ? 0 : 149, run.Purse().coin);
    }

    /// <summary>
    /// The free time in these rows is 26.8 s plus one spacing per strike: 3 lightning strikes give
    /// 26.8 + 3 * 0.4 = 28.0, and 12 meteors give 26.8 + 12 * 0.25 = 29.8. Lightning stops at 8
    /// strikes even with 12 enemies, hence 30.0.
    /// </summary>
    [Theory]
    [InlineData(3, false, 3, 0.4, 28.0)]
    [InlineData(12, false, 8, 0.4, 30.0)]
    [InlineData(12, true, 12, 0.25, 29.8)]
    [InlineData(0, true, 0, 0.25, 26.8)]
    public void Strikes_fall_one_after_another_and_the_power_is_free_after_its_cooldown(
        int enemies, bool meteor, int strikes, double spacing, double freeAfter)
    {
        using var run = Field(1000, enemies, out var placed);
        var pressed = run.Runtime.Clock.FrameTime;
        run.Press(meteor ? "Spawner.meteoring" : "Spawner.lightning");
        // The flag is read about 0.05 s before and after the expected end, so a cooldown that is
        // too short fails as surely as one that is too long.
        run.RunUntil(run.Runtime.Clock.RealTime + freeAfter - 0.05);
        Assert.True(meteor ? run.Director().ismet : run.Director().islig);
        run.RunUntil(run.Runtime.Clock.RealTime + 0.1);
        Assert.False(meteor ? run.Director().ismet : run.Director().islig);

        var times = Strikes(run, meteor ? "meteor" : "lightning");
        Assert.Equal(strikes, times.Count);
        for (var k = 0; k < times.Count; k++)
        {
            Assert.Equal(pressed + (k * spacing), times[k], 1);
        }

        // Health of 800 or less means at least one hit of 200; with 12 golems and lightning, 4
        // must still be above it.
        Assert.Equal(strikes, placed.Count(e => e.Require<Enemycontroll>().health <= 800));
    }

    [Fact]
    public void An_enemy_created_after_the_press_is_not_struck_and_one_removed_meanwhile_is_skipped()
    {
        using var run = Field(1000, 3, out var placed);
        run.Press("Spawner.lightning");
        var world = run.Runtime.World;
        // The removal comes after the press but before any further frame is run, so the golem was
        // present when the power was bought.
        world.Destroy(placed[1]);
        var late = world.Copy(world.Templates["goblin"], new Vector3(0, 3, 0), 0f);
        late.Require<Enemycontroll>().health = 1000;
        run.RunUntil(run.Runtime.Clock.RealTime + 28);
        Assert.Equal(2, Strikes(run, "lightning").Count);
        Assert.Equal(1000f, late.Require<Enemycontroll>().health);
        Assert.Equal(800f, placed[2].Require<Enemycontroll>().health);
        Assert.False(run.Director().islig);
    }

    [Theory]
    [InlineData(3, false, 28.0)]
    [InlineData(12, true, 29.8)]
    [InlineData(12, false, 30.0)]
    public void The_button_shows_the_real_time_left_in_its_label_and_its_cover(int enemies, bool meteor, double cooldown)
    {
        using var run = Field(1000, enemies, out var placed);
        var pressed = run.Runtime.Clock.FrameTime;
        run.Press(meteor ? "Spawner.meteoring" : "Spawner.lightning");
        var label = run.Object(meteor ? "meteor-label" : "lightning-label").Require<UiText>();
        var cover = run.Object(meteor ? "meteor-cover" : "lightning-cover").Require<Animator>();

        // Just after the press, during the strikes, and in the last second of the cooldown.
        foreach (var elapsed in new[] { 0.1, 1.3, cooldown - 0.5 })
        {
            // The target is a moment counted from the press in FrameTime, so the part still to run
            // is worked out on that clock and added to RealTime.
            run.RunUntil(run.Runtime.Clock.RealTime + (pressed + elapsed - run.Runtime.Clock.FrameTime));
            var left = cooldown - (run.Runtime.Clock.FrameTime - pressed);
            Assert.Equal($"{Math.Ceiling(left)} s", label.Text);
            var coverTime = run.Runtime.Clock.FrameTime - cover.OverlayStart;
            // The cover's animation is measured against 30 s whatever the cooldown, so a shorter
            // one starts part of the way in: with 28.0 s and 0.1 s gone, 27.9 s are left and the
            // cover stands at 2.1 s.
            Assert.Equal(30 - left, coverTime, 0.03);
        }

        run.RunUntil(run.Runtime.Clock.RealTime + 0.5 + (1 / 60.0));
        Assert.Equal(meteor ? "250" : "150", label.Text);
        Assert.False(meteor ? run.Director().ismet : run.Director().islig);
        Assert.NotEmpty(placed);
    }

    [Fact]
    public void An_enemy_gone_before_its_strike_shortens_the_time_shown()
    {
        using var run = Field(1000, 4, out var placed);
        var pressed = run.Runtime.Clock.FrameTime;
        run.Press("Spawner.lightning");
        run.Runtime.World.Destroy(placed[3]);
        run.RunUntil(run.Runtime.Clock.RealTime + 27.5);
        // Four golems would give 28.4 s; the removed one takes its 0.4 s with it, which leaves
        // 28.0.
        var left = 28.0 - (run.Runtime.Clock.FrameTime - pressed);
        Assert.Equal($"{Math.Ceiling(left)} s", run.Object("lightning-label").Require<UiText>().Text);
        run.RunUntil(run.Runtime.Clock.RealTime + left + (1 / 60.0));
        Assert.False(run.Director().islig);
    }
}
