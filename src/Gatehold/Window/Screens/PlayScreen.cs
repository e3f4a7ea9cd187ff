using Gatehold.Engine.Hosting;
using Gatehold.Engine.Ui;
using Gatehold.Input;
using Gatehold.Rendering;

namespace Gatehold.Window.Screens;

/// <summary>
/// The game being played: its engine frames of exactly 1/60 s, one, two or three a displayed frame (the speed
/// button, or F), with the player's input delivered in the first; a restart begins the next game here; a
/// video the game asks for is shown as a card over it.
/// </summary>
internal sealed class PlayScreen : IScreen
{
    private static readonly int[] Speeds = [1, 2, 3];
    private static readonly HostButton SpeedButton = new("1×", new ScreenRect(1090, 16, 96, 48));

    private readonly IScreenHost host;
    private readonly List<InputCommand> nextFrame;
    private GameSession session;
    private InputScript.Player? script;
    private int speedIndex;
    private bool hoverSpeed;

    /// <summary>The game of <paramref name="session"/>, played by <paramref name="script"/> if one is given, else by the player; <paramref name="first"/> goes into its first frame.</summary>
    public PlayScreen(IScreenHost host, GameSession session, InputScript.Player? script, IEnumerable<InputCommand> first)
    {
        this.host = host;
        this.session = session;
        this.script = script;
        nextFrame = [.. first];
    }

    private int Speed => Speeds[speedIndex];

    /// <summary>A new game; <paramref name="abandon"/> is an unfinished game the player chose not to continue.</summary>
    public static void Begin(IScreenHost host, string? abandon)
    {
        var session = GameSession.New(host.Games, abandon);
        host.Screens.Show(new PlayScreen(host, session, host.Games.TakeScript(), []));
    }

    public void Update(WindowInput input, bool focused)
    {
        var runtime = session.Runtime;
        if (host.RunIsOver(runtime.Clock.RealTime) || !focused)
        {
            // Under a panel the game stands still.
            return;
        }

        var (mouse, keys, pad) = (input.Mouse, input.Keys, input.Pad);
        var pointer = host.Pointer;
        hoverSpeed = SpeedButton.Rect.Contains(input.Point) && pointer.Pressed is null;
        var speedClicked = hoverSpeed && pointer.Clicked(mouse);
        if (speedClicked)
        {
            pointer.TakeMouse();
        }

        if (speedClicked || pointer.JustPressed(keys, Keymap.GameSpeed))
        {
            speedIndex = (speedIndex + 1) % Speeds.Length;
        }

        var takesInput = host.TakesInput;
        for (var i = 0; i < Speed; i++)
        {
            var first = i == 0;
            runtime.RunFrame(() =>
            {
                foreach (var command in nextFrame)
                {
                    runtime.Apply(command);
                }

                nextFrame.Clear();
                script?.ApplyDue(runtime);
                if (first && script is null)
                {
                    pointer.Deliver(runtime, input.Box, mouse, keys, pad, takesInput);
                }
            });
            session.FrameDone();
            if (session.Restarted)
            {
                // A game started again is the player's, never the script's.
                session = GameSession.New(host.Games, abandon: null);
                script = host.Games.TakeScript();
                return;
            }

            if (runtime.Ads.Showing is not null && script is null)
            {
                // The video plays between this frame and the next; its outcome is the next frame's input.
                host.Screens.Push(new VideoCardPanel(host, session, nextFrame.Add));
                session.Flush();
                return;
            }
        }

        if (script is not null)
        {
            pointer.Absorb(mouse, keys, pad);
        }
    }

    public void Draw(Letterbox box, bool top)
    {
        host.Renderer.Draw(session.Runtime.World, box, host.Pointer);
        if (top)
        {
            host.Renderer.Window.Controls(box, [SpeedButton with { Label = $"{Speed}×" }], hoverSpeed ? 0 : -1, null);
        }
    }
}
