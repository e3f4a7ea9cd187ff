using Gatehold.Engine.Hosting;
using Gatehold.Rendering;

namespace Gatehold.Window.Screens;

/// <summary>
/// A rewarded video, played between two engine frames over the standing game: a card the window draws for a
/// few seconds. Its outcome (watched or skipped) is the next frame's input.
/// </summary>
internal sealed class VideoCardPanel(IScreenHost host, GameSession session, Action<InputCommand> answer) : IScreen
{
    private const double Seconds = 5;

    private readonly System.Diagnostics.Stopwatch shown = System.Diagnostics.Stopwatch.StartNew();

    public void Update(WindowInput input, bool focused)
    {
        // A click, Esc or the gamepad's Start or A skips it. What skips the card is taken by it: the same
        // press does nothing to the game under it.
        var pointer = host.Pointer;
        var skipped = pointer.SkipPressed(input.Mouse, input.Keys, input.Pad);
        pointer.Absorb(input.Mouse, input.Keys, input.Pad);
        if (skipped || shown.Elapsed.TotalSeconds >= Seconds)
        {
            host.Screens.Pop(this);
            answer(InputCommand.AdAnswer(skipped ? "skip" : "finish"));
        }
    }

    public void Draw(Letterbox box, bool top)
    {
        var seconds = shown.Elapsed.TotalSeconds;
        host.Renderer.Window.VideoCard(box, seconds, Math.Max(0, Seconds - seconds), session.Runtime.Ads.TestMode);
    }
}
