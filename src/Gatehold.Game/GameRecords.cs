using Gatehold.Engine.Loading;

namespace Gatehold.Game;

/// <summary>
/// The record kinds of the game, for loading its scene. The records whose names and fields the scene file
/// fixes live in Battlefield, Defences, Hero and Services; the ones we added to support them live in Support.
/// </summary>
public static class GameRecords
{
    public static RecordCatalog Catalog { get; } = new(typeof(GameRecords).Assembly);
}
