using Gatehold.Game.View;

namespace Gatehold.Rendering;

/// <summary>What the tower being placed says of its spot and the purse, each "no" with a signal of its own.</summary>
internal enum PlacementVerdict
{
    /// <summary>It may stand here and can be paid for.</summary>
    Allowed,

    /// <summary>No tower may stand here (red), whatever the purse holds.</summary>
    Forbidden,

    /// <summary>It may stand here, but the purse is short (gold, with the coins missing).</summary>
    Short,
}

internal static class PlacementSignal
{
    public static (PlacementVerdict Verdict, int CoinsMissing) Of(TowerPlacement placement, int coins) =>
        !placement.SpotAllowed ? (PlacementVerdict.Forbidden, 0)
        : !placement.Affordable ? (PlacementVerdict.Short, Math.Max(1, placement.Price - coins))
        : (PlacementVerdict.Allowed, 0);
}
