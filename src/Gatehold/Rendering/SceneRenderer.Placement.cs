using Gatehold.Engine.Core;
using Gatehold.Engine.Hosting;
using Gatehold.Game.View;
using Microsoft.Xna.Framework;
using Camera = Gatehold.Engine.Parts.Camera;
using Num = System.Numerics;

namespace Gatehold.Rendering;

/// <summary>
/// The placement aids: a tower's reach as a soft circle while it is placed or while a built tower is
/// under the pointer, a tick or a cross at the foot of a tower being placed (so the spot's verdict does
/// not rest on red and green alone), and the confirm button drawn disabled while the spot is forbidden
/// or the purse short.
/// </summary>
internal sealed partial class SceneRenderer
{
    // Premultiplied, as every colour the batch blends.
    private static readonly Color ReachAllowed = new Color(0.95f, 0.91f, 0.75f) * 0.45f;
    private static readonly Color ReachForbidden = new Color(0.93f, 0.45f, 0.38f) * 0.5f;

    private SceneObject? placing;
    private bool placingSpotAllowed;
    private bool placingBlocked;
    private SceneObject? blockedConfirm;

    /// <summary>Finds the tower being placed and whether its confirmation would be refused.</summary>
    private void ReadPlacement(GameView game)
    {
        var placement = game.Placement;
        placing = placement?.Tower;
        placingSpotAllowed = placement?.SpotAllowed ?? false;
        placingBlocked = placement?.Refused ?? false;
        blockedConfirm = placingBlocked ? placement?.ConfirmButton : null;
    }

    private void DrawReach(GameView game, ViewMapping view, Camera camera, IPointerState pointer)
    {
        // Over the interface the pointer is not on the field, so no built tower counts as hovered there.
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
        var colour = ReferenceEquals(tower, placing) && placingBlocked ? ReachForbidden : ReachAllowed;
        shapes.Ring(new Vector2(centre.X, centre.Y), radius, radius, colour);
    }

    /// <summary>A tick on an allowed spot, a cross on a forbidden one, at the tower's foot over its marker ring.</summary>
    private void DrawPlacementCue(ViewMapping view)
    {
        if (placing is null)
        {
            return;
        }

        var p = placing.Position;
        var foot = view.WorldToWindow(new Num.Vector2(p.X + 0.85f, p.Y - 1.0f));
        var size = 0.9f * view.PixelsPerUnit;
        var rect = new RectangleF(foot.X - (size / 2), foot.Y - (size / 2), size, size);
        shapes.Disc(new Vector2(foot.X, foot.Y), size * 0.62f, new Color(0.16f, 0.14f, 0.2f) * 0.7f);
        DrawImage(placingSpotAllowed ? "confirm.idle" : "cancel.idle", rect, Color.White, view.PixelsPerUnit / 40f);
    }

    /// <summary>The disabled look of the confirm button: greyed and faded, the spot or the purse says no.</summary>
    private Color ConfirmLook(SceneObject obj, Color colour) =>
        ReferenceEquals(obj, blockedConfirm) ? Color.Multiply(new Color(colour.R / 255f * 0.5f, colour.G / 255f * 0.5f, colour.B / 255f * 0.55f, colour.A / 255f), 0.7f) : colour;
}
