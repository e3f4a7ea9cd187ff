using System.Globalization;
using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Tally;
using Microsoft.Xna.Framework;
using Num = System.Numerics;

namespace Gatehold.Rendering;

/// <summary>
/// The game-over summary beside "The castle has fallen": the tally's figures and a small chart of the
/// castle's health and the coins over the game. It fades in with the game-over menu. Its words are made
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
        if (alpha < 0.004f)
        {
            return;
        }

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
        painter.Image("ui.panel", At(0, 0, SummaryArea.W, SummaryArea.H), Painter.Premultiplied(fade), s);
        painter.Words("This game", At(0, 14, SummaryArea.W, 48), 32 * s, Painter.Light.Multiply(fade), outlined: true, Engine.Ui.TextAlign.Center);
        for (var i = 0; i < summaryRows.Length; i++)
        {
            var y = 70 + (i * 36);
            painter.Words(summaryRows[i].Label, At(40, y, 300, 34), 22 * s, Painter.Muted.Multiply(fade), outlined: false, Engine.Ui.TextAlign.Left);
            painter.Words(summaryRows[i].Value, At(SummaryArea.W - 340, y, 300, 34), 22 * s, Painter.Light.Multiply(fade), outlined: false, Engine.Ui.TextAlign.Right);
        }

        var below = 70 + (summaryRows.Length * 36);
        painter.Words(summaryKinds, At(40, below, SummaryArea.W - 80, 30), 18 * s, Painter.Muted.Multiply(fade), outlined: false, Engine.Ui.TextAlign.Left);
        DrawChart(summary.Chart, At(40, below + 48, SummaryArea.W - 80, 150), alpha, s);
        painter.Words("0:00", At(40, below + 200, 100, 24), 16 * s, Painter.Muted.Multiply(fade), outlined: false, Engine.Ui.TextAlign.Left);
        painter.Words(summaryEnd, At(SummaryArea.W - 140, below + 200, 100, 24), 16 * s, Painter.Muted.Multiply(fade), outlined: false, Engine.Ui.TextAlign.Right);
        var legend = below + 226;
        painter.Shapes.Rect(At(150, legend + 12, 24, 5), HealthLine * alpha);
        painter.Words("Castle health", At(182, legend, 150, 28), 17 * s, Painter.Light.Multiply(fade), outlined: false, Engine.Ui.TextAlign.Left);
        painter.Shapes.Rect(At(330, legend + 12, 24, 5), CoinLine * alpha);
        painter.Words("Coins", At(362, legend, 100, 28), 17 * s, Painter.Light.Multiply(fade), outlined: false, Engine.Ui.TextAlign.Left);
    }

    /// <summary>Both lines over the game's time, each scaled to its own highest value.</summary>
    private void DrawChart(IReadOnlyList<TallySample> chart, RectangleF area, float alpha, float scale)
    {
        painter.Shapes.Rect(area, new Color(0.1f, 0.09f, 0.13f) * (0.55f * alpha));
        if (chart.Count < 2)
        {
            return;
        }

        var end = Math.Max(1e-6, chart[^1].Time);
        var maxHealth = 1;
        var maxCoins = 1;
        for (var i = 0; i < chart.Count; i++)
        {
            maxHealth = Math.Max(maxHealth, chart[i].Health);
            maxCoins = Math.Max(maxCoins, chart[i].Coins);
        }

        Vector2 Point(double t, int value, int max) => new(
            area.X + (float)(t / end * area.W),
            area.Y + area.H - (Math.Clamp(value, 0, max) / (float)max * (area.H - (4 * scale))) - (2 * scale));

        for (var i = 1; i < chart.Count; i++)
        {
            var a = chart[i - 1];
            var b = chart[i];
            painter.Shapes.Line(Point(a.Time, a.Coins, maxCoins), Point(b.Time, b.Coins, maxCoins), 2.5f * scale, CoinLine * alpha);
            painter.Shapes.Line(Point(a.Time, a.Health, maxHealth), Point(b.Time, b.Health, maxHealth), 3f * scale, HealthLine * alpha);
        }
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
