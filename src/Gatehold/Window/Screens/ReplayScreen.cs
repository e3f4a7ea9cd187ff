using Gatehold.Engine.Hosting;
using Gatehold.Input;
using Gatehold.Journal;
using Gatehold.Rendering;

namespace Gatehold.Window.Screens;

/// <summary>A finished game played back from its journal: keys 1 to 4 for 1×, 2×, 4×, 8×, Space pauses; the player's own input is ignored.</summary>
internal sealed class ReplayScreen : IScreen
{
    private static readonly int[] Speeds = [1, 2, 4, 8];

    private readonly IScreenHost host;
    private readonly GameSession session;
    private readonly JournalFile journal;
    private readonly InputScript.Player script;
    private int speedIndex;
    private bool paused;

    private ReplayScreen(IScreenHost host, GameSession session, JournalFile journal)
    {
        this.host = host;
        this.session = session;
        this.journal = journal;
        script = journal.Script.Play();
    }

    private int Speed => Speeds[speedIndex];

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
        var last = journal.LastFrame;
        for (var i = 0; i < Speed && !paused && runtime.NextFrame <= last; i++)
        {
            runtime.RunFrame(() => script.ApplyDue(runtime));
        }
    }

    public void Draw(Letterbox box, bool top)
    {
        host.Renderer.Draw(session.Runtime.World, box, host.Pointer);
        var status = paused ? "Replay paused · Space resumes" : $"Replay {Speed}× · 1–4 speed · Space pauses";
        host.Renderer.Window.Controls(box, [], -1, session.Runtime.NextFrame > journal.LastFrame ? "Replay ended" : status);
    }
}
