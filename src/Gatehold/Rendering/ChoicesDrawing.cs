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

    /// <summary>A refused button's label: the dark words would sink into its greyed picture.</summary>
    private static readonly Rgba RefusedLabel = Painter.Muted with { A = 0.85f };

    // The words are made again only when what they say changes, so a steady frame makes none.
    private (int Wave, int Seconds)? previewShown;
    private string preview = string.Empty;
    private int callShown = -1;
    private string callLabel = string.Empty;
    private SelectedTower? panelShown;
    private int panelCoins;
    private string[] panelLines = [];
    private string? panelWhy;
    private string upgradeLabel = string.Empty;
    private string sellLabel = string.Empty;
    private readonly Dictionary<string, SceneObject?> buttons = new(StringComparer.Ordinal);
    private SceneObject? buttonsOf;

    /// <summary>The open tower panel, which the interface draws on a solid backdrop; null when none is open.</summary>
    public static SceneObject? OpenPanel(GameView game) =>
        game.Selected is { Panel: { ActiveInHierarchy: true } panel } ? panel : null;

    /// <summary>The open panel's upgrade button while the upgrade cannot be made (short of coins, top level), to be drawn disabled.</summary>
    public SceneObject? RefusedUpgrade(GameView game) =>
        game.Selected is { Panel.ActiveInHierarchy: true, UpgradeRefused: not null } tower ? ButtonOf(tower.Panel, "Towers.Upgrade") : null;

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

        if (tower != panelShown || game.Coins != panelCoins)
        {
            panelShown = tower;
            panelCoins = game.Coins;
            var (head, body, more) = ChoiceWords.Upgrade(tower);
            panelLines = [ChoiceWords.Title(tower), .. ChoiceWords.Lines(tower), head, body, more];
            panelWhy = tower.UpgradeRefused is { } refusal && refusal != ChoiceRefusal.TopLevel
                ? ChoiceWords.Why(refusal, tower.UpgradePrice, game.Coins)
                : null;
            upgradeLabel = ChoiceWords.UpgradeButton(tower);
            sellLabel = ChoiceWords.SellButton(tower);
        }

        var panel = UiLayout.ScreenRectOf(tower.Panel);
        var s = box.Scale;
        RectangleF At(float dx, float dy, float w, float h) => Painter.Window(box, new ScreenRect(panel.X + dx, panel.Y + dy, w, h));
        var width = panel.W - 28;
        painter.Words(panelLines[0], At(14, 8, width - 30, 30), PanelTitleSize * s, Painter.Gold, outlined: false, TextAlign.Left);
        var y = 42f;
        var upgrade = panelLines.Length - 3;
        for (var i = 1; i < upgrade; i++, y += 21)
        {
            painter.Words(panelLines[i], At(14, y, width, 20), PanelLineSize * s, Painter.Light, outlined: false, TextAlign.Left);
        }

        y += 4;
        painter.Words(panelLines[upgrade], At(14, y, width, 20), PanelLineSize * s, Painter.Gold, outlined: false, TextAlign.Left);
        painter.Words(panelLines[upgrade + 1], At(14, y + 21, width, 20), PanelLineSize * s, Painter.Muted, outlined: false, TextAlign.Left);
        painter.Words(panelLines[upgrade + 2], At(14, y + 42, width, 20), PanelLineSize * s, Painter.Muted, outlined: false, TextAlign.Left);
        y += 67;
        if (panelWhy is not null)
        {
            painter.Words(panelWhy, At(14, y, width, 20), PanelLineSize * s, Painter.Refusal, outlined: false, TextAlign.Left);
        }

        DrawButtonLabel(tower.Panel, "Towers.Upgrade", upgradeLabel, box, tower.UpgradeRefused is null ? Dark : RefusedLabel);
        DrawButtonLabel(tower.Panel, "Towers.Sell", sellLabel, box, Dark);
    }

    private void DrawWavePreview(GameView game, Letterbox box)
    {
        if (game.ComingWaveAt is not { } at || game.CastleFallen || game.World.TimeScale == 0f)
        {
            return;
        }

        if (at != previewShown && game.ComingWave is { } coming)
        {
            previewShown = at;
            preview = ChoiceWords.Preview(coming, at.Seconds);
        }

        painter.Words(preview, Painter.Window(box, new ScreenRect(240, 58, 800, 30)), 19 * box.Scale, Painter.Light, outlined: true, TextAlign.Center);
        if (game.Call is { Refused: null, Button: { } button } call)
        {
            if (call.Bonus != callShown)
            {
                callShown = call.Bonus;
                callLabel = ChoiceWords.CallButton(call);
            }

            var rect = UiLayout.ScreenRectOf(button);
            painter.Words(callLabel, Painter.Window(box, rect), rect.H * 0.42f * box.Scale, Dark, outlined: false, TextAlign.Center);
        }
    }

    /// <summary>A label over the panel's button bound to <paramref name="operation"/>.</summary>
    private void DrawButtonLabel(SceneObject panel, string operation, string label, Letterbox box, Rgba colour)
    {
        if (ButtonOf(panel, operation) is { } child)
        {
            var rect = UiLayout.ScreenRectOf(child);
            painter.Words(label, Painter.Window(box, rect), rect.H * 0.42f * box.Scale, colour, outlined: false, TextAlign.Center);
        }
    }

    /// <summary>The panel's button bound to <paramref name="operation"/>, looked up once for each panel.</summary>
    private SceneObject? ButtonOf(SceneObject panel, string operation)
    {
        if (!ReferenceEquals(panel, buttonsOf))
        {
            buttonsOf = panel;
            buttons.Clear();
        }

        if (!buttons.TryGetValue(operation, out var child))
        {
            child = panel.Children.FirstOrDefault(c => c.Get<Button>() is { } b && Binds(b, operation));
            buttons[operation] = child;
        }

        return child;
    }

    private static bool Binds(Button button, string operation)
    {
        var bindings = button.OnClick;
        for (var i = 0; i < bindings.Count; i++)
        {
            if (bindings[i].Operation == operation)
            {
                return true;
            }
        }

        return false;
    }
}
