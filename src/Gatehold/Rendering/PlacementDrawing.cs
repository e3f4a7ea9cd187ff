using Gatehold.Engine.Core;
using Gatehold.Engine.Hosting;
using Gatehold.Game.View;
using Microsoft.Xna.Framework;
using Camera = Gatehold.Engine.Parts.Camera;
using Num = System.Numerics;

namespace Gatehold.Rendering;

/// <summary>
/// The placement aids: a tower's reach as a soft circle while it is placed, selected or under the
/// pointer, and a tick or a cross at the foot of a tower being placed (so the spot's verdict does
/// not rest on red and green alone). It also tells which confirm button is to be drawn disabled, while
/// the spot is forbidden or the purse short. Each "no" has its own signal: red (the circle, the tower, the
/// cross) only where no tower may stand; a purse too short for a tower on an allowed spot turns the circle
/// gold and says under the tower how many coins are missing.
/// </summary>
internal sealed class PlacementDrawing(Painter painter)
{
    // Premultiplied, as every colour the batch blends.
    private static readonly Color ReachAllowed = new Color(0.95f, 0.91f, 0.75f) * 0.45f;
    private static readonly Color ReachForbidden = new Color(0.93f, 0.45f, 0.38f) * 0.5f;
    private static readonly Color ReachShort = new Color(0.95f, 0.76f, 0.31f) * 0.55f;
    private static readonly Engine.Parts.Rgba ShortWords = new(0.98f, 0.84f, 0.42f);

    private TowerPlacement? placement;
    private (PlacementVerdict Verdict, int Missing) verdict;
    private (int Missing, string Words) shortWords = (0, string.Empty);

    /// <summary>The confirm button of a tower whose building would be refused, if one is being placed.</summary>
    public SceneObject? RefusedConfirm => placement is { Refused: true } p ? p.ConfirmButton : null;

    /// <summary>Finds the tower being placed, for this frame.</summary>
    public void Read(GameView game)
    {
        placement = game.Placement;
        verdict = placement is { } p ? PlacementSignal.Of(p, game.Coins) : (PlacementVerdict.Allowed, 0);
    }

    /// <summary>The reach and the placement cue, into the batch begun.</summary>
    public void Draw(GameView game, ViewMapping view, Camera camera, IPointerState pointer)
    {
        DrawReach(game, view, camera, pointer);
        DrawCue(view);
    }

    private void DrawReach(GameView game, ViewMapping view, Camera camera, IPointerState pointer)
    {
        // Over the interface the pointer is not on the field, so no built tower counts as hovered there.
        var placing = placement?.Tower;
        // The selected tower's reach shows for as long as its panel is open.
        var tower = placing ?? game.Selected?.Tower
            ?? (pointer is { Hovered: null, ScreenPoint: { } at } ? game.BuiltTowerAt(camera.ScreenToWorld(at, Runtime.ScreenSize)) : null);
        if (tower is null)
        {
            return;
        }

        var p = tower.Position;
        var centre = view.WorldToWindow(new Num.Vector2(p.X, p.Y));
        var radius = GameView.ReachOf(tower) * view.PixelsPerUnit;
        var colour = !ReferenceEquals(tower, placing) ? ReachAllowed : verdict.Verdict switch
        {
            PlacementVerdict.Forbidden => ReachForbidden,
            PlacementVerdict.Short => ReachShort,
            _ => ReachAllowed,
        };
        painter.Shapes.Ring(new Vector2(centre.X, centre.Y), radius, radius, colour);
    }

    /// <summary>A tick on an allowed spot, a cross on a forbidden one, at the tower's foot over its marker ring.</summary>
    private void DrawCue(ViewMapping view)
    {
        if (placement is not { } placed)
        {
            return;
        }

        var p = placed.Tower.Position;
        var foot = view.WorldToWindow(new Num.Vector2(p.X + 0.85f, p.Y - 1.0f));
        var size = 0.9f * view.PixelsPerUnit;
        var rect = new RectangleF(foot.X - (size / 2), foot.Y - (size / 2), size, size);
        painter.Shapes.Disc(new Vector2(foot.X, foot.Y), size * 0.62f, new Color(0.16f, 0.14f, 0.2f) * 0.7f);
        painter.Image(placed.SpotAllowed ? "confirm.idle" : "cancel.idle", rect, Color.White, view.PixelsPerUnit / 40f);
        if (verdict is (PlacementVerdict.Short, var missing))
        {
            if (shortWords.Missing != missing)
            {
                shortWords = (missing, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{missing} coins short"));
            }

            var under = view.WorldToWindow(new Num.Vector2(p.X, p.Y - 1.75f));
            var text = MathF.Max(12f, 0.4f * view.PixelsPerUnit);
            painter.Words(shortWords.Words, new RectangleF(under.X - (5 * text), under.Y - (text * 0.75f), 10 * text, text * 1.5f), text, ShortWords, outlined: true, Engine.Ui.TextAlign.Center);
        }
    }
}
