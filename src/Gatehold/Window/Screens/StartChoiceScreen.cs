using Gatehold.Engine.Ui;
using Gatehold.Input;
using Gatehold.Rendering;

namespace Gatehold.Window.Screens;

/// <summary>At start, when the last game was left unfinished: continue it, or begin a new one.</summary>
internal sealed class StartChoiceScreen(IScreenHost host, string unfinished) : IScreen
{
    private static readonly HostButton[] Buttons =
    [
        new("Continue", new ScreenRect(490, 330, 300, 70)),
        new("New game", new ScreenRect(490, 420, 300, 70)),
    ];

    private int hot = -1;

    public void Update(WindowInput input, bool focused)
    {
        var pointer = host.Pointer;
        var point = input.Point;
        hot = Array.FindIndex(Buttons, b => b.Rect.Contains(point));
        var clicked = pointer.Clicked(input.Mouse) ? hot : -1;
        pointer.Absorb(input.Mouse, input.Keys, input.Pad);
        if (clicked == 0 || Keymap.Continue.Any(input.Keys.IsKeyDown))
        {
            RebuildScreen.Begin(host, unfinished);
        }
        else if (clicked == 1 || input.Keys.IsKeyDown(Keymap.NewGame))
        {
            PlayScreen.Begin(host, abandon: unfinished);
        }
    }

    public void Draw(Letterbox box, bool top)
    {
        host.Renderer.Window.Blank();
        host.Renderer.Window.Menu(box, "Gatehold", "Your last game was not finished.", Buttons, hot);
    }
}
