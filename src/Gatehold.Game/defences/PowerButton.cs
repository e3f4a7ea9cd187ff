using System.Globalization;
using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Ui;
using Gatehold.Game.Battlefield;

namespace Gatehold.Game.Defences;

/// <summary>
/// A superpower button's words: its price, red while the purse is short, and while the power is busy
/// the seconds left until it can be bought again. Looks only; the purchase rules are the director's.
/// </summary>
public sealed class PowerButton : Record
{
    private static readonly Rgba Affordable = new(0.945f, 0.914f, 0.824f);
    private static readonly Rgba TooDear = new(0.93f, 0.36f, 0.3f);

    /// <summary>True for the meteor button, false for the lightning.</summary>
    public bool Meteor;

    public UiText? Label;

    public UiImage? Icon;

    private double busySince = -1;
    private double busyFor;
    private int shownSeconds = -1;

    public override void Frame()
    {
        var director = World.MainCamera!.Require<Spawner>();
        var coins = World.MainCamera!.Require<MoneyAndThis>().coin;
        var busy = Meteor ? director.ismet : director.islig;
        var now = World.Runtime.Clock.FrameTime;
        if (!busy)
        {
            busySince = -1;
            shownSeconds = -1;
            var price = Meteor ? Superpowers.MeteorPrice : Superpowers.LightningPrice;
            Label!.SetInteger(price);
            Label.Color = coins >= price ? Affordable : TooDear;
            Icon!.Color = coins >= price ? Rgba.White : new Rgba(0.55f, 0.55f, 0.6f, 0.75f);
            return;
        }

        if (busySince < 0)
        {
            // The strikes fall on the enemies of this moment's field, so their number fixes the length of the sequence.
            var enemies = World.FindWithTag(Buildings.EnemyTag).Count;
            var strikes = Meteor ? enemies : Math.Min(enemies, Superpowers.LightningStrikes);
            busySince = now;
            busyFor = (strikes * (Meteor ? 0.25 : 0.4)) + Superpowers.Cooldown;
        }

        var left = (int)Math.Ceiling(Math.Max(0, busyFor - (now - busySince)));
        if (left != shownSeconds)
        {
            shownSeconds = left;
            Label!.Text = string.Create(CultureInfo.InvariantCulture, $"{left} s");
        }

        Label!.Color = Affordable;
        Icon!.Color = new Rgba(0.6f, 0.6f, 0.65f, 0.8f);
    }
}
