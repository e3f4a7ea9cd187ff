using System.Globalization;
using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Timing;
using Gatehold.Engine.Ui;
using Gatehold.Game.Battlefield;

namespace Gatehold.Game.Support;

/// <summary>
/// A superpower button's words: its price, red while the purse is short, and while the power is busy
/// the seconds left until it can be bought again, which its cover's shrinking shows too. Looks only; the
/// purchase rules are the director's.
/// </summary>
public sealed class PowerButton : Record
{
    private static readonly Rgba Affordable = new(0.945f, 0.914f, 0.824f);
    private static readonly Rgba TooDear = new(0.93f, 0.36f, 0.3f);

    /// <summary>True for the meteor button, false for the lightning.</summary>
    public bool Meteor;

    public UiText? Label;

    public UiImage? Icon;

    private int shownSeconds = -1;

    // The countdown's words, made once for the seconds a cooldown shows but after the longest meteor showers.
    private static readonly string[] SecondsTexts =
        [.. Enumerable.Range(0, 100).Select(s => string.Create(CultureInfo.InvariantCulture, $"{s} s"))];

    private static string SecondsLeft(int seconds) =>
        seconds >= 0 && seconds < SecondsTexts.Length ? SecondsTexts[seconds] : string.Create(CultureInfo.InvariantCulture, $"{seconds} s");

    public override void Frame()
    {
        var director = World.MainCamera!.Require<Spawner>();
        var coins = World.MainCamera!.Require<MoneyAndThis>().coin;
        var busy = Meteor ? director.ismet : director.islig;
        if (!busy)
        {
            shownSeconds = -1;
            var price = Meteor ? Superpowers.MeteorPrice : Superpowers.LightningPrice;
            Label!.SetInteger(price);
            Label.Color = coins >= price ? Affordable : TooDear;
            Icon!.Color = coins >= price ? Rgba.White : ShopPrice.Dimmed;
            return;
        }

        var now = World.Clock.FrameTime;
        var left = (Meteor ? director.MeteorCooldown : director.LightningCooldown).Left(now);
        var seconds = (int)Math.Ceiling(left - GameClock.Epsilon);
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            Label!.Text = SecondsLeft(seconds);
        }

        // The cover's clip shrinks it away over its length: keep it where that many seconds are left.
        if ((Meteor ? director.blockmet : director.blocklight)?.Get<Animator>() is { OverlayClip: { } clip } cover)
        {
            cover.SeekOverlay(clip.LengthFor(0) - left);
        }

        Label!.Color = Affordable;
        Icon!.Color = new Rgba(0.6f, 0.6f, 0.65f, 0.8f);
    }
}
