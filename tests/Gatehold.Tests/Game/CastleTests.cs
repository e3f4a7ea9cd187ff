/*
 * Checks the castle's life in a running battle: damage ticks from enemies nearby, its picture, its
 * fall, and the pause. Spawning is switched off where stray enemies would spoil the numbers, and
 * enemies are copied from the world's templates straight to the wanted place. Tests then step
 * frames or seconds and compare health, waiting routines and trace events. Waits are measured on
 * the real clock, which goes on while game time stands still.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using Gatehold.Game.Battlefield;
using Gatehold.Game.Defences;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Game;

public sealed class CastleTests
{
    private static Castle CastleOf(TestRun run) => run.Object("castle").Require<Castle>();

    private static SceneObject Enemy(TestRun run, string template, float x, float y)
    {
        var world = run.Runtime.World;
        // Copying the template bypasses the spawner, so the enemy appears at once and without a
        // wave.
        return world.Copy(world.Templates[template], new Vector3(x, y, 0), 0f);
    }

    /// <summary>An enemy that stays where it is put, so only the window decides.</summary>
    private static SceneObject StillEnemy(TestRun run, float dx)
    {
        var castle = run.Object("castle").Position;
        var enemy = Enemy(run, "goblin", castle.X + dx, castle.Y);
        enemy.Require<Enemycontroll>().speed = 0;
        return enemy;
    }

    /// <summary>
    /// The window is open at both ends: 1.49 is hit and 1.5 is not. The ends differ in what
    /// follows, since at -1.5 the routine keeps waiting for another tick while at 1.5 it stops.
    /// </summary>
    [Theory]
    [InlineData(1.49f, 6, true)]
    [InlineData(0f, 6, true)]
    [InlineData(-1.49f, 6, true)]
    [InlineData(1.5f, 0, false)]
    [InlineData(-1.5f, 0, true)]
    public void A_damage_tick_hits_within_one_and_a_half_units_and_the_chain_ends_on_the_right(float dx, int damage, bool goesOn)
    {
        using var run = TestRun.Battlefield("Spawner.spawnpoint=[]");
        run.Frames();
        var castle = CastleOf(run);
        StillEnemy(run, dx);
        var before = castle.healthscore;
        run.Frames(2);
        // Two frames after the enemy appears exactly one damage routine waits for the castle, and
        // no tick has landed yet. The same count a second later tells whether the chain went on.
        Assert.Equal(1, run.Runtime.World.Routines.WaitingFor(castle));
        run.RunUntil(run.Runtime.Clock.RealTime + 1);
        Assert.Equal(before - damage, castle.healthscore);
        Assert.Equal(goesOn ? 1 : 0, run.Runtime.World.Routines.WaitingFor(castle));
    }

    [Fact]
    public void Two_enemies_at_the_castle_take_their_damage_together_each_second()
    {
        using var run = TestRun.Battlefield("Spawner.spawnpoint=[]");
        run.Frames();
        var castle = CastleOf(run);
        var goblin = StillEnemy(run, 0.5f);
        var raider = StillEnemy(run, -0.5f);
        goblin.Require<Enemycontroll>().damag = 6;
        raider.Require<Enemycontroll>().damag = 13;
        var before = castle.healthscore;
        // The extra 0.05 s lets the third tick land but leaves no time for a fourth.
        run.RunUntil(run.Runtime.Clock.RealTime + 3.05);
        // Each tick takes 6 + 13 = 19, so three take 57. Each enemy's blow has its own sound,
        // which gives the six below.
        Assert.Equal(before - (3 * 19), castle.healthscore);
        Assert.Equal(6, run.Events("sound").Count(e => e.Str("clip") == "building-hit"));
    }

    [Fact]
    public void An_enemy_touching_the_castle_or_a_tower_reaches_the_record_that_building_has()
    {
        using var run = TestRun.Battlefield("Spawner.spawnpoint=[]", "Castle.healthscore=5000");
        var tower = run.Place(-4, 0, confirm: true);
        var towerRecord = tower.Require<Buildings>();
        var castle = CastleOf(run);
        Enemy(run, "golem", -4.2f, -0.5f);
        Enemy(run, "golem", 10.5f, -0.5f);
        run.RunUntil(run.Runtime.Clock.RealTime + 1.1);
        // The tower may already be destroyed by its golem, so being gone counts as hurt too.
        Assert.True(towerRecord.healthscore < 260 || !tower.IsAlive, "the tower was hurt");
        Assert.Equal(5000 - 30, castle.healthscore);
    }

    [Theory]
    [InlineData(300, "castle.damaged")]
    [InlineData(301, "castle.idle")]
    public void The_damaged_picture_shows_at_three_hundred_or_below(int health, string picture)
    {
        using var run = TestRun.Battlefield("Spawner.spawnpoint=[]");
        // Health is set directly, and the picture follows in the next frame, so a frame must run
        // before it is read.
        CastleOf(run).healthscore = health;
        run.Frames();
        Assert.Equal(picture, run.Object("castle").Require<Sprite>().Image!.Name);
    }

    [Fact]
    public void The_castle_falls_once_and_time_stops_a_second_later()
    {
        using var run = TestRun.Battlefield("Spawner.spawnpoint=[]");
        run.Frames();
        var castle = CastleOf(run);
        castle.healthscore = 0;
        run.Frames();
        // A second drop below zero while the castle is already falling must not fire the trigger
        // again.
        castle.healthscore = -20;
        run.Frames(10);
        Assert.Single(run.Events("trigger"), e => e.Str("trigger") == "GG");
        Assert.True(run.Object("game-over-backdrop").ActiveSelf);

        Assert.True(run.Object("castle").IsAlive);
        run.RunUntil(run.Runtime.Clock.RealTime + 1);
        // Asked through the record fetched earlier, because the object itself has left the world
        // by now.
        Assert.False(castle.Object.IsAlive);
        Assert.Equal(0f, run.Runtime.TimeScale);
        Assert.Equal(1, run.Events("trigger").Count(e => e.Str("trigger") == "GG"));
    }

    [Fact]
    public void Pause_and_resume_set_the_time_scale_and_show_the_panel()
    {
        using var run = TestRun.Battlefield();
        run.RunUntil(1);
        Assert.True(run.Press("Castle.Pause"));
        run.Frames();
        Assert.Equal(0f, run.Runtime.TimeScale);
        Assert.True(run.Object("pause-panel").ActiveSelf);
        var time = run.Runtime.Clock.FrameTime;
        run.Frames(60);
        // Sixty frames have passed, yet the game's frame time has not moved.
        Assert.Equal(time, run.Runtime.Clock.FrameTime);
        Assert.True(run.Press("Castle.ReturnPause"));
        run.Frames();
        Assert.Equal(1f, run.Runtime.TimeScale);
        Assert.False(run.Object("pause-panel").ActiveSelf);
    }
}
