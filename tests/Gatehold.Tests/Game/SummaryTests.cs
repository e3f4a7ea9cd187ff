using System.Text.Json;
using Gatehold.Engine.Hosting;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Game;

/// <summary>The game-over summary: what the tally says must agree with what the trace shows happened.</summary>
public sealed class SummaryTests
{
    private static readonly Dictionary<string, int> Rewards = new() { ["Goblin"] = 6, ["Raider"] = 10, ["Golem"] = 25 };

    /// <summary>Two archers against wave 5 and a weak castle: kills, a purchase and a fall within a couple of minutes.</summary>
    private static TestRun LostGame()
    {
        var fixture = File.ReadLines(Repo.TestFile("Fixtures", "sensible-defence.txt")).Take(11).ToList();
        var script = InputScript.Parse("two-archers", fixture);
        return TestRun.Battlefield(null, 0, script, "Castle.healthscore=200", "Spawner.numwave=5").RunUntil(150);
    }

    [Fact]
    public void At_the_fall_one_summary_tells_the_kills_coins_and_towers_the_trace_shows()
    {
        using var run = LostGame();
        var summary = Assert.Single(run.Events("summary"));
        var fall = Assert.Single(run.Events("trigger"), e => e.Str("trigger") == "GG");
        Assert.Equal(fall.F, summary.F);

        // Every enemy removed before the fall died and paid; the tally counts the same by kind.
        var removed = run.Events("destroy").Where(e => e.F <= summary.F && Rewards.ContainsKey(e.Str("name") ?? ""))
            .GroupBy(e => e.Str("name")!).ToDictionary(g => g.Key, g => g.Count());
        var defeated = Counts(summary["defeated"]);
        Assert.Equal(removed.OrderBy(k => k.Key), defeated.OrderBy(k => k.Key));
        Assert.True(defeated.Values.Sum() > 5, $"too few kills to tell anything: {summary}");
        Assert.Equal(defeated.Sum(d => Rewards[d.Key] * d.Value), summary["earned"].GetInt32());

        Assert.Equal(new Dictionary<string, int> { ["Archer tower"] = 2 }, Counts(summary["built"]));
        Assert.Equal(120, summary["spent"].GetInt32());
        Assert.Equal(4, summary["waves"].GetInt32());
        Assert.Equal(5, summary["best"].GetInt32());
        Assert.Equal(summary.T, summary["played"].GetDouble(), 9);

        // The chart: one point a second from the start, the purse adding up to what was earned and spent.
        var times = summary["chart_t"].EnumerateArray().Select(v => v.GetDouble()).ToList();
        var health = summary["chart_health"].EnumerateArray().Select(v => v.GetInt32()).ToList();
        var coins = summary["chart_coins"].EnumerateArray().Select(v => v.GetInt32()).ToList();
        Assert.Equal(times.Count, health.Count);
        Assert.Equal(times.Count, coins.Count);
        Assert.Equal([0.0, 1.0, 2.0], times.Take(3));
        Assert.Equal(200, health[0]);
        Assert.True(health[^1] <= 0, "the last point shows the fallen castle");
        Assert.Equal(200 + summary["earned"].GetInt32() - summary["spent"].GetInt32(), coins[^1]);
    }

    [Fact]
    public void The_summary_is_the_same_in_a_second_run_and_a_restart_begins_a_fresh_tally()
    {
        using var first = LostGame();
        using var second = LostGame();
        Assert.Equal(first.Events("summary").Single().Line, second.Events("summary").Single().Line);

        var world = first.Runtime.World;
        Assert.NotNull(world.Tally.Summary);
        world.LoadScene(0);
        first.Frames();
        Assert.Null(first.Runtime.World.Tally.Summary);
        Assert.Empty(first.Runtime.World.Tally.Defeated);
    }

    private static Dictionary<string, int> Counts(JsonElement counts) =>
        counts.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
}
