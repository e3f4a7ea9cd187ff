/*
 * Checks how built towers pick enemies, aim and fire, and what a projectile does to those it
 * crosses. Tests place towers through run.Place, add a motionless golem with Enemy, run the clock,
 * then read the enemy's isdamaged count and the spawn events that Shots filters from the trace.
 * The Quiet settings keep waves, a falling castle, an empty purse and destroyed towers from
 * disturbing the result. The projectile test needs no tower: it copies a frostbolt and moves it
 * onto its targets by hand.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Game.Battlefield;
using Gatehold.Game.Defences;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Game;

public sealed class TowerAttackTests
{
    private static readonly string[] Quiet = ["Spawner.spawnpoint=[]", "Castle.healthscore=100000", "MoneyAndThis.coin=1000", "Buildings.healthscore=100000"];

    /// <summary>
    /// Speed 0 keeps the distance to the tower fixed, and 1000 health lets the golem live through
    /// the shots of a test.
    /// </summary>
    private static SceneObject Enemy(TestRun run, Vector3 at, float health = 1000)
    {
        var world = run.Runtime.World;
        var enemy = world.Copy(world.Templates["golem"], at, 0f);
        var record = enemy.Require<Enemycontroll>();
        record.health = health;
        record.speed = 0;
        return enemy;
    }

    private static IEnumerable<TraceEvent> Shots(TestRun run) => run.Events("spawn").Where(e => e.Str("template") is "arrow" or "frostbolt" or "cannonball");

    [Theory]
    [InlineData(8f, false)]
    [InlineData(7.99f, true)]
    public void An_enemy_is_picked_only_closer_than_eight_units(float distance, bool picked)
    {
        using var run = TestRun.Battlefield(Quiet);
        var tower = run.Place(-6, 0, confirm: true);
        var at = tower.Position;
        var enemy = Enemy(run, new Vector3(at.X + distance, at.Y, at.Z));
        run.Frames();

        // The enemy's own depth rule lifts its z a little: the distance counts all three coordinates.
        var apart = Vector3.Distance(enemy.Position, tower.Position);
        // Confirms the setup first: with the z difference included, the pair must really lie on
        // the expected side of 8, or the pick below would prove nothing.
        Assert.Equal(picked, apart < 8f);
        run.RunUntil(run.Runtime.Clock.RealTime + 2);
        Assert.Equal(picked ? 1 : 0, enemy.Require<Enemycontroll>().isdamaged);
        Assert.Equal(picked, Shots(run).Any());
    }

    [Fact]
    public void Of_three_towers_only_two_pick_one_enemy_and_none_picks_it_again()
    {
        using var run = TestRun.Battlefield(Quiet);
        run.Place(-8, 0, confirm: true);
        run.Place(-6, 0, confirm: true);
        run.Place(-4, 0, confirm: true);
        // The enemy is 3 units from the middle tower and about 3.6 from the outer two, so range
        // rules none of them out; only the limit of two picks does. Five seconds leave time for a
        // repeated pick to push the count past 2.
        var enemy = Enemy(run, new Vector3(-6, -3, 0));
        run.RunUntil(run.Runtime.Clock.RealTime + 5);
        Assert.Equal(2, enemy.Require<Enemycontroll>().isdamaged);
    }

    [Fact]
    public void A_tower_in_placement_makes_no_scans()
    {
        using var run = TestRun.Battlefield(Quiet);
        run.Place(-6, 0, confirm: false);
        var enemy = Enemy(run, new Vector3(-6, -2, 0));
        run.RunUntil(run.Runtime.Clock.RealTime + 3);
        Assert.Equal(0, enemy.Require<Enemycontroll>().isdamaged);
        Assert.Empty(Shots(run));
    }

    [Fact]
    public void A_picked_target_is_shot_after_it_leaves_the_range_and_the_turn_uses_its_own_coordinates()
    {
        using var run = TestRun.Battlefield(Quiet);
        var tower = run.Place(4, 2, confirm: true);
        var enemy = Enemy(run, new Vector3(3, 6, 0));
        run.RunUntil(run.Runtime.Clock.RealTime + 0.6);
        var shot = run.Runtime.World.Objects.Single(o => o.Name == "Arrow");
        var offset = tower.Require<Buildings>().offset;
        // The angle comes from the target's x and y alone, not from its direction as seen by the
        // tower: atan2(3, 6) is 26.565 degrees, whereas the difference (-1, 4) would give about
        // -14.
        Assert.Equal((MathF.Atan2(3, 6) * 57.29578f) + offset, shot.Rotation, 3);
        Assert.Equal(26.565f, MathF.Atan2(3, 6) * 57.29578f, 2);

        // This puts the enemy about 14 units from the tower, well past the reach of 8. More than
        // one further shot is demanded below, so a single late one is not enough.
        enemy.Position = new Vector3(3, -12, 0);
        var before = Shots(run).Count();
        run.RunUntil(run.Runtime.Clock.RealTime + 4);
        Assert.True(Shots(run).Count() > before + 1, "still shot out of range");
    }

    [Fact]
    public void A_shot_flies_from_above_the_tower_to_just_short_of_the_target_and_a_level_target_takes_offset2()
    {
        using var run = TestRun.Battlefield(Quiet);
        var tower = run.Place(-6, 0, confirm: true);
        var record = tower.Require<Buildings>();
        var t = tower.Position;
        Enemy(run, new Vector3(-2, t.Y, 0));
        var points = new List<Vector3>();
        SceneObject? arrow = null;
        for (var i = 0; i < 300 && points.Count < 20; i++)
        {
            run.Frames();
            // The first arrow found is kept for the whole loop, so points from a later shot never
            // mix in; a position is stored only when it has changed, as an arrow can rest between
            // frames.
            arrow ??= run.Runtime.World.Objects.FirstOrDefault(o => o.Name == "Arrow");
            if (arrow is { IsAlive: true } && (points.Count == 0 || points[^1] != arrow.Position))
            {
                points.Add(arrow.Position);
            }
        }

        Assert.Equal(new Vector3(t.X, t.Y + 0.8f, 0), points[0]);
        var end = new Vector2(-2, t.Y - 0.4f);
        var start = new Vector2(t.X, t.Y + 0.8f);
        // The last point lies at 95% of the path. For a tower at (-6, 0) the path runs from (-6,
        // 0.8) to (-2, -0.4), so it ends at (-2.2, -0.34).
        var last = start + ((end - start) * 0.95f);
        Assert.Equal(last.X, points[^1].X, 3);
        Assert.Equal(last.Y, points[^1].Y, 3);
        Assert.Equal((MathF.Atan2(-2, t.Y) * 57.29578f) + record.offset2, arrow!.Rotation, 3);
    }

    [Fact]
    public void A_projectile_hurts_every_enemy_it_crosses_and_frost_slows_even_a_slowed_enemy()
    {
        using var run = TestRun.Battlefield(Quiet);
        var world = run.Runtime.World;
        var first = Enemy(run, new Vector3(0, 0, 0));
        var second = Enemy(run, new Vector3(0.3f, 0, 0));
        var bolt = world.Copy(world.Templates["frostbolt"], new Vector3(-3, 0, 0), 0f);
        run.Frames(2);
        first.Require<Enemycontroll>().startspeed = 0.02f;
        second.Require<Enemycontroll>().startspeed = 0.02f;
        second.Require<Enemycontroll>().frezing();
        // Halfway between the two golems, which stand 0.3 apart, so one bolt touches both.
        bolt.Position = new Vector3(0.15f, 0, 0);
        run.Frames(3);
        Assert.Equal(998f, first.Require<Enemycontroll>().health);
        Assert.Equal(998f, second.Require<Enemycontroll>().health);
        // A quarter of the startspeed of 0.02. The second golem was already slowed, and slowing it
        // again must not compound to 0.00125; the two waiting routines checked next show that both
        // slowdowns are still pending.
        Assert.Equal(0.005f, second.Require<Enemycontroll>().speed);
        Assert.Equal(2, world.Routines.WaitingFor(second.Require<Enemycontroll>()));
    }
}
