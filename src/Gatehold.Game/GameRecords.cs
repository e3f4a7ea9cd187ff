using Gatehold.Engine.Loading;

namespace Gatehold.Game;

/// <summary>The record kinds of the game, for loading its scene.</summary>
public static class GameRecords
{
    public static RecordCatalog Catalog { get; } = new(typeof(GameRecords).Assembly);
}
