/*
 * Checks how an enemy picks its target, walks, stands, freezes, dies and pays. Enemies are copied
 * from templates into a battlefield without spawns, then frames are stepped and their position,
 * private target and record are read. A goblin moves by its speed of 0.01 in a step, so offsets
 * below that keep it standing and larger ones make it walk. Death and freezing run on game time,
 * which is why tests with a pause wait on the real clock instead. Rewards are read from the purse,
 * set to a known sum beforehand.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using Gatehold.Game.Battlefield;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Game;

public sealed class EnemyTests
{
    /// <summary>
    /// No waves come, and the castle has too much health to fall and stop time during a test.
    /// </summary>
    private static readonly string[] Quiet = ["Spawner.spawnpoint=[]", "Castle.healthscore=100000"];

    /// <summary>
    /// Placed upright at depth 0 and without a parent, so its position is its own and no spawn
    /// point can carry it.
    /// </summary>
    private static SceneObject Enemy(TestRun run, float x, float y, string template = "goblin")
    {
        var world = run.Runtime.World;
        return world.Copy(world.Templates[template], new Vector3(x, y, 0), 0f);
    }

    /// <summary>The point the enemy heads for, seen as the x it settles at and the flip it shows.</summary>
    private static SceneObject TargetOf(SceneObject enemy) =>
        (SceneObject)typeof(Enemycontroll).GetField("ToGo", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .GetValue(enemy.Require<Enemycontroll>())!;

    [Fact]
    public void An_enemy_walks_to_the_castle_past_a_tower_in_placement_and_turns_to_it_once_built()
    {
        using var run = TestRun.Battlefield(Quiet);
        var tower = run.Place(-6, 0, confirm: false);
        var enemy = Enemy(run, -10, 0);
        run.Frames(3);
        // The tower at -6 lies nearer to the enemy at -10 than the castle does, yet it is no
        // target until its placement is confirmed.
        Assert.Equal("castle", TargetOf(enemy).SceneKey);
        Assert.True(enemy.Require<Sprite>().FlipX, "walking right");

        run.Press("Buildings.YesFoo");
        run.Frames(3);
        Assert.Same(tower, TargetOf(enemy));

        run.Runtime.World.Destroy(tower);
        run.Frames(3);
        // With the tower gone the enemy must choose again rather than keep a destroyed target.
        Assert.Equal("castle", TargetOf(enemy).SceneKey);
    }

    [Fact]
    public void Of_two_buildings_at_the_same_distance_the_later_one_is_chosen()
    {
        using var run = TestRun.Battlefield(Quiet);
        // Side by side, so that their depths are equal too and the distances are the same in every axis.
        var first = run.Place(-6, 2, confirm: true);
        var second = run.Place(-2, 2, confirm: true);
        // Exactly two units from both towers, at -6 and at -2.
        var enemy = Enemy(run, -4, 2);
        // A single step would bring one tower nearer and end the tie.
        enemy.Require<Enemycontroll>().speed = 0;
        run.Frames(2);
        Assert.Same(second, TargetOf(enemy));
        Assert.NotSame(first, TargetOf(enemy));
    }

    [Fact]
    public void An_enemy_within_a_step_of_its_target_x_stands_still_with_its_sprite_flipped()
    {
        using var run = TestRun.Battlefield(Quiet);
        var castle = run.Object("castle").Position;
        // 0.004 is less than one step of 0.01, so a step towards the castle would overshoot it.
        var enemy = Enemy(run, castle.X + 0.004f, castle.Y - 0.8f);
        run.Frames(30);
        Assert.Equal(castle.X + 0.004f, enemy.Position.X, 5);
        Assert.True(enemy.Require<Sprite>().FlipX);
    }

    /// <summary>
    /// A crowd standing at its target passes over its walk while nothing the walk reads has changed: each of
    /// these changes to an enemy that has stood still for a while sets it walking again.
    /// </summary>
    [Theory]
    [InlineData("its tower destroyed")]
    [InlineData("moved away")]
    [InlineData("pushed by the hero")]
    [InlineData("its spawn point moved")]
    [InlineData("slowed by frost")]
    public void An_enemy_standing_at_its_target_walks_again_when_what_its_walk_reads_changes(string change)
    {
        using var run = TestRun.Battlefield(Quiet);
        var tower = run.Place(-6, 0, confirm: true);
        var at = tower.Position;
        var world = run.Runtime.World;
        var spawn = run.Object("spawn-0");

        // Nearer than a step, an enemy stands: each step's move and its move back leave it there. Nearer than a
        // step but further than a frozen one, it stands until frost slows it.
        var off = change == "slowed by frost" ? 0.6f * world.Templates["goblin"].Require<Enemycontroll>().speed : 0.004f;
        // Only the spawn point case needs a parent, so that moving the point carries the enemy
        // along. The place in the world is worked out the same way in every case.
        var enemy = change == "its spawn point moved"
            ? world.Copy(world.Templates["goblin"], new Vector3(at.X + off, at.Y - 0.8f, 0), 0f, spawn)
            : Enemy(run, at.X + off, at.Y - 0.8f);
        var record = enemy.Require<Enemycontroll>();
        run.Frames(30);
        Assert.Same(tower, TargetOf(enemy));
        // Thirty frames let the enemy settle and another thirty prove that it rests, so any
        // movement later comes from the change.
        var stood = enemy.Position;
        run.Frames(30);
        Assert.Equal(stood, enemy.Position);

        switch (change)
        {
            case "its tower destroyed":
                run.Runtime.World.Destroy(tower);
                run.Frames(3);
                Assert.Equal("castle", TargetOf(enemy).SceneKey);
                Assert.True(enemy.Position.X > stood.X, "it walks right, to the castle");
                break;
            case "moved away":
                // One unit is far more than a step, and the tower now lies to the right.
                enemy.Position = stood - new Vector3(1, 0, 0);
                run.Frames(3);
                Assert.True(enemy.Position.X > stood.X - 1, "it walks back to its tower");
                break;
            case "pushed by the hero":
                record.Push(left: true);
                run.Frames(3);
                // The limit is one whole step of 0.01, so the enemy's own walking could not
                // account for the move.
                Assert.True(enemy.Position.X < stood.X - 0.01f, "the push moves it left");
                break;
            case "slowed by frost":
                record.frezing();
                run.Frames(3);
                // The enemy stands 0.6 × 0.01 = 0.006 to the right of its target. Frost shortens
                // the step to 0.0025, which now fits into that gap, so it moves left.
                Assert.True(enemy.Position.X < stood.X - 0.001f, "at a quarter of its speed it steps nearer");
                break;
            case "its spawn point moved":
                // The enemy's position relative to its parent stays as it was; only its place in
                // the world shifts, and its walk must notice that.
                spawn.Position -= new Vector3(1, 0, 0);
                run.Frames(3);
                Assert.True(enemy.Position.X > stood.X - 1, "it walks back to its tower");
                break;
        }
    }

    [Fact]
    public void Two_hits_in_one_frame_kill_once_and_pay_once_after_the_death_time()
    {
        using var run = TestRun.Battlefield([.. Quiet, "MoneyAndThis.coin=0"]);
        var enemy = Enemy(run, -10, 0);
        run.Frames();
        var record = enemy.Require<Enemycontroll>();
        record.health = 3;
        record.TakeDamag(5);
        record.TakeDamag(5);
        run.Frames();
        var began = run.Runtime.Clock.FrameTime;
        Assert.True(record.isdead);
        // Both hits count, 3 - 5 - 5 = -7, because death is settled in the frame that follows and
        // not inside TakeDamag.
        Assert.Equal(-7f, record.health);
        run.Frames(2);
        Assert.Single(run.Events("trigger"), e => e.Str("trigger") is "IsDeath" or "IsDeathL");
        // Death takes between 1.82 and 1.84 s of game time; up to then the enemy is still in the
        // world and nothing is paid.
        run.RunUntil(began + 1.82);
        Assert.True(enemy.IsAlive);
        Assert.Equal(0, run.Purse().coin);
        run.RunUntil(began + 1.84);
        Assert.False(enemy.IsAlive);
        // Paying for each of the two hits would give 12.
        Assert.Equal(6, run.Purse().coin);
    }

    [Fact]
    public void A_death_during_the_pause_pays_only_after_time_runs_again()
    {
        using var run = TestRun.Battlefield([.. Quiet, "MoneyAndThis.coin=0"]);
        var enemy = Enemy(run, -10, 0);
        run.Frames();
        run.Press("Castle.Pause");
        enemy.Require<Enemycontroll>().TakeDamag(100);
        // Five real seconds are far longer than a death takes, but game time stands still, so
        // neither the removal nor the payment comes.
        run.RunUntil(run.Runtime.Clock.RealTime + 5);
        Assert.True(enemy.IsAlive);
        Assert.Equal(0, run.Purse().coin);
        run.Press("Castle.ReturnPause");
        // The death still needs its full time after the pause, and 1.9 s is just enough for it.
        run.RunUntil(run.Runtime.Clock.RealTime + 1.9);
        Assert.False(enemy.IsAlive);
        Assert.Equal(6, run.Purse().coin);
    }

    [Fact]
    public void Overlapping_freezes_end_with_the_first()
    {
        using var run = TestRun.Battlefield(Quiet);
        var enemy = Enemy(run, -10, 0);
        run.Frames();
        var record = enemy.Require<Enemycontroll>();
        record.frezing();
        Assert.Equal(0.0025f, record.speed);
        run.RunUntil(run.Runtime.Clock.RealTime + 1);
        record.frezing();
        // This is 1.9 s and one frame after the first freeze, but only about 0.9 s after the
        // second. The speed is back already, so the second freeze does not prolong the first.
        run.RunUntil(run.Runtime.Clock.RealTime + 0.9 + (1 / 60.0));
        Assert.Equal(0.01f, record.speed);
    }

    [Fact]
    public void A_golem_shows_its_blow_and_its_reward_in_the_frame_it_starts_to_die()
    {
        using var run = TestRun.Battlefield(Quiet);
        var golem = Enemy(run, -10, 0, "golem");
        var record = golem.Require<Enemycontroll>();
        run.Frames(10);
        // The reward text is a child of the golem from the start, hidden until it dies.
        var text = golem.Children.Single(c => c.Name == "Golem reward");
        Assert.False(text.ActiveSelf);

        record.TakeDamag(1);
        run.Frames(1);
        // A full bar has a scale of 0.5. Health is already lowered here, so health + 1 is what the
        // golem began with; going from 20 to 19, for instance, would give 0.5 × 19 / 20 = 0.475.
        Assert.Equal(0.5f * record.health / (record.health + 1), record.healthbar!.LocalScale.X, 5);
        Assert.False(text.ActiveSelf);

        record.TakeDamag(1000);
        run.Frames(1);
        Assert.True(record.isdead);
        Assert.True(text.ActiveSelf);
        // Health is far below zero after this blow, but the bar stops at zero instead of turning
        // negative.
        Assert.Equal(0f, record.healthbar.LocalScale.X);
    }

    [Fact]
    public void A_built_tower_shoots_the_enemies_in_reach_and_they_die()
    {
        using var run = TestRun.Battlefield([.. Quiet, "MoneyAndThis.coin=100"]);
        run.Place(-4, 0, confirm: true);
        var enemy = Enemy(run, -8, 0);
        run.RunUntil(run.Runtime.Clock.RealTime + 12);
        Assert.False(enemy.IsAlive);
        // The tower costs 60 and the goblin pays 6, which leaves 46.
        Assert.Equal(100 - 60 + 6, run.Purse().coin);
        Assert.Contains(run.Events("trigger"), e => e.Str("trigger") == "Damag");
        Assert.Contains(run.Events("sound"), e => e.Str("clip") == "arrow");
    }

    /// <summary>
    /// An enemy copied under spawn point 0, as the waves copy them, after that point is turned, scaled and moved
    /// close to the castle's x and far below its row, so that its steps across end long before its steps up.
    /// </summary>
    private static SceneObject EnemyUnderSpawnPoint(TestRun run, float turn, float scale)
    {
        var world = run.Runtime.World;
        var spawn = run.Object("spawn-0");
        spawn.Position = run.Object("castle").Position + new Vector3(-0.3f, -6f, 0f);
        // The turn and scale are set before the copy, so the enemy is created under a point that
        // already has them.
        spawn.LocalRotation = turn;
        spawn.LocalScale = new Vector3(scale, scale, 1f);
        return world.Copy(world.Templates["goblin"], spawn.Position, 0f, spawn);
    }

    private static List<Vector3> Path(float turn, float scale)
    {
        // Every path gets a battlefield of its own, so the plain and the changed run cannot affect
        // each other.
        using var run = TestRun.Battlefield(Quiet);
        var enemy = EnemyUnderSpawnPoint(run, turn, scale);
        var path = new List<Vector3>();
        // At 0.01 a step, the 0.3 units across take about 30 of these 120 frames; for the rest the
        // enemy only climbs.
        for (var i = 0; i < 120; i++)
        {
            run.Frames();
            path.Add(enemy.Position);
        }

        return path;
    }

    /// <summary>
    /// An enemy is copied upright whatever its spawn point's turn, and walks in world units whatever the point's
    /// scale: under a turned or scaled spawn point (moved through the engine's translation) it walks the very
    /// path of one under a plain point (moved by additions).
    /// </summary>
    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(0f, 0.5f)]
    [InlineData(90f, 1f)]
    [InlineData(180f, 1f)]
    [InlineData(-30f, 1.5f)]
    public void Under_a_turned_or_scaled_spawn_point_an_enemy_walks_the_plain_path(float turn, float scale)
    {
        var plain = Path(0f, 1f);
        var other = Path(turn, scale);
        // Two enemies that never moved would also have equal paths, so the plain one must first be
        // shown to walk both ways.
        Assert.True(plain[^1].Y > plain[0].Y + 0.5f, "the plain enemy walks up to the castle's row");
        Assert.True(plain[^1].X - plain[0].X is > 0.2f and < 0.4f, "and across to the castle's x, long before");
        for (var i = 0; i < plain.Count; i++)
        {
            // Three decimals leave room for the rounding that differs between the translation and
            // plain additions.
            Assert.Equal(plain[i].X, other[i].X, 3);
            Assert.Equal(plain[i].Y, other[i].Y, 3);
        }
    }
}
