using Gatehold.Engine.Loading;

namespace Gatehold.Game;

/// <summary>
/// The record kinds of the game, for loading its scene. The records whose names and fields the scene file
/// fixes live in Battlefield, Defences, Hero and Services; the ones we added to support them live in Support.
/// </summary>
public static class GameRecords
{
    public static RecordCatalog Catalog { get; } = new(typeof(GameRecords).Assembly);

    /// <summary>The stored values only ever raised (the best wave): two games sharing a store keep the larger.</summary>
    public static IReadOnlySet<string> LargestKept { get; } = new HashSet<string>(StringComparer.Ordinal) { Battlefield.Spawner.BestWaveKey };
}
