namespace Gatehold.Engine.Tally;

/// <summary>The figures of a game that has ended, as the game-over screen shows them and the trace records them.</summary>
public sealed record GameSummary(
    int WavesSurvived,
    int BestWave,
    IReadOnlyDictionary<string, int> Defeated,
    int CoinsEarned,
    int CoinsSpent,
    IReadOnlyDictionary<string, int> Built,
    double TimePlayed,
    IReadOnlyList<TallySample> Chart,
    int TowersUpgraded = 0,
    int TowersSold = 0)
{
    public int EnemiesDefeated => Defeated.Values.Sum();

    public int TowersBuilt => Built.Values.Sum();
}
