using Gatehold.Engine.Tally;

namespace Gatehold.Rendering;

/// <summary>
/// The line under "The castle has fallen", as fits the game: the scene's own words when a defence was built,
/// others when there was none to hold, so the summary never praises a defence that did not stand.
/// </summary>
internal static class SummaryWords
{
    public const string NothingStood = "Nothing stood in the enemies' way.";
    public const string KnightAlone = "The knight fought on alone, without a tower.";

    /// <summary>The scene object whose words these replace.</summary>
    public const string SceneKey = "game-over-hint";

    /// <summary>The words for <paramref name="summary"/> in place of the scene's; null where the scene's fit.</summary>
    public static string? Instead(GameSummary summary) => summary switch
    {
        { TowersBuilt: 0, EnemiesDefeated: 0 } => NothingStood,
        { TowersBuilt: 0 } => KnightAlone,
        _ => null,
    };
}
