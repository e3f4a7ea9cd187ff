using Gatehold.Engine.Ui;
using Gatehold.Input;
using Gatehold.Rendering;

namespace Gatehold.Window.Screens;

/// <summary>
/// "Restart?" over the pause panel, whose Restart stands beside Resume: one slip of the mouse would end the
/// game. Restart (Enter, the gamepad's A) starts again; Keep playing (Esc, the gamepad's B) goes back to the
/// pause panel.
/// </summary>
internal sealed class RestartConfirmPanel(IScreenHost host, Action restart) : IScreen
{
    /// <summary>The question's own panel, over the whole pause panel, so none of the pause's words and buttons show among its own.</summary>
    internal static readonly ScreenRect Panel = new(370, 130, 540, 390);

    internal static readonly HostButton[] Buttons =
    [
        new("Restart", new ScreenRect(490, 330, 300, 70)),
        new("Keep playing", new ScreenRect(490, 420, 300, 70)),
    ];

    private int hot = -1;

    public void Update(WindowInput input, bool focused)
    {
        if (!focused)
        {
            return;
        }

        var pointer = host.Pointer;
        var (mouse, keys, pad) = (input.Mouse, input.Keys, input.Pad);
        hot = Array.FindIndex(Buttons, b => b.Rect.Contains(input.Point));
        var clicked = pointer.Clicked(mouse) ? hot : -1;
        var yes = clicked == 0 || pointer.JustPressed(keys, Keymap.Accept) || pointer.PadPressed(pad, Padmap.Accept);
        var no = clicked == 1 || pointer.JustPressed(keys, Keymap.Dismiss) || pointer.PadPressed(pad, Padmap.Dismiss);
        pointer.Absorb(mouse, keys, pad);
        if (yes || no)
        {
            host.Screens.Pop(this);
            if (yes)
            {
                restart();
            }
        }
    }

    public void Draw(Letterbox box, bool top) =>
        host.Renderer.Window.Menu(box, "Restart?", "This game ends, and a new one begins.", Buttons, hot, Panel);
}
