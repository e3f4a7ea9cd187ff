/*
 * Holds the wave preview and the early call against the battle that really follows. The preview is
 * read first, then the run goes on and its announcements and spawns are counted for comparison.
 * Other tests press the early call's button, or call its record directly, and check the coins, the
 * wave number and the schedule after it. The castle is given so much health that its fall cannot
 * stop time. Wave 1 serves as the yardstick: last enemy at 140 s, next wave at 166 s.
 */
using Gatehold.Game.Battlefield;
using Gatehold.Game.Support;
using Gatehold.Game.View;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Game;

/// <summary>The preview of the coming wave and its early call, held against what the wave scripts do.</summary>
public sealed class ComingWaveTests
{
    /// <summary>The castle stands through any schedule, so time never stops.</summary>
    private const string Unbreakable = "Castle.healthscore=100000000";

    /// <summary>
    /// The order must match the director's enemys list, because one index is used for both counts
    /// and health.
    /// </summary>
    private static readonly string[] Templates = ["goblin", "raider", "golem"];

    private static WavePreview Preview(TestRun run) => WavePreview.Of(run.Director(), run.Runtime.Clock.Now);

    /// <summary>The spawns of each template between the announcement of a wave and the next one.</summary>
    private static int[] SpawnsOfWave(TestRun run, int wave)
    {
        // A wave owns the spawns after its own announcement up to and including the moment of the
        // next one. The last announced wave has no next one, so its range stays open, and a wave
        // not announced exactly once makes Single throw.
        var announcements = run.Announcements();
        var start = announcements.Single(a => a.Text == $"Wave {wave}").T;
        var end = announcements.Where(a => a.T > start).Select(a => a.T).DefaultIfEmpty(double.MaxValue).First();
        var spawns = run.Spawns().Where(s => s.T > start && s.T <= end).ToList();
        return [.. Templates.Select(t => spawns.Count(s => s.Template == t))];
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(9, 10)]
    [InlineData(10, 11)]
    [InlineData(20, 21)]
    public void The_preview_shows_the_kinds_counts_and_health_the_coming_wave_brings(int running, int coming)
    {
        using var run = TestRun.Battlefield(Unbreakable, $"Spawner.numwave={running}").RunUntil(30);
        var preview = Preview(run);
        Assert.Equal(coming, preview.Wave);
        // StartsIn counts from the current moment, so it is turned into a fixed time before the
        // run moves on.
        var startsAt = run.Runtime.Clock.Now + preview.StartsIn;

        // Run on to the coming wave's announcement: the templates then hold what its enemies start with.
        while (run.Director().numwave < coming || !run.Director().isWave)
        {
            run.Frames();
        }

        Assert.Equal(startsAt, run.Runtime.Clock.Now, 1);
        // Read at the announcement, before a later wave can strengthen the templates.
        var health = run.Director().enemys.Select(e => e.Require<Enemycontroll>().health).ToArray();
        run.RunUntil(run.Runtime.Clock.RealTime + 400);
        var counts = SpawnsOfWave(run, coming);
        // Kinds that the wave does not bring are left out, as the preview leaves them out.
        var expected = Enumerable.Range(0, 3).Where(k => counts[k] > 0)
            .Select(k => new WavePreview.Kind(run.Director().enemys[k].Name, counts[k], health[k]));
        Assert.Equal(expected, preview.Kinds);
    }

    [Fact]
    public void The_first_wave_s_enemies_are_its_script_s()
    {
        using var run = TestRun.Battlefield(Unbreakable).RunUntil(170);
        // By 170 s wave 2 has been announced, so the count for wave 1 is closed.
        Assert.Equal(SpawnsOfWave(run, 1), Spawner.EnemiesOf(1));
        Assert.Equal([16, 36, 24], Spawner.EnemiesOf(21));
    }

    [Fact]
    public void Reading_the_preview_every_frame_leaves_the_trace_as_it_was()
    {
        using var quiet = TestRun.Battlefield(Unbreakable).RunUntil(200);
        using var read = TestRun.Battlefield(Unbreakable);
        while (read.Runtime.Clock.RealTime < 200)
        {
            _ = Preview(read);
            read.Frames();
        }

        // Equal traces, line by line, show that reading the preview changes nothing in the battle.
        Assert.Equal(quiet.Events().Select(e => e.Line), read.Events().Select(e => e.Line));
    }

    /// <summary>Wave 1's last enemy comes at 140 s, so its closing wait runs to 166 s.</summary>
    [Theory]
    [InlineData(140.5, 50)]
    [InlineData(153, 26)]
    [InlineData(160.9, 10)]
    [InlineData(165.9, 0)]
    public void An_early_call_pays_two_coins_a_whole_second_skipped_and_starts_the_next_wave_at_once(double at, int bonus)
    {
        using var run = TestRun.Battlefield(Unbreakable, "MoneyAndThis.coin=0").RunUntil(at);
        var coins = run.Purse().coin;
        var now = run.Runtime.Clock.Now;
        Assert.True(run.Press("Waves.CallEarly"));
        // The bonus is twice the whole seconds left until 166 s: at 140.5 there are 25.5 left, so
        // 25 count and pay 50; at 165.9 only 0.1 is left and pays nothing.
        Assert.Equal(coins + bonus, run.Purse().coin);
        Assert.Equal(2, run.Director().numwave);
        Assert.True(run.Director().isWave);
        run.Frames();
        // The announcement carries the time of the press itself, not that of the following frame.
        Assert.Equal((now, "Wave 2"), run.Announcements()[1]);
        Assert.Equal(2, run.Runtime.Store.GetInt(Spawner.BestWaveKey));

        // Wave 2 runs its own script from here: its first enemy one spacing later, one script at a time.
        run.RunUntil(run.Runtime.Clock.RealTime + 20);
        // Wave 1 brought 20 enemies, so index 20 is the first of wave 2.
        Assert.Equal(now + 6, run.Spawns()[20].T, 6);
        // With 6 s between them, enemies come 6, 12 and 18 s after the call. The old script still
        // running beside the new one could add to these three.
        Assert.Equal(3, run.Spawns().Count(s => s.T > now && s.T < now + 19));
        Assert.Equal(2, run.Director().numwave);
    }

    [Fact]
    public void The_call_is_out_of_reach_before_the_last_enemy_and_refused_by_the_record_itself()
    {
        using var run = TestRun.Battlefield(Unbreakable).RunUntil(139.9);
        var coins = run.Purse().coin;
        Assert.False(run.Press("Waves.CallEarly"), "the button waits off the screen");
        var waves = run.Runtime.World.MainCamera!.Require<Waves>();
        Assert.Equal(ChoiceRefusal.EnemiesStillComing, waves.WhyNot());
        // Calling the record directly goes round the hidden button, so the refusal has to come
        // from the record's own check.
        waves.CallEarly();
        run.Frames();
        Assert.Equal(coins, run.Purse().coin);
        Assert.Equal(1, run.Director().numwave);
        // Only the direct call sounds a refusal; the press found no button and stayed silent.
        Assert.Single(run.Events("sound"), e => e.Str("clip") == "refused");
        run.RunUntil(166);
        // The refused call leaves the schedule alone, and wave 2 comes at its usual time.
        Assert.Equal(2, run.Director().numwave);
    }

    /// <summary>The knight keeps out from under the scene's interface, not from under the early call's button.</summary>
    [Fact]
    public void The_knight_walks_under_the_early_call_as_where_it_is_not()
    {
        using var run = TestRun.Battlefield(Unbreakable).RunUntil(145);
        // The button has to be on the screen, or the walk below would prove nothing.
        Assert.NotNull(run.Runtime.Input.FindButton("Waves.CallEarly", null, Gatehold.Engine.Ui.ButtonEvent.Click));
        var hero = run.Object("hero");
        hero.Position = new System.Numerics.Vector3(0f, 3f, hero.Position.Z);
        run.Runtime.Apply(Gatehold.Engine.Hosting.InputCommand.StickAt(new(0f, 1f)));
        run.RunUntil(147);
        Assert.True(hero.Position.Y > 7f, $"the knight stopped at y {hero.Position.Y}, under the button");
    }

    [Fact]
    public void An_early_call_in_the_tenth_script_strengthens_the_templates_as_its_end_would()
    {
        using var run = TestRun.Battlefield(Unbreakable, "Spawner.numwave=10", "MoneyAndThis.coin=0").RunUntil(175);
        var last = run.Spawns().Last().T;
        Assert.True(run.Director().InClosingWait);
        // The closing wait lasts 26 s after the last enemy, as in wave 1 from 140 to 166.
        var skipped = last + 26 - run.Runtime.Clock.Now;
        Assert.True(run.Press("Waves.CallEarly"));
        Assert.Equal(2 * (int)Math.Floor(skipped), run.Purse().coin);
        Assert.Equal(11, run.Director().numwave);
        // The call cuts the tenth script off before its end, so the strengthening due there must
        // be done by the call itself.
        Assert.Equal(10.5f, run.Director().enemys[0].Require<Enemycontroll>().health);
        Assert.Equal(0.98f, run.Director().timesc, 6);
    }
}
