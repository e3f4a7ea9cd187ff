using Gatehold.Engine.Timing;
using Gatehold.Game.Support;

namespace Gatehold.Game.Battlefield;

/// <summary>The two superpower buttons.</summary>
public sealed partial class Spawner
{
    /// <summary>Buys the lightning for 150 coins unless it is busy, the purse is short or the game is over.</summary>
    public void lightning() => Superpowers.Buy(this, ref islig, Superpowers.LightningPrice, static d => d.light(), "Spawner.lightning");

    /// <summary>Buys the meteor shower for 250 coins unless it is busy, the purse is short or the game is over.</summary>
    public void meteoring() => Superpowers.Buy(this, ref ismet, Superpowers.MeteorPrice, static d => d.meteor(), "Spawner.meteoring");

    /// <summary>When the lightning can be bought again, for its button.</summary>
    internal PowerCooldown LightningCooldown { get; } = new();

    /// <summary>When the meteor can be bought again, for its button.</summary>
    internal PowerCooldown MeteorCooldown { get; } = new();

    private IEnumerator<Wait> light() => Superpowers.Strikes(this, meteor: false, LightningCooldown);

    private IEnumerator<Wait> meteor() => Superpowers.Strikes(this, meteor: true, MeteorCooldown);
}
