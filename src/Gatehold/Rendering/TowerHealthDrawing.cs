using Gatehold.Engine.Core;
using Gatehold.Game.View;
using Microsoft.Xna.Framework;
using Num = System.Numerics;

namespace Gatehold.Rendering;

/// <summary>
/// A tower that has lost health shows it plainly: a wide bar over its own small one, green turning to
/// amber and red as it falls, so the player sees that enemies attack towers before one is lost. The castle's
/// health stands as a number over its bar, so a limit such as the repair video's can be read, not guessed.
/// </summary>
internal sealed class TowerHealthDrawing(Painter painter)
{
    private static readonly Color BarEdge = new(0.165f, 0.141f, 0.2f);
    private static readonly Color BarEmpty = new(0.3f, 0.27f, 0.3f);

    /// <summary>The castle's health as last written out, so a frame whose health is unchanged makes no new words.</summary>
    private (int Health, string Words) castleWords = (int.MinValue, string.Empty);

    /// <summary>The castle's health as a number over its bar, into the batch begun.</summary>
    public void DrawCastle(GameView game, ViewMapping view)
    {
        if (game.CastleHealth is not { } health || game.CastleHealthBarBack is not { ActiveInHierarchy: true } bar)
        {
            return;
        }

        if (castleWords.Health != health)
        {
            castleWords = (health, Math.Max(0, health).ToString("N0", System.Globalization.CultureInfo.InvariantCulture));
        }

        var p = bar.Position;
        var centre = view.WorldToWindow(new Num.Vector2(p.X, p.Y + 0.42f));
        var size = MathF.Max(11f, 0.42f * view.PixelsPerUnit);
        painter.Words(castleWords.Words, new RectangleF(centre.X - (3 * size), centre.Y - (size * 0.75f), 6 * size, size * 1.5f), size, Engine.Parts.Rgba.White, outlined: true, Engine.Ui.TextAlign.Center);
    }

    /// <summary>The bars of the towers hurt, into the batch begun.</summary>
    public void Draw(World world, ViewMapping view)
    {
        var shapes = painter.Shapes;
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (GameView.TowerHealth(objects[i]) is not var (health, full))
            {
                continue;
            }

            var share = Math.Clamp(health / (float)full, 0f, 1f);
            if (share >= 1f)
            {
                continue;
            }

            var p = objects[i].Position;
            var centre = view.WorldToWindow(new Num.Vector2(p.X, p.Y + 1.8f));
            var unit = view.PixelsPerUnit;
            var w = 1.9f * unit;
            var h = 0.26f * unit;
            var edge = MathF.Max(1.5f, 0.05f * unit);
            var bar = new RectangleF(centre.X - (w / 2), centre.Y - (h / 2), w, h);
            shapes.Rect(new RectangleF(bar.X - edge, bar.Y - edge, bar.W + (2 * edge), bar.H + (2 * edge)), BarEdge);
            shapes.Rect(bar, BarEmpty);
            var fill = share > 0.5f ? Color.Lerp(new Color(0.95f, 0.76f, 0.31f), new Color(0.45f, 0.78f, 0.32f), (share - 0.5f) * 2f)
                : Color.Lerp(new Color(0.88f, 0.32f, 0.18f), new Color(0.95f, 0.76f, 0.31f), share * 2f);
            shapes.Rect(bar with { W = bar.W * share }, fill);
        }
    }
}
