using Gatehold.Engine.Core;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Tally;
using Gatehold.Game.View;
using Gatehold.Input;
using Gatehold.Journal;
using Gatehold.Rendering;

namespace Gatehold.Window.Screens;

/// <summary>
/// A finished game played back from its journal: keys 1 to 4 for 1×, 2×, 4×, 8×, Space pauses, Esc or Q (or
/// the gamepad's B) leaves; the player's own input is ignored. It ends on the game's summary: a game whose
/// castle fell goes on to its game-over screen, as the window showed it; one ended by a restart shows the figures it
/// reached over the next game's field, dimmed.
/// </summary>
internal sealed class ReplayScreen : IScreen
{
    private static readonly int[] Speeds = [1, 2, 4, 8];
    private static readonly Engine.Ui.ScreenRect UnderTheMenu = new(52, 520, 560, 36);

    private readonly IScreenHost host;
    private readonly GameSession session;
    private readonly JournalFile journal;
    private readonly InputScript.Player script;
    private int speedIndex;
    private bool paused;

    /// <summary>The replayed game's figures once its restart has loaded the next game (whose field then shows, dimmed).</summary>
    private GameSummary? restarted;

    /// <summary>The figures of a game left unfinished, made once when its replay ends.</summary>
    private GameSummary? left;

    private ReplayScreen(IScreenHost host, GameSession session, JournalFile journal)
    {
        this.host = host;
        this.session = session;
        this.journal = journal;
        script = journal.Script.Play();
    }

    private int Speed => Speeds[speedIndex];

    private bool Over => restarted is not null || session.Runtime.NextFrame > journal.LastFrame;

    /// <summary>Replays the journal of <paramref name="path"/>; one that cannot be replayed closes the window (the reason is told).</summary>
    public static void Begin(IScreenHost host, string path)
    {
        if (GameSession.Replay(host.Games, path) is { Source: { } journal } session)
        {
            host.Screens.Show(new ReplayScreen(host, session, journal));
        }
        else
        {
            host.Exit();
        }
    }

    public void Update(WindowInput input, bool focused)
    {
        var pointer = host.Pointer;
        if (Keymap.ReplayLeave.Any(key => pointer.JustPressed(input.Keys, key)) || pointer.PadPressed(input.Pad, Padmap.Dismiss))
        {
            host.Exit();
            return;
        }

        for (var i = 0; i < Speeds.Length; i++)
        {
            if (pointer.JustPressed(input.Keys, Keymap.ReplaySpeeds[i]))
            {
                speedIndex = i;
            }
        }

        if (pointer.JustPressed(input.Keys, Keymap.ReplayPause))
        {
            paused = !paused;
        }

        pointer.Absorb(input.Mouse, input.Keys, input.Pad);
        var runtime = session.Runtime;
        for (var i = 0; i < Speed && !paused && !Over; i++)
        {
            var world = runtime.World;
            runtime.RunFrame(() => script.ApplyDue(runtime));
            if (!ReferenceEquals(world, runtime.World))
            {
                restarted = SummaryOf(world);
            }
        }

        // Past the journal's end a fallen castle's game-over screen fades in, as it did in the game: the
        // frames after the fall take no input, so they are the game's own.
        if (Over && restarted is null && runtime.World.Tally.Summary is not null && !paused)
        {
            runtime.RunFrame();
        }
    }

    public void Draw(Letterbox box, bool top)
    {
        var renderer = host.Renderer;
        renderer.Draw(session.Runtime.World, box, host.Pointer);
        if (restarted is { } ended)
        {
            renderer.DrawReplayEnd(box, ended, "Replay ended", "The game was started again here.");
        }
        else if (Over && session.Runtime.World.Tally.Summary is null)
        {
            left ??= SummaryOf(session.Runtime.World);
            renderer.DrawReplayEnd(box, left, "Replay ended", "The game was left here.");
        }

        var status = Over ? "Replay ended · Esc leaves"
            : paused ? "Replay paused · Space resumes · Esc leaves"
            : $"Replay {Speed}× · 1–4 speed · Space pauses · Esc leaves";
        // At the end the summary stands where the line usually is: the line goes under the game-over menu.
        renderer.Window.Controls(box, [], -1, status, Over ? UnderTheMenu : null);
    }

    /// <summary>The figures of a game that did not end in its castle's fall: the wave under way is not one survived.</summary>
    private static GameSummary SummaryOf(World world)
    {
        var view = new GameView(world);
        return world.Tally.SoFar(Math.Max(0, view.Wave - 1), view.BestWave);
    }
}
