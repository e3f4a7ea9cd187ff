using Gatehold.Engine.Core;
using Gatehold.Engine.Ui;

namespace Gatehold.Game.Battlefield;

/// <summary>The coin purse on the main camera object, with its on-screen count.</summary>
public sealed class MoneyAndThis : Record
{
    /// <summary>The player's coins; the scene gives the starting amount.</summary>
    public int coin;

    public UiText? coinstext;

    public override void Frame()
    {
        coinstext!.SetInteger(coin);
        World.Tally.Purse(coin);
    }
}
