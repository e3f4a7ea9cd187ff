/*
 * Checks the wave schedule by playing the battlefield headlessly and reading back its recorded
 * spawns, announcements and component values. Each test starts its own run, with overrides that
 * keep the castle standing and, where a later wave is wanted, begin at that wave's number. It then
 * advances game time and compares what happened with exact times, counts or a golden file. The
 * director's numwave marks progress: several tests loop until it changes, so they end only if the
 * wave's script moves it on.
 */
using System.Globalization;
using Gatehold.Game.Battlefield;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Game;

public sealed class WaveScheduleTests
{
    /// <summary>The castle stands through any schedule, so time never stops.</summary>
    private const string Unbreakable = "Castle.healthscore=100000000";

    /// <summary>
    /// The order matters: the counts built from this array are compared position by position with
    /// the goblin, raider and golem columns of the theory.
    /// </summary>
    private static readonly string[] Templates = ["goblin", "raider", "golem"];

    [Fact]
    public void Wave_one_spawns_every_seven_seconds_and_wave_two_follows_at_the_next_poll()
    {
        // The two stops bracket the change: at 165.99 s the director is still on wave 1, at 166 s
        // it is on wave 2. The run then goes on to 175 s so that the first enemy of wave 2 is
        // recorded too.
        using var run = TestRun.Battlefield(Unbreakable).RunUntil(165.99);
        Assert.Equal(1, run.Director().numwave);
        run.RunUntil(166);
        Assert.Equal(2, run.Director().numwave);
        run.RunUntil(175);

        var wave1 = run.Spawns().Take(20).ToList();
        // Enemy k comes at exactly 7k seconds, so the first at 7 and the twentieth at 140. The
        // times are compared without tolerance.
        Assert.Equal(Enumerable.Range(1, 20).Select(k => 7.0 * k), wave1.Select(s => s.T));
        Assert.All(wave1, s => Assert.Equal("goblin", s.Template));
        var announcements = run.Announcements();
        Assert.Equal((0.0, "Wave 1"), announcements[0]);
        Assert.Equal("Wave 2", announcements[1].Text);
        Assert.InRange(announcements[1].T, 166, 167);
        // Index 20 is the twenty-first spawn, the first after wave 1's twenty, and it comes 6 s
        // after the announcement.
        Assert.Equal(announcements[1].T + 6, run.Spawns()[20].T, 9);
    }

    /// <summary>Every wave's spawns, waves 1 to 12, against the golden schedule.</summary>
    [Fact]
    public void The_schedule_of_waves_one_to_twelve_matches_the_golden_file()
    {
        using var run = TestRun.Battlefield(Unbreakable).RunUntil(2360);
        var lines = run.Events()
            .Where(e => e.Kind == "spawn" || (e.Kind == "text" && e.Str("name") == "Wave announcement"))
            .Select(e => e.Kind == "spawn"
                ? string.Create(CultureInfo.InvariantCulture, $"{e.T:0.000} {e.Str("template")}")
                : string.Create(CultureInfo.InvariantCulture, $"{e.T:0.000} {e.Str("text")}"))
            .ToList();
        Golden.Match("wave-schedule.txt", lines);
    }

    /// <summary>Enemies per template and in all, as the scripts give them.</summary>
    [Theory]
    [InlineData(1, 20, 0, 0)]
    [InlineData(2, 30, 0, 0)]
    [InlineData(3, 30, 6, 0)]
    [InlineData(4, 15, 20, 0)]
    [InlineData(5, 35, 8, 7)]
    [InlineData(6, 35, 12, 6)]
    [InlineData(7, 30, 28, 8)]
    [InlineData(8, 22, 26, 10)]
    [InlineData(9, 14, 30, 12)]
    [InlineData(10, 16, 36, 24)]
    public void Each_script_creates_its_enemies(int wave, int goblins, int raiders, int golems)
    {
        using var run = TestRun.Battlefield(Unbreakable, $"Spawner.numwave={wave}");
        // Going one frame at a time stops the run as soon as numwave moves on, before the next
        // wave can add enemies to the count.
        while (run.Director().numwave == wave)
        {
            run.Runtime.RunFrame();
        }

        var counts = Templates.Select(t => run.Spawns().Count(s => s.Template == t)).ToArray();
        Assert.Equal([goblins, raiders, golems], counts);
    }

    [Fact]
    public void Wave_four_pauses_twelve_seconds_before_its_last_group()
    {
        // Wave 4 has 35 enemies (15 goblins and 20 raiders), so the gap between indices 24 and 25
        // comes before its last ten. The 17.5 s are the 12 s pause plus 5.5 s, the same wait as
        // before the first enemy.
        using var run = TestRun.Battlefield(Unbreakable, "Spawner.numwave=4").RunUntil(200);
        var spawns = run.Spawns();
        Assert.Equal(5.5, spawns[0].T, 9);
        Assert.Equal(17.5, spawns[25].T - spawns[24].T, 9);
        Assert.Equal("raider", spawns[25].Template);
    }

    [Fact]
    public void An_enemy_stands_at_its_spawn_point_at_depth_zero_as_its_child()
    {
        // The first enemy appears at 7 s, so the run holds just one spawn event; Single fails if
        // there are none or several.
        using var run = TestRun.Battlefield(Unbreakable).RunUntil(7);
        var spawn = run.Events("spawn").Single();
        var parent = run.Runtime.World.Objects.Single(o => o.Id == spawn["parent"].GetInt32());
        Assert.StartsWith("spawn-", parent.SceneKey, StringComparison.Ordinal);
        // The position is compared as raw JSON text, so the depth must be written as a plain 0 and
        // x and y must have the parent's digits.
        Assert.Equal($"[{parent.Position.X},{parent.Position.Y},0]", spawn["pos"].GetRawText());
    }

    /// <summary>The tenth script's factor t on its first three runs, seen in the wait before its first enemy.</summary>
    [Theory]
    [InlineData(10, 1f)]
    [InlineData(11, 0.98f)]
    [InlineData(12, 0.96f)]
    public void The_tenth_script_shrinks_its_spacings_run_by_run(int wave, float t)
    {
        using var run = TestRun.Battlefield(Unbreakable, "Spawner.numwave=10");
        var runs = 0.0;
        // Ten-second steps carry the run to the wanted wave; for wave 10 the loop does not run at
        // all. The 20 s after it leave time for the announcement and the first enemy.
        while (run.Director().numwave < wave)
        {
            runs += 10;
            run.RunUntil(runs);
        }

        run.RunUntil(runs + 20);
        var announced = run.Announcements().Single(a => a.Text == $"Wave {wave}").T;
        var first = run.Spawns().First(s => s.T > announced).T;
        var spacing = t * 1.3f;
        // A wait ends on a whole frame, so the spacing is rounded up to sixtieths of a second. For
        // t = 1 it is 1.3 s, or 78 frames; for 0.98 it is 1.274 s, 76.44 frames, so 77; for 0.96
        // it is 1.248 s, 74.88 frames, so 75.
        Assert.Equal(Math.Ceiling((spacing * 60) - 1e-6) / 60, first - announced, 9);
    }

    [Theory]
    [InlineData(0.2f, 0.18f)]
    [InlineData(0.19f, 0.19f)]
    [InlineData(1.02f, 1f)]
    public void The_tenth_script_lowers_timesc_only_while_it_is_above_two_tenths(float before, float after)
    {
        using var run = TestRun.BattlefieldWhoseStartChanges(Unbreakable, "Spawner.numwave=10", $"Spawner.timesc={before.ToString("R", CultureInfo.InvariantCulture)}");
        run.RunUntil(0);
        // The limit is the double 0.2, and 0.2f widened to double lies slightly above it, so the
        // first case is still lowered to 0.18 while 0.19 stays. This check is exact, using the
        // same float subtraction; the next compares with the rounded literal to six decimals.
        Assert.Equal(before > 0.2 ? before - 0.02f : after, run.Director().timesc);
        Assert.Equal(after, run.Director().timesc, 6);
    }

    [Fact]
    public void The_tenth_script_strengthens_the_templates_after_each_run()
    {
        using var run = TestRun.Battlefield(Unbreakable, "Spawner.numwave=10").RunUntil(5);
        var health = Stats(run, e => e.health);
        Assert.Equal([9f, 16f, 40f], health);
        Assert.Equal([0.01f, 0.02f, 0.01f], Stats(run, e => e.speed));

        // The strengthening comes when the run of script ten ends, so the templates are read again
        // only after numwave has left 10.
        while (run.Director().numwave == 10)
        {
            run.RunUntil(run.Runtime.Clock.RealTime + 10);
        }

        Assert.Equal([10.5f, 18f, 43f], Stats(run, e => e.health));
        // The expected speeds are written as sums because the comparison is exact, and a single
        // literal could differ from the float sum in its last bit.
        Assert.Equal([0.01f + 0.0015f, 0.02f + 0.003f, 0.01f + 0.0024f], Stats(run, e => e.speed));
        Assert.Equal([6, 13, 30], run.Director().enemys.Select(t => t.Require<Enemycontroll>().damag));

        // A goblin already on the field keeps 9 health while its template has gone to 10.5: the
        // change reaches only enemies created afterwards.
        var wave10Enemy = run.Runtime.World.FindWithTag("enemy").First(o => o.Template!.SceneKey == "goblin");
        Assert.Equal(9f, wave10Enemy.Require<Enemycontroll>().health);
    }

    /// <summary>
    /// Reads one value from each enemy template, in the order of the director's enemys list, which
    /// the expected arrays must follow.
    /// </summary>
    private static float[] Stats(TestRun run, Func<Enemycontroll, float> stat) =>
        run.Director().enemys.Select(t => stat(t.Require<Enemycontroll>())).ToArray();
}
