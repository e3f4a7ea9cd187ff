using Gatehold.Engine.Timing;
using Gatehold.Game.Defences;

namespace Gatehold.Game.Battlefield;

/// <summary>The two superpower buttons.</summary>
public sealed partial class Spawner
{
    /// <summary>Buys the lightning for 150 coins unless it is busy or the purse is short.</summary>
    public void lightning()
    {
        var purse = World.MainCamera!.Require<MoneyAndThis>();
        if (purse.coin < Superpowers.LightningPrice || islig)
        {
            Refusal.Tell(World, "Spawner.lightning");
            return;
        }

        islig = true;
        StartRoutine(light());
        purse.coin -= Superpowers.LightningPrice;
        World.Tally.CoinsSpent(Superpowers.LightningPrice);
    }

    /// <summary>Buys the meteor shower for 250 coins unless it is busy or the purse is short.</summary>
    public void meteoring()
    {
        var purse = World.MainCamera!.Require<MoneyAndThis>();
        if (purse.coin < Superpowers.MeteorPrice || ismet)
        {
            Refusal.Tell(World, "Spawner.meteoring");
            return;
        }

        ismet = true;
        StartRoutine(meteor());
        purse.coin -= Superpowers.MeteorPrice;
        World.Tally.CoinsSpent(Superpowers.MeteorPrice);
    }

    private IEnumerator<Wait> light() => Superpowers.Strikes(this, meteor: false);

    private IEnumerator<Wait> meteor() => Superpowers.Strikes(this, meteor: true);
}
