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

    private static readonly Rgba Cooling = new(0.6f, 0.6f, 0.65f, 0.8f);

    private int shownSeconds = -1;
    private KeptPart<Spawner> director;
    private KeptPart<MoneyAndThis> purse;
    private SceneObject? coverOf;
    private Animator? cover;
    private AnimationClip? lengthOf;
    private double length;

    // The countdown's words, made once for the seconds a cooldown shows but after the longest meteor showers.
    private static readonly string[] SecondsTexts =
        [.. Enumerable.Range(0, 100).Select(s => string.Create(CultureInfo.InvariantCulture, $"{s} s"))];

    private static string SecondsLeft(int seconds) =>
        seconds >= 0 && seconds < SecondsTexts.Length ? SecondsTexts[seconds] : string.Create(CultureInfo.InvariantCulture, $"{seconds} s");

    public override void Frame()
    {
        var camera = World.MainCamera!;
        var director = this.director.Of(camera);
        var coins = purse.Of(camera).coin;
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

        // The cover's clip shrinks it away over its length: keep it where that many seconds are left. Most
        // frames that is where it already is, to the bit (the time left moves only as the strikes do).
        if (CoverOf(Meteor ? director.blockmet : director.blocklight) is { OverlayClip: { } clip } cover)
        {
            var clipTime = LengthOf(clip) - left;
            if (BitConverter.DoubleToInt64Bits(now - clipTime) != BitConverter.DoubleToInt64Bits(cover.OverlayStart))
            {
                cover.SeekOverlay(clipTime);
            }
        }

        Label!.Color = Affordable;
        Icon!.Color = Cooling;
    }

    /// <summary>A clip's length, worked out once for each clip (a clip does not change once read).</summary>
    private double LengthOf(AnimationClip clip)
    {
        if (!ReferenceEquals(clip, lengthOf))
        {
            length = clip.LengthFor(0);
            lengthOf = clip;
        }

        return length;
    }

    /// <summary>The cover's animator, looked up once for each cover object (parts are only ever added after the first).</summary>
    private Animator? CoverOf(SceneObject? block)
    {
        if (!ReferenceEquals(block, coverOf) || block is { IsAlive: false })
        {
            cover = block?.Get<Animator>();
            coverOf = block;
        }

        return cover;
    }
}
