using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Ui;
using Gatehold.Game.Battlefield;
using Gatehold.Game.Defences;

namespace Gatehold.Game.Support;

/// <summary>
/// A shop button's price, read from its tower template, shown in red with the tower dimmed while the
/// purse cannot pay it. Looks only: the purchase itself works as always, and the price is checked at
/// confirmation.
/// </summary>
public sealed class ShopPrice : Record
{
    /// <summary>A shop or power icon while the purse cannot pay its price.</summary>
    internal static readonly Rgba Dimmed = new(0.55f, 0.55f, 0.6f, 0.75f);

    private static readonly Rgba Affordable = new(0.165f, 0.141f, 0.2f);
    private static readonly Rgba TooDear = new(0.72f, 0.16f, 0.12f);

    /// <summary>The tower template whose price is shown.</summary>
    public SceneObject? Tower;

    public UiText? Price;

    public UiImage? Icon;

    private KeptPart<Buildings> tower;
    private KeptPart<MoneyAndThis> purse;

    public override void Frame()
    {
        var cost = tower.Of(Tower!).costcoin;
        Price!.SetInteger(cost);
        var affordable = purse.Of(World.MainCamera!).coin >= cost;
        Price.Color = affordable ? Affordable : TooDear;
        Icon!.Color = affordable ? Rgba.White : Dimmed;
    }
}
