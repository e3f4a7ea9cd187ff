using Gatehold.Engine.Parts;
using Gatehold.Engine.Tally;
using Gatehold.Engine.Ui;
using Gatehold.Game.View;
using Num = System.Numerics;

namespace Gatehold.Rendering;

/// <summary>
/// What a video gave, shown where it went: "+40" rising from the coin counter, "+60" rising over the
/// castle's health bar. Each lasts <see cref="FloaterSeconds"/> of real time from the reward.
/// </summary>
internal sealed class FloaterDrawing(Painter painter)
{
    private const double FloaterSeconds = 1.6;

    private static readonly Rgba Mend = new(0.55f, 0.9f, 0.45f);

    private RewardNote? coinNote;
    private string coinWords = string.Empty;
    private RewardNote? repairNote;
    private string repairWords = string.Empty;

    /// <summary>The floaters of the last rewards, into the batch begun.</summary>
    public void Draw(GameView game, Letterbox box, ViewMapping view)
    {
        var tally = game.World.Tally;
        var now = game.World.Clock.RealTime;
        if (Rising(tally.LastCoinReward, now) is { } coinRise && game.CoinCounter is { } counter)
        {
            Words(ref coinNote, ref coinWords, tally.LastCoinReward!);
            // Beside the coin panel (the counter's parent), rising from below it to its middle.
            var r = UiLayout.ScreenRectOf(counter.Parent ?? counter);
            var at = box.ToWindow(new Num.Vector2(r.X + r.W + 12, r.Y + (r.H * 0.9f) - (r.H * 0.9f * coinRise.Progress)));
            painter.Words(coinWords, new RectangleF(at.X, at.Y, 120 * box.Scale, r.H * box.Scale), 34 * box.Scale, Painter.Gold with { A = coinRise.Alpha }, outlined: true, TextAlign.Left);
        }

        if (Rising(tally.LastRepair, now) is { } repairRise && game.CastleHealthBar is { } bar)
        {
            Words(ref repairNote, ref repairWords, tally.LastRepair!);
            var p = bar.Position;
            var at = view.WorldToWindow(new Num.Vector2(p.X + 0.8f, p.Y + 0.4f + (1.4f * repairRise.Progress)));
            var h = 0.9f * view.PixelsPerUnit;
            painter.Words(repairWords, new RectangleF(at.X - (h * 3), at.Y - (h / 2), h * 6, h), h, Mend with { A = repairRise.Alpha }, outlined: true, TextAlign.Center);
        }
    }

    /// <summary>How far a floater has risen (0 to 1) and how visible it is, or null once it is over.</summary>
    private static (float Progress, float Alpha)? Rising(RewardNote? note, double now)
    {
        if (note is null || now < note.RealTime || now > note.RealTime + FloaterSeconds)
        {
            return null;
        }

        var t = (float)((now - note.RealTime) / FloaterSeconds);
        var alpha = t < 0.1f ? t / 0.1f : t > 0.7f ? (1 - t) / 0.3f : 1f;
        return (1 - ((1 - t) * (1 - t)), alpha);
    }

    private static void Words(ref RewardNote? shown, ref string words, RewardNote note)
    {
        if (!ReferenceEquals(shown, note))
        {
            shown = note;
            words = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"+{note.Amount}");
        }
    }
}
