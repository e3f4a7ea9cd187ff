using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Ui;
using Gatehold.Game.View;
using Gatehold.Help;

namespace Gatehold.Rendering;

/// <summary>
/// The words of the player's choices over the scene's own controls: the selected tower's panel (what it
/// does, what the upgrade adds, why a choice is refused, the two buttons' labels), the coming wave's preview
/// under the wave number, and the early call's bonus on its button. Every figure comes from the game's view.
/// </summary>
internal sealed class ChoicesDrawing(Painter painter)
{
    private const float PanelTitleSize = 19f;
    private const float PanelLineSize = 15f;

    private static readonly Rgba Dark = new(0.165f, 0.141f, 0.2f);
    private static readonly Rgba Gold = new(0.949f, 0.757f, 0.306f);
    private static readonly Rgba Refusal = new(0.96f, 0.55f, 0.45f);

    /// <summary>The preview and the selected tower's panel, into the batch begun.</summary>
    public void Draw(GameView game, Letterbox box)
    {
        DrawWavePreview(game, box);
        DrawTowerPanel(game, box);
    }

    private void DrawTowerPanel(GameView game, Letterbox box)
    {
        if (game.Selected is not { Panel.ActiveInHierarchy: true } tower)
        {
            return;
        }

        var panel = UiLayout.ScreenRectOf(tower.Panel);
        var s = box.Scale;
        RectangleF At(float dx, float dy, float w, float h) => Painter.Window(box, new ScreenRect(panel.X + dx, panel.Y + dy, w, h));
        var width = panel.W - 28;
        painter.Words(ChoiceWords.Title(tower), At(14, 8, width - 30, 30), PanelTitleSize * s, Gold, outlined: false, TextAlign.Left);
        var y = 42f;
        foreach (var line in ChoiceWords.Lines(tower))
        {
            painter.Words(line, At(14, y, width, 20), PanelLineSize * s, Painter.Light, outlined: false, TextAlign.Left);
            y += 21;
        }

        y += 4;
        var (head, body, more) = ChoiceWords.Upgrade(tower);
        painter.Words(head, At(14, y, width, 20), PanelLineSize * s, Gold, outlined: false, TextAlign.Left);
        painter.Words(body, At(14, y + 21, width, 20), PanelLineSize * s, Painter.Muted, outlined: false, TextAlign.Left);
        painter.Words(more, At(14, y + 42, width, 20), PanelLineSize * s, Painter.Muted, outlined: false, TextAlign.Left);
        y += 67;
        var why = tower.UpgradeRefused is { } refusal && refusal != ChoiceRefusal.TopLevel
            ? ChoiceWords.Why(refusal, tower.UpgradePrice, game.Coins)
            : null;
        if (why is not null)
        {
            painter.Words(why, At(14, y, width, 20), PanelLineSize * s, Refusal, outlined: false, TextAlign.Left);
        }

        DrawButtonLabel(tower.Panel, "Towers.Upgrade", ChoiceWords.UpgradeButton(tower), box);
        DrawButtonLabel(tower.Panel, "Towers.Sell", ChoiceWords.SellButton(tower), box);
    }

    private void DrawWavePreview(GameView game, Letterbox box)
    {
        if (game.ComingWave is not { } coming || game.CastleFallen || game.World.TimeScale == 0f)
        {
            return;
        }

        painter.Words(ChoiceWords.Preview(coming), Painter.Window(box, new ScreenRect(240, 58, 800, 30)), 19 * box.Scale, Painter.Light, outlined: true, TextAlign.Center);
        if (game.Call is { Refused: null, Button: { } button } call)
        {
            var rect = UiLayout.ScreenRectOf(button);
            painter.Words(ChoiceWords.CallButton(call), Painter.Window(box, rect), rect.H * 0.42f * box.Scale, Dark, outlined: false, TextAlign.Center);
        }
    }

    /// <summary>A label over the panel's button bound to <paramref name="operation"/>.</summary>
    private void DrawButtonLabel(SceneObject panel, string operation, string label, Letterbox box)
    {
        foreach (var child in panel.Children)
        {
            if (child.Get<Button>()?.OnClick.Any(b => b.Operation == operation) == true)
            {
                var rect = UiLayout.ScreenRectOf(child);
                painter.Words(label, Painter.Window(box, rect), rect.H * 0.42f * box.Scale, Dark, outlined: false, TextAlign.Center);
            }
        }
    }
}
