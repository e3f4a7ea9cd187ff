using Gatehold.Engine.Ui;
using Gatehold.Input;
using Gatehold.Rendering;

namespace Gatehold.Window.Screens;

/// <summary>
/// At start, when the last game was left unfinished: continue it (Enter, C, the gamepad's A), begin a new one
/// (N, the gamepad's B), or open the settings first (S, Tab, the gamepad's Y). Once the choice shows, the
/// unfinished game is rebuilt in advance, so a Continue finds it done or well on its way.
/// </summary>
internal sealed class StartChoiceScreen(IScreenHost host, string unfinished) : IScreen
{
    private static readonly HostButton[] Choices =
    [
        new("Continue", new ScreenRect(490, 330, 300, 70), Help.WindowTooltips.Continue),
        new("New game", new ScreenRect(490, 420, 300, 70), Help.WindowTooltips.NewGame),
        new("Settings", new ScreenRect(540, 520, 200, 56), Help.WindowTooltips.StartSettings),
    ];

    private int hot = -1;
    private bool drawn;
    private bool prepared;

    public void Update(WindowInput input, bool focused)
    {
        if (drawn && !prepared)
        {
            prepared = true;
            GameSession.Prepare(host.Games, unfinished);
        }

        if (!focused)
        {
            return;
        }

        var pointer = host.Pointer;
        var (keys, pad) = (input.Keys, input.Pad);
        hot = Array.FindIndex(Choices, b => b.Rect.Contains(input.Point));
        var clicked = pointer.Clicked(input.Mouse) ? hot : -1;
        var resume = clicked == 0 || Keymap.Continue.Any(key => pointer.JustPressed(keys, key)) || pointer.PadPressed(pad, Padmap.Accept);
        var fresh = clicked == 1 || pointer.JustPressed(keys, Keymap.NewGame) || pointer.PadPressed(pad, Padmap.Dismiss);
        var settings = clicked == 2 || pointer.JustPressed(keys, Keymap.SettingsAtStart) || pointer.JustPressed(keys, Keymap.Settings) || pointer.PadPressed(pad, Padmap.Settings);
        pointer.Absorb(input.Mouse, keys, pad);
        if (resume)
        {
            RebuildScreen.Begin(host, unfinished);
        }
        else if (fresh)
        {
            // The chooser shows every map's best wave: the store reads as it did before the game was rebuilt in advance.
            GameSession.Discard(host.Games);
            ChooserScreen.Begin(host, abandon: unfinished);
        }
        else if (settings)
        {
            host.Screens.Push(new SettingsPanel(host, toGame: null));
        }
    }

    public void Draw(Letterbox box, bool top)
    {
        drawn = true;
        host.Renderer.Window.Blank();
        host.Renderer.Window.Menu(box, "Gatehold", "Your last game was not finished.", Choices, top ? hot : -1);
        host.Renderer.DrawTooltip(box, top && hot >= 0 ? Choices[hot] : null, [WindowDrawing.MenuTitle, .. Choices.Select(c => c.Rect)]);
    }
}
