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
/// the spot is forbidden or the purse short.
/// </summary>
internal sealed class PlacementDrawing(Painter painter)
{
    // Premultiplied, as every colour the batch blends.
    private static readonly Color ReachAllowed = new Color(0.95f, 0.91f, 0.75f) * 0.45f;
    private static readonly Color ReachForbidden = new Color(0.93f, 0.45f, 0.38f) * 0.5f;

    private TowerPlacement? placement;

    /// <summary>The confirm button of a tower whose building would be refused, if one is being placed.</summary>
    public SceneObject? RefusedConfirm => placement is { Refused: true } p ? p.ConfirmButton : null;

    /// <summary>Finds the tower being placed, for this frame.</summary>
    public void Read(GameView game) => placement = game.Placement;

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
        var colour = ReferenceEquals(tower, placing) && placement is { Refused: true } ? ReachForbidden : ReachAllowed;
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
    }
}
