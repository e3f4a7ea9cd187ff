using System.Globalization;
using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Tally;
using Gatehold.Engine.Ui;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Num = System.Numerics;

namespace Gatehold.Rendering;

/// <summary>
/// The game-over summary beside "The castle has fallen": the tally's figures and a small chart of the
/// castle's health and the coins over the game, each line in its band with its scale. It fades in with the
/// game-over menu; a replay whose game did not end in a fall ends on it too. Its words are made
/// once per summary, so a frame of it allocates nothing.
/// </summary>
internal sealed class SummaryDrawing(Painter painter)
{
    /// <summary>Where the panel sits on the virtual screen, right of the game-over menu.</summary>
    private static readonly RectangleF SummaryArea = new(668, 80, 560, 556);

    private static readonly Color HealthLine = new(0.88f, 0.32f, 0.18f);
    private static readonly Color CoinLine = new(0.95f, 0.76f, 0.31f);

    private GameSummary? shownSummary;
    private (string Label, string Value)[] summaryRows = [];
    private string summaryKinds = string.Empty;
    private string summaryEnd = string.Empty;

    /// <summary>The summary, while the game-over menu shows, into the batch begun.</summary>
    public void Draw(World world, Letterbox box, double now)
    {
        if (world.Tally.Summary is not { } summary || GameOverMenu(world) is not { ActiveInHierarchy: true } menu)
        {
            return;
        }

        var alpha = menu.Get<Animator>()?.Alpha(now) ?? 1f;
        if (alpha >= 0.004f)
        {
            Panel(summary, box, alpha);
        }
    }

    /// <summary>
    /// The end of a replay whose game did not end in its castle's fall (a restart, or a game left for a new
    /// one): the game's picture dimmed, a title, and the summary of its figures so far, in a batch of its own.
    /// </summary>
    public void ReplayEnd(Letterbox box, GameSummary summary, string title, string line)
    {
        painter.Batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        painter.Image("ui.backdrop", new RectangleF(box.OffsetX, box.OffsetY, box.Width, box.Height), new Color(0f, 0f, 0f, 0.6f), box.Scale);
        painter.Image("ui.panel", Painter.Window(box, new ScreenRect(52, 210, 560, 300)), Color.White, box.Scale);
        painter.Words(title, Painter.Window(box, new ScreenRect(52, 250, 560, 70)), 38 * box.Scale, Painter.Light, outlined: true, TextAlign.Center);
        painter.Words(line, Painter.Window(box, new ScreenRect(52, 340, 560, 40)), 24 * box.Scale, Painter.Light, outlined: true, TextAlign.Center);
        Panel(summary, box, 1f);
        painter.Batch.End();
    }

    private void Panel(GameSummary summary, Letterbox box, float alpha)
    {
        if (!ReferenceEquals(summary, shownSummary))
        {
            Describe(summary);
        }

        var s = box.Scale;
        RectangleF At(float x, float y, float w, float h)
        {
            var p = box.ToWindow(new Num.Vector2(SummaryArea.X + x, SummaryArea.Y + y));
            return new RectangleF(p.X, p.Y, w * s, h * s);
        }

        var fade = new Rgba(1f, 1f, 1f, alpha);
        var muted = Painter.Muted.Multiply(fade);
        painter.Image("ui.panel", At(0, 0, SummaryArea.W, SummaryArea.H), Painter.Premultiplied(fade), s);
        painter.Words("This game", At(0, 14, SummaryArea.W, 48), 32 * s, Painter.Light.Multiply(fade), outlined: true, TextAlign.Center);
        for (var i = 0; i < summaryRows.Length; i++)
        {
            var y = 70 + (i * 32);
            painter.Words(summaryRows[i].Label, At(40, y, 300, 34), 22 * s, muted, outlined: false, TextAlign.Left);
            painter.Words(summaryRows[i].Value, At(SummaryArea.W - 340, y, 300, 34), 22 * s, Painter.Light.Multiply(fade), outlined: false, TextAlign.Right);
        }

        var below = 70 + (summaryRows.Length * 32);
        painter.Words(summaryKinds, At(40, below, SummaryArea.W - 80, 30), 18 * s, muted, outlined: false, TextAlign.Left);
        var chart = At(76, below + 48, SummaryArea.W - 116, 150);
        var bands = ChartBands.Of(summary.Chart, chart);
        DrawChart(summary.Chart, bands, chart, alpha, s);
        DrawScale(bands.Health, bands.HealthTop, s, muted);
        DrawScale(bands.Coins, bands.CoinsTop, s, muted);
        painter.Words("0:00", At(76, below + 200, 100, 24), 16 * s, muted, outlined: false, TextAlign.Left);
        painter.Words(summaryEnd, At(SummaryArea.W - 140, below + 200, 100, 24), 16 * s, muted, outlined: false, TextAlign.Right);
        var legend = below + 226;
        painter.Shapes.Rect(At(150, legend + 12, 24, 5), HealthLine * alpha);
        painter.Words("Castle health", At(182, legend, 150, 28), 17 * s, Painter.Light.Multiply(fade), outlined: false, TextAlign.Left);
        painter.Shapes.Rect(At(330, legend + 12, 24, 5), CoinLine * alpha);
        painter.Words("Coins", At(362, legend, 100, 28), 17 * s, Painter.Light.Multiply(fade), outlined: false, TextAlign.Left);
    }

    /// <summary>Each line in its own band over the game's time, scaled to its own highest value.</summary>
    private void DrawChart(IReadOnlyList<TallySample> chart, ChartBands bands, RectangleF area, float alpha, float scale)
    {
        painter.Shapes.Rect(area, new Color(0.1f, 0.09f, 0.13f) * (0.55f * alpha));
        painter.Shapes.Rect(new RectangleF(area.X, bands.Health.Y + bands.Health.H, area.W, MathF.Max(1f, scale)), new Color(0.35f, 0.33f, 0.4f) * alpha);
        if (chart.Count < 2)
        {
            return;
        }

        var end = chart[^1].Time;
        for (var i = 1; i < chart.Count; i++)
        {
            var a = chart[i - 1];
            var b = chart[i];
            painter.Shapes.Line(Xna(ChartBands.Point(bands.Coins, a.Time, end, a.Coins, bands.CoinsTop)), Xna(ChartBands.Point(bands.Coins, b.Time, end, b.Coins, bands.CoinsTop)), 2.5f * scale, CoinLine * alpha);
            painter.Shapes.Line(Xna(ChartBands.Point(bands.Health, a.Time, end, a.Health, bands.HealthTop)), Xna(ChartBands.Point(bands.Health, b.Time, end, b.Health, bands.HealthTop)), 3f * scale, HealthLine * alpha);
        }

        static Vector2 Xna(Num.Vector2 p) => new(p.X, p.Y);
    }

    /// <summary>A band's scale, left of the chart: its highest value at its top, zero at its foot.</summary>
    private void DrawScale(RectangleF band, int top, float scale, Rgba tint)
    {
        var column = new RectangleF(band.X - (70 * scale), 0, 64 * scale, 18 * scale);
        painter.Words(top.ToString("N0", CultureInfo.InvariantCulture), column with { Y = band.Y - (2 * scale) }, 15 * scale, tint, outlined: false, TextAlign.Right);
        painter.Words("0", column with { Y = band.Y + band.H - (16 * scale) }, 15 * scale, tint, outlined: false, TextAlign.Right);
    }

    private static SceneObject? GameOverMenu(World world)
    {
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i].SceneKey == "game-over")
            {
                return objects[i];
            }
        }

        return null;
    }

    private void Describe(GameSummary summary)
    {
        shownSummary = summary;
        var c = CultureInfo.InvariantCulture;
        summaryRows =
        [
            ("Waves survived", summary.WavesSurvived.ToString(c)),
            ("Best wave", summary.BestWave.ToString(c)),
            ("Enemies defeated", summary.EnemiesDefeated.ToString(c)),
            ("Coins earned / spent", string.Create(c, $"{summary.CoinsEarned} / {summary.CoinsSpent}")),
            ("Towers built", summary.TowersBuilt == 0 ? "none" : string.Create(c, $"{summary.TowersBuilt} ({Kinds(summary.Built, " tower")})")),
            ("Towers upgraded / sold", string.Create(c, $"{summary.TowersUpgraded} / {summary.TowersSold}")),
            ("Time played", Clock(summary.TimePlayed)),
        ];
        summaryKinds = summary.EnemiesDefeated == 0 ? "No enemy was defeated." : "Defeated: " + Kinds(summary.Defeated, string.Empty);
        summaryEnd = Clock(summary.TimePlayed);
    }

    /// <summary>"15 goblins, 3 raiders": the kinds' names in lower case, with their counts.</summary>
    private static string Kinds(IReadOnlyDictionary<string, int> counts, string suffix) =>
        string.Join(", ", counts.OrderByDescending(k => k.Value).ThenBy(k => k.Key, StringComparer.Ordinal).Select(k =>
        {
            var name = k.Key.EndsWith(suffix, StringComparison.Ordinal) ? k.Key[..^suffix.Length] : k.Key;
            name = name.ToLowerInvariant();
            return string.Create(CultureInfo.InvariantCulture, $"{k.Value} {name}{(k.Value == 1 || suffix.Length > 0 ? string.Empty : "s")}");
        }));

    private static string Clock(double seconds)
    {
        var whole = (int)Math.Floor(seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }
}
