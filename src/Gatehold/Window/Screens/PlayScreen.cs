using Gatehold.Engine.Hosting;
using Gatehold.Engine.Ui;
using Gatehold.Input;
using Gatehold.Rendering;

namespace Gatehold.Window.Screens;

/// <summary>
/// The game being played: its engine frames of exactly 1/60 s, one, two or three a displayed frame (the speed
/// button, F, or the gamepad's Back), with the player's input delivered in the first; each game starts at the
/// speed the settings name; a restart begins the next game here, asked about first when it comes from the
/// pause panel; a video the game asks for is shown as a card over it. In the pause panel the settings are a
/// button away (or Tab, or the gamepad's Y); the paused game goes on under them, so the volume they change is
/// the game's own.
/// </summary>
internal sealed class PlayScreen : IScreen
{
    private static readonly int[] Speeds = [1, 2, 3];
    private static readonly HostButton SpeedButton = new("1×", new ScreenRect(1090, 16, 96, 48));
    private static readonly HostButton SettingsButton = new("Settings", new ScreenRect(728, 156, 148, 44), Help.WindowTooltips.PauseSettings);

    /// <summary>The window's buttons at each speed, playing and paused: made once, not in every drawn frame.</summary>
    private static readonly HostButton[][] Playing = [.. Speeds.Select(s => new[] { SpeedAt(s) })];
    private static readonly HostButton[][] Paused = [.. Speeds.Select(s => new[] { SpeedAt(s), SettingsButton })];

    private readonly IScreenHost host;
    private readonly List<InputCommand> nextFrame;
    private GameSession session;
    private InputScript.Player? script;
    private int speedIndex;
    private bool hoverSpeed;
    private readonly FirstGameHints? hints;
    private Game.View.GameView view;
    private bool hoverSettings;
    private bool paused;

    /// <summary>The game of <paramref name="session"/>, played by <paramref name="script"/> if one is given, else by the player; <paramref name="first"/> goes into its first frame.</summary>
    public PlayScreen(IScreenHost host, GameSession session, InputScript.Player? script, IEnumerable<InputCommand> first)
    {
        this.host = host;
        this.session = session;
        this.script = script;
        nextFrame = [.. first];
        view = new Game.View.GameView(session.Runtime.World);
        if (host.Games.FirstGames && script is null)
        {
            hints = new FirstGameHints(() => host.Games.Player.Hints);
            hints.Watch(session.Runtime);
        }
        speedIndex = StartSpeed(host);
        host.Pointer.AskRestart = () => host.Screens.Push(new RestartConfirmPanel(host, () => nextFrame.Add(InputCommand.PressOn("Spawner.Restart", null))));
    }

    private int Speed => Speeds[speedIndex];

    /// <summary>A new game; <paramref name="abandon"/> is an unfinished game the player chose not to continue.</summary>
    public static void Begin(IScreenHost host, string? abandon) => Show(host, GameSession.New(host.Games, abandon));

    /// <summary>A new game made already (<see cref="GameSession.New"/>).</summary>
    public static void Show(IScreenHost host, GameSession session) =>
        host.Screens.Show(new PlayScreen(host, session, host.Games.TakeScript(), []));

    public void Update(WindowInput input, bool focused)
    {
        var runtime = session.Runtime;
        if (host.RunIsOver(runtime.Clock.RealTime))
        {
            return;
        }

        if (!focused)
        {
            // Under a panel the game stands still; paused under the settings, it takes their volume.
            if (paused && nextFrame.Count > 0)
            {
                runtime.RunFrame(ApplyNext);
                session.FrameDone();
            }

            return;
        }

        var (mouse, keys, pad) = (input.Mouse, input.Keys, input.Pad);
        var pointer = host.Pointer;
        paused = runtime.Input.FindButton("Castle.ReturnPause", null, ButtonEvent.Click) is not null;
        hoverSpeed = SpeedButton.Rect.Contains(input.Point) && pointer.Pressed is null;
        hints?.Update(runtime.World, view, input, pointer);
        hoverSettings = paused && SettingsButton.Rect.Contains(input.Point) && pointer.Pressed is null;
        var speedClicked = hoverSpeed && pointer.Clicked(mouse);
        var settingsClicked = hoverSettings && pointer.Clicked(mouse);
        if (speedClicked || settingsClicked)
        {
            pointer.TakeMouse();
        }

        if (speedClicked || pointer.JustPressed(keys, Keymap.GameSpeed) || (!paused && pointer.PadPressed(pad, Padmap.Back)))
        {
            speedIndex = (speedIndex + 1) % Speeds.Length;
        }

        if (settingsClicked || (paused && (pointer.JustPressed(keys, Keymap.Settings) || pointer.PadPressed(pad, Padmap.Settings))))
        {
            pointer.Absorb(mouse, keys, pad);
            host.Screens.Push(new SettingsPanel(host, nextFrame.Add));
            return;
        }

        var takesInput = host.TakesInput;
        for (var i = 0; i < Speed; i++)
        {
            var first = i == 0;
            runtime.RunFrame(() =>
            {
                ApplyNext();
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
                view = new Game.View.GameView(session.Runtime.World);
                hints?.Watch(session.Runtime);
                speedIndex = StartSpeed(host);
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
        var world = session.Runtime.World;
        host.Renderer.DrawGame(world, box, host.Pointer);
        if (top)
        {
            var buttons = paused ? Paused[speedIndex] : Playing[speedIndex];
            var hot = hoverSpeed ? 0 : hoverSettings && paused ? 1 : -1;
            host.Renderer.Window.Controls(box, buttons, hot, null);
            hints?.Draw(host.Renderer, box);
            host.Renderer.DrawTooltip(box, hot >= 0 ? buttons[hot] : null);
        }

        // A tooltip reaching over the speed button or a hint is read whole.
        host.Renderer.DrawTooltip(world, box, host.Pointer);
    }

    /// <summary>Where a game begins: at the speed the settings name, 1× unless the player chose another.</summary>
    private static HostButton SpeedAt(int speed) => SpeedButton with { Label = $"{speed}×", Tip = Help.WindowTooltips.Speed(speed, Speeds) };

    private static int StartSpeed(IScreenHost host) => Math.Clamp(host.Games.Player.GameSpeed, 1, Speeds.Length) - 1;

    private void ApplyNext()
    {
        var runtime = session.Runtime;
        foreach (var command in nextFrame)
        {
            runtime.Apply(command);
        }

        nextFrame.Clear();
    }
}
