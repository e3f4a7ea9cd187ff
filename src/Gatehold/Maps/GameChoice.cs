using Gatehold.Game.Battlefield;

namespace Gatehold.Maps;

/// <summary>
/// The map and difficulty a game is played on. The first map at Normal is the game as made, and keeps its
/// best wave under the store's own key; every other choice has a key of its own in the same store.
/// </summary>
internal sealed record GameChoice(string Map, string Difficulty)
{
    public const string FirstMap = "forest-road";
    public const string Normal = "normal";

    public static GameChoice Default { get; } = new(FirstMap, Normal);

    public bool IsDefault => this == Default;

    /// <summary>The store key of this choice's best wave.</summary>
    public string BestWaveKey => IsDefault ? Spawner.BestWaveKey : $"{Spawner.BestWaveKey}.{Map}.{Difficulty}";

    /// <summary>Whether a store key is the best wave of some choice: a value only ever raised, so two games sharing a store keep the larger.</summary>
    public static bool IsBestWaveKey(string key) =>
        key == Spawner.BestWaveKey || key.StartsWith(Spawner.BestWaveKey + ".", StringComparison.Ordinal);

    public override string ToString() => $"{Map} at {Difficulty}";
}
