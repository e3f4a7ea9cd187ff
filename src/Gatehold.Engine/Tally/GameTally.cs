using Gatehold.Engine.Timing;
using Gatehold.Engine.Tracing;

namespace Gatehold.Engine.Tally;

/// <summary>
/// What happened in one game, told by the game as it happens: enemies defeated by kind, coins earned
/// and spent, towers built by kind, and every second of game time the castle's health and the purse.
/// At game over it closes into a <see cref="GameSummary"/>, written to the trace as one "summary" event.
/// One per loaded scene, so a restart starts a fresh tally; both hosts feed it the same frames, so a
/// window game and its replay give the same figures.
/// </summary>
public sealed class GameTally
{
    /// <summary>Game seconds between two points of the chart, before it is thinned.</summary>
    public const double SampleInterval = 1.0;

    /// <summary>The chart keeps at most this many points; past it every other point goes and the interval doubles.</summary>
    public const int MaxSamples = 240;

    private readonly GameClock clock;
    private readonly Trace trace;
    private readonly double start;
    private readonly SortedDictionary<string, int> defeated = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, int> built = new(StringComparer.Ordinal);
    private readonly List<TallySample> samples = [];
    private double interval = SampleInterval;
    private double nextSample;
    private int health;
    private int coins;

    internal GameTally(GameClock clock, Trace trace)
    {
        this.clock = clock;
        this.trace = trace;
        start = clock.Now;
        nextSample = start;
    }

    public int Earned { get; private set; }

    public int Spent { get; private set; }

    /// <summary>Enemies defeated, by the name of their kind.</summary>
    public IReadOnlyDictionary<string, int> Defeated => defeated;

    /// <summary>Towers built, by the name of their kind.</summary>
    public IReadOnlyDictionary<string, int> Built => built;

    /// <summary>The chart's points so far.</summary>
    public IReadOnlyList<TallySample> Samples => samples;

    /// <summary>The game's summary once it is over; null while it runs.</summary>
    public GameSummary? Summary { get; private set; }

    public void EnemyDefeated(string kind, int reward)
    {
        Count(defeated, kind);
        CoinsEarned(reward);
    }

    public void TowerBuilt(string kind, int price)
    {
        Count(built, kind);
        CoinsSpent(price);
    }

    public void CoinsEarned(int amount) => Earned += Math.Max(0, amount);

    /// <summary>Towers upgraded and sold so far.</summary>
    public int Upgraded { get; private set; }

    public int Sold { get; private set; }

    /// <summary>A tower was upgraded for <paramref name="price"/> coins.</summary>
    public void TowerUpgraded(int price)
    {
        Upgraded++;
        CoinsSpent(price);
    }

    /// <summary>A tower was sold for <paramref name="refund"/> coins.</summary>
    public void TowerSold(int refund)
    {
        Sold++;
        CoinsEarned(refund);
    }

    /// <summary>The latest reward of a video in coins, for the "+40" rising from the purse.</summary>
    public RewardNote? LastCoinReward { get; private set; }

    /// <summary>The latest repair of the castle, for the "+60" over its health bar.</summary>
    public RewardNote? LastRepair { get; private set; }

    /// <summary>A video paid <paramref name="amount"/> coins.</summary>
    public void VideoCoins(int amount)
    {
        CoinsEarned(amount);
        LastCoinReward = new RewardNote(clock.RealTime, amount);
    }

    /// <summary>A video repaired the castle by <paramref name="amount"/>.</summary>
    public void CastleRepaired(int amount) => LastRepair = new RewardNote(clock.RealTime, amount);

    public void CoinsSpent(int amount) => Spent += Math.Max(0, amount);

    /// <summary>The purse as it stands this frame.</summary>
    public void Purse(int coin) => coins = coin;

    /// <summary>The castle's health as it stands this frame; the chart takes a point when one is due.</summary>
    public void Castle(int healthscore)
    {
        health = healthscore;
        if (Summary is null && clock.Now + GameClock.Epsilon >= nextSample)
        {
            AddSample();
            nextSample += interval;
        }
    }

    /// <summary>Closes the tally: the castle has fallen after <paramref name="wavesSurvived"/> waves. Only the first call counts.</summary>
    public GameSummary GameOver(int wavesSurvived, int bestWave)
    {
        if (Summary is not null)
        {
            return Summary;
        }

        AddSample();
        Summary = new GameSummary(wavesSurvived, bestWave, new Dictionary<string, int>(defeated), Earned, Spent,
            new Dictionary<string, int>(built), clock.Now - start, [.. samples], Upgraded, Sold);
        var chart = Summary.Chart;
        trace.Summary(Summary.WavesSurvived, Summary.BestWave, Summary.Defeated, Summary.CoinsEarned, Summary.CoinsSpent,
            Summary.Built, Summary.TimePlayed, ([.. chart.Select(static p => p.Time)], [.. chart.Select(static p => p.Health)], [.. chart.Select(static p => p.Coins)]),
            Upgraded, Sold);
        return Summary;
    }

    /// <summary>
    /// The figures as they stand, for a game that ended without its castle falling (a restart, a game left
    /// for a new one): the summary at game over when there is one, else one made now, leaving the tally open
    /// and the trace untouched.
    /// </summary>
    public GameSummary SoFar(int wavesSurvived, int bestWave) => Summary ?? new GameSummary(
        wavesSurvived, bestWave, new Dictionary<string, int>(defeated), Earned, Spent, new Dictionary<string, int>(built),
        clock.Now - start, [.. samples, new TallySample(clock.Now - start, health, coins)]);

    private void AddSample()
    {
        samples.Add(new TallySample(clock.Now - start, health, coins));
        if (samples.Count > MaxSamples)
        {
            // Keep the first point and every second one after it, and take points half as often from now on.
            var kept = 0;
            for (var i = 0; i < samples.Count; i += 2)
            {
                samples[kept++] = samples[i];
            }

            samples.RemoveRange(kept, samples.Count - kept);
            interval *= 2;
        }
    }

    private static void Count(SortedDictionary<string, int> counts, string kind) =>
        counts[kind] = counts.GetValueOrDefault(kind) + 1;
}
