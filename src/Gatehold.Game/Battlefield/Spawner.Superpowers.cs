using Gatehold.Engine.Timing;
using Gatehold.Game.Support;

namespace Gatehold.Game.Battlefield;

/// <summary>The two superpower buttons.</summary>
public sealed partial class Spawner
{
    /// <summary>Buys the lightning for 150 coins unless it is busy, the purse is short or the game is over.</summary>
    public void lightning()
    {
        var purse = World.MainCamera!.Require<MoneyAndThis>();
        if (purse.coin < Superpowers.LightningPrice || islig || Castle.HasFallen(World))
        {
            Refusal.Tell(World, "Spawner.lightning");
            return;
        }

        islig = true;
        StartRoutine(light());
        purse.coin -= Superpowers.LightningPrice;
        World.Tally.CoinsSpent(Superpowers.LightningPrice);
    }

    /// <summary>Buys the meteor shower for 250 coins unless it is busy, the purse is short or the game is over.</summary>
    public void meteoring()
    {
        var purse = World.MainCamera!.Require<MoneyAndThis>();
        if (purse.coin < Superpowers.MeteorPrice || ismet || Castle.HasFallen(World))
        {
            Refusal.Tell(World, "Spawner.meteoring");
            return;
        }

        ismet = true;
        StartRoutine(meteor());
        purse.coin -= Superpowers.MeteorPrice;
        World.Tally.CoinsSpent(Superpowers.MeteorPrice);
    }

    /// <summary>When the lightning can be bought again, for its button.</summary>
    internal PowerCooldown LightningCooldown { get; } = new();

    /// <summary>When the meteor can be bought again, for its button.</summary>
    internal PowerCooldown MeteorCooldown { get; } = new();

    private IEnumerator<Wait> light() => Superpowers.Strikes(this, meteor: false, LightningCooldown);

    private IEnumerator<Wait> meteor() => Superpowers.Strikes(this, meteor: true, MeteorCooldown);
}
