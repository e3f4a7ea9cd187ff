/*
 * Tests the hero on a battlefield without enemies of its own: walking, footsteps, followers, sword
 * strikes and the limits that keep him visible. Tests hold or release the joystick, run frames or
 * seconds, and read positions, flags and events. Where a strike needs a target, the test copies an
 * enemy from the world's templates and stops its walking, so that distances stay under its
 * control. A few frames run before the first measurement, so that the scene has settled.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Ui;
using Gatehold.Game.Battlefield;
using Gatehold.Game.Hero;
using Gatehold.Game.Support;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Game;

public sealed class HeroTests
{
    /// <summary>
    /// No spawn points and a very strong castle, so nothing disturbs the hero or ends the game
    /// during a test.
    /// </summary>
    private static readonly string[] Quiet = ["Spawner.spawnpoint=[]", "Castle.healthscore=100000"];

    private static SceneObject Hero(TestRun run) => run.Object("hero");

    private static Joystick Stick(TestRun run) => run.Object("joystick").Require<Joystick>();

    /// <summary>
    /// Needs both the animation flag and the dust, so it is false as soon as either is off.
    /// </summary>
    private static bool Running(TestRun run) => Hero(run).Require<Animator>().GetBool("Running") && run.Object("hero-dust").ActiveSelf;

    /// <summary>Runs up to the next physics step and through it.</summary>
    private static void Step(TestRun run)
    {
        var steps = run.Runtime.World.Routines;
        var before = Hero(run).Position;
        // A frame need not contain a physics step, so up to three are tried, stopping at the first
        // that moves him. If he cannot move, it returns after the third.
        for (var i = 0; i < 3; i++)
        {
            run.Frames();
            if (Hero(run).Position != before)
            {
                return;
            }
        }
    }

    /// <summary>
    /// Columns: facing before, stick, then expected facing, collider offset, movement and whether
    /// the run shows. In the first row he faces right and the stick points left, so he turns, the
    /// offset goes from 0.6 to -0.6 and he moves a full step, but the run waits for the next step.
    /// </summary>
    [Theory]
    [InlineData(false, -1f, 0f, true, -0.6f, -1f, 0f, false)]
    [InlineData(false, 0f, 1f, false, 0.6f, 0f, 1f, true)]
    [InlineData(true, 0.3f, 0f, false, 0.6f, 0.3f, 0f, false)]
    [InlineData(false, 1f, 1f, false, 0.6f, 1f, 1f, true)]
    public void The_first_step_turns_the_hero_moves_him_and_shows_the_run_unless_he_turned(
        bool facingLeft, float h, float v, bool flippedAfter, float offsetX, float dx, float dy, bool runningAfter)
    {
        using var run = TestRun.Battlefield(Quiet);
        run.Frames();
        var hero = Hero(run);
        hero.Require<Sprite>().FlipX = facingLeft;
        // The collider sits on the side he faces, so the starting offset must be set along with
        // the flip.
        hero.Require<Collider>().Offset = new Vector2(facingLeft ? -0.6f : 0.6f, 0);
        var start = hero.Position;
        Stick(run).Hold(new Vector2(h, v));
        Step(run);
        var speed = hero.Require<PlayerControll>().speed;
        Assert.Equal(flippedAfter, hero.Require<Sprite>().FlipX);
        Assert.Equal(offsetX, hero.Require<Collider>().Offset.X);
        // Speed is the distance of one step at full stick, scaled on each axis by itself: 0.3
        // gives 0.3 of it, and (1, 1) gives a full step both ways, longer than a straight one.
        Assert.Equal(start.X + (dx * speed), hero.Position.X, 4);
        Assert.Equal(start.Y + (dy * speed), hero.Position.Y, 4);
        Assert.Equal(runningAfter, Running(run));
        Step(run);
        Assert.True(Running(run), "the run shows from the next step that still has input");
    }

    [Fact]
    public void Letting_go_stops_the_hero_at_once_and_the_release_switches_the_run_off()
    {
        using var run = TestRun.Battlefield(Quiet);
        run.Frames();
        Stick(run).Hold(new Vector2(1, 0));
        run.Frames(10);
        Assert.True(Running(run));
        Stick(run).Release();
        // Read after the release and before any frame, so even one further step sideways would
        // show.
        var at = Hero(run).Position;
        run.Frames(10);
        Assert.Equal(at.X, Hero(run).Position.X);
        Assert.False(Running(run));
    }

    [Fact]
    public void Footsteps_come_at_point_two_seconds_and_then_every_point_four_while_the_stick_is_held()
    {
        using var run = TestRun.Battlefield(Quiet);
        Stick(run).Hold(new Vector2(0, 0.5f));
        // Stops after the fifth footstep at 1.8 and before a sixth would be due at 2.2.
        run.RunUntil(2.05);
        var steps = run.Events("sound").Where(e => e.Str("clip") == "footstep").Select(e => e.T).ToList();
        Assert.Equal([0.2, 0.6, 1.0, 1.4, 1.8], steps.Select(t => Math.Round(t, 3)));
    }

    [Fact]
    public void The_camera_stays_at_depth_minus_ten_the_dust_at_the_heros_depth_and_the_attack_point_swaps_sides()
    {
        using var run = TestRun.Battlefield(Quiet);
        run.Frames(2);
        var hero = Hero(run).Position;
        Assert.Equal(new Vector3(hero.X, hero.Y, -10), run.Object("follow-camera").Position);
        // The dust trails 0.4 behind him, on his left while he faces right; after the turn below
        // it must be on his right.
        Assert.Equal(new Vector3(hero.X - 0.4f, hero.Y - 0.6f, hero.Z), run.Object("hero-dust").Position);
        Assert.Equal(hero.X + 0.42f, run.Object("attack-point").Position.X, 5);
        Stick(run).Hold(new Vector2(-1, 0));
        run.Frames(3);
        var turned = Hero(run).Position;
        Assert.Equal(turned.X - 0.42f, run.Object("attack-point").Position.X, 5);
        Assert.Equal(turned.X + 0.4f, run.Object("hero-dust").Position.X, 5);
    }

    /// <summary>
    /// The limit itself is outside: 1.2 misses and 1.19 hits.
    /// </summary>
    [Theory]
    [InlineData(1.19f, true)]
    [InlineData(1.2f, false)]
    public void The_strike_hits_what_stands_closer_than_one_point_two_to_the_attack_point(float distance, bool struck)
    {
        using var run = TestRun.Battlefield(Quiet);
        run.Frames(2);
        var point = run.Object("attack-point").Position;
        var world = run.Runtime.World;
        var enemy = world.Copy(world.Templates["golem"], new Vector3(point.X, point.Y + distance, point.Z), 0f);
        var record = enemy.Require<Enemycontroll>();
        // With walking and knock-back both at 0, the enemy keeps the measured distance sideways
        // and height.
        record.speed = 0;
        record.speedjump = 0;
        run.Frames();

        // The enemy's depth rule moves its z; put it back on the measured distance before the strike lands.
        var hero = Hero(run).Require<PlayerControll>();
        enemy.Position = new Vector3(point.X, point.Y + distance, point.Z);
        hero.Attack();
        // He faces right, so a hit sets the push to the right and takes 5 of the golem's 40
        // health; a miss leaves both alone.
        Assert.Equal(struck, record.jumpr);
        Assert.Equal(struck ? 35f : 40f, record.health);
    }

    [Fact]
    public void Presses_during_the_wind_up_only_refire_the_trigger_and_a_press_after_the_strike_swings_again()
    {
        using var run = TestRun.Battlefield(Quiet);
        run.Frames();
        run.Press("PlayerControll.ButtonAttack");
        run.RunUntil(run.Runtime.Clock.RealTime + 0.1);
        run.Press("PlayerControll.ButtonAttack");
        run.RunUntil(run.Runtime.Clock.RealTime + 0.1);
        // This third press, at about 0.2 seconds, still falls in the wind-up: three triggers but
        // one swing sound. The fourth, at about 0.3, comes after the strike and makes the second
        // sound.
        run.Press("PlayerControll.ButtonAttack");
        Assert.Equal(3, run.Events("trigger").Count(e => e.Str("trigger") == "attack"));
        Assert.Single(run.Events("sound"), e => e.Str("clip") == "sword-swing");
        run.RunUntil(run.Runtime.Clock.RealTime + 0.1);
        run.Press("PlayerControll.ButtonAttack");
        Assert.Equal(2, run.Events("sound").Count(e => e.Str("clip") == "sword-swing"));
    }

    [Fact]
    public void A_second_strike_is_cut_short_by_the_first_knock_back_and_opposite_pushes_cancel()
    {
        using var run = TestRun.Battlefield(Quiet);
        run.Frames(2);
        var point = run.Object("attack-point").Position;
        var world = run.Runtime.World;
        var enemy = world.Copy(world.Templates["golem"], point, 0f);
        var record = enemy.Require<Enemycontroll>();
        // Only walking is stopped; the knock-back speed stays, so that the pushes could move it.
        record.speed = 0;
        run.Frames();
        var hero = Hero(run);
        hero.Require<PlayerControll>().Attack();
        run.RunUntil(run.Runtime.Clock.RealTime + 0.3);
        hero.Require<Sprite>().FlipX = true;
        // Places the enemy where the attack point belongs when he faces left. Even if the point is
        // still on his right, the gap is 0.84, within the reach of 1.2.
        enemy.Position = run.Object("attack-point").Position with { X = hero.Position.X - 0.42f };
        hero.Require<PlayerControll>().Attack();
        Assert.True(record.jumpl && record.jumpr, "both pushes at once");
        var x = enemy.Position.X;
        run.Frames(3);
        // Left and right pushes of equal size add up to nothing while both flags are set.
        Assert.Equal(x, enemy.Position.X, 4);
        // Now about 0.55 seconds after the first strike but only 0.25 after the second. The first
        // push was still on at 0.3, so a second of full length would not be over yet; the end of
        // the first clears both flags.
        run.RunUntil(run.Runtime.Clock.RealTime + 0.25);
        Assert.False(record.jumpl || record.jumpr);
    }

    [Fact]
    public void A_knock_back_on_an_enemy_removed_meanwhile_ends_quietly()
    {
        using var run = TestRun.Battlefield(Quiet);
        run.Frames(2);
        var world = run.Runtime.World;
        var enemy = world.Copy(world.Templates["goblin"], run.Object("attack-point").Position, 0f);
        run.Frames();
        Hero(run).Require<PlayerControll>().Attack();
        // Removed while its push is still running, so whatever would end the push finds the enemy
        // gone.
        world.Destroy(enemy);
        run.RunUntil(run.Runtime.Clock.RealTime + 1);
        Assert.Empty(run.Failures);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(-1f, 1f)] // to the coin panel
    [InlineData(-1f, -1f)] // to the joystick
    [InlineData(1f, 1f)] // to the pause button and the superpowers
    [InlineData(1f, -1f)] // to the attack button
    [InlineData(-0.2f, -1f)] // to the shop
    public void The_hero_stays_in_sight_and_out_from_under_the_interface(float h, float v)
    {
        using var run = TestRun.Battlefield(Quiet);
        var hero = Hero(run);
        var bounds = hero.Require<FieldBounds>();
        run.Frames();
        var start = hero.Position;
        Stick(run).Hold(new Vector2(h, v));
        var camera = run.Runtime.World.MainCamera!.Require<Camera>();
        var furthest = 0f;
        // Checks once a second along the way, not just where he ends up, since he may slide along
        // an edge.
        for (var second = 1; second <= 12; second++)
        {
            run.RunUntil(second);
            var p = hero.Position;
            // World y grows upwards and screen y downwards, so the top left corner on screen takes
            // the reach added to y, and the bottom right takes it subtracted.
            var low = camera.WorldToScreen(new Vector2(p.X - bounds.Reach.X, p.Y + bounds.Reach.Y), Runtime.ScreenSize);
            var high = camera.WorldToScreen(new Vector2(p.X + bounds.Reach.X, p.Y - bounds.Reach.Y), Runtime.ScreenSize);
            var seen = new ScreenRect(low.X, low.Y, high.X - low.X, high.Y - low.Y);
            Assert.True(seen.X >= -0.01f && seen.Y >= -0.01f && seen.X + seen.W <= 1280.01f && seen.Y + seen.H <= 720.01f, $"in sight at {p}");
            foreach (var area in UiLayout.InterfaceAreas(run.Runtime.World))
            {
                // The areas are shrunk by 0.01 pixels on each side, so touching an edge, or a
                // rounding error, is no overlap.
                var overlap = seen.X < area.X + area.W - 0.01f && seen.X + seen.W > area.X + 0.01f
                    && seen.Y < area.Y + area.H - 0.01f && seen.Y + seen.H > area.Y + 0.01f;
                Assert.False(overlap, $"the hero at {p} is under the interface at {area}");
            }

            furthest = MathF.Max(furthest, Vector2.Distance(new(p.X, p.Y), new(start.X, start.Y)));
        }

        // A hero who never moved would pass every check above, so he must have been more than 3
        // away at some point.
        Assert.True(furthest > 3f, "he walks");
    }

    [Fact]
    public void A_part_of_the_interface_moved_while_the_hero_stood_still_stops_him_when_he_walks()
    {
        using var run = TestRun.Battlefield(Quiet);
        var hero = Hero(run);
        var bounds = hero.Require<FieldBounds>();

        // A walk first, so that he has met the interface as it was, then a stand.
        Stick(run).Hold(new Vector2(-1f, 0f));
        run.RunUntil(1);
        Stick(run).Release();
        run.RunUntil(1.5);
        var camera = run.Runtime.World.MainCamera!.Require<Camera>();
        var start = hero.Position;
        var at = camera.WorldToScreen(new Vector2(start.X, start.Y), Runtime.ScreenSize);

        // The attack button (bottom-right anchored, 112 pixels square) moved to stand in his way, 150 pixels on.
        var button = run.Object("attack-button");
        // Offsets count from the bottom right corner of the screen. With him at x 640 on a 1280
        // screen, x is 640 + 150 + 112 - 1280 = -378: the right edge is at 902 and the left at
        // 790, 150 from him. Adding 56, half the height, centres the button on him.
        button.LocalPosition = new Vector3(at.X + 150 + 112 - Runtime.ScreenSize.X, at.Y + 56 - Runtime.ScreenSize.Y, button.LocalPosition.Z);
        run.RunUntil(2);
        // Moving the button must not push him while he stands.
        Assert.Equal(start, hero.Position);
        var wall = UiLayout.ScreenRectOf(button);
        Assert.Contains(wall, UiLayout.InterfaceAreas(run.Runtime.World));

        Stick(run).Hold(new Vector2(1f, 0f));
        run.RunUntil(6);
        var p = hero.Position;
        var right = camera.WorldToScreen(new Vector2(p.X + bounds.Reach.X, p.Y), Runtime.ScreenSize).X;
        Assert.True(p.X > start.X + 1f, "he walks");
        // His right edge, not his centre, must stop at the button; the check before it rules out
        // that he simply stayed put.
        Assert.True(right <= wall.X + 0.01f, $"the hero at {p} stops at the button's edge {wall.X}, reaching {right}");
    }
}
