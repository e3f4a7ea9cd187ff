using Gatehold.Engine.Hosting;
using Gatehold.Journal;
using Gatehold.Rendering;

namespace Gatehold.Window.Screens;

/// <summary>
/// A continued game rebuilt from its journal, headless and on a thread of its own, behind a progress bar; then
/// it goes on in the game screen, waiting in the pause panel. Esc gives the rebuild up: the journal is kept,
/// closed as a game left, and a new game begins.
/// </summary>
internal sealed class RebuildScreen : IScreen
{
    // The most a displayed frame waits for the rebuild, so its end is seen at once and the window stays awake.
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(0.012);

    private readonly IScreenHost host;
    private readonly GameSession session;
    private readonly JournalFile journal;
    private readonly BackgroundCatchup rebuild;

    private RebuildScreen(IScreenHost host, GameSession session, JournalFile journal)
    {
        this.host = host;
        this.session = session;
        this.journal = journal;
        rebuild = session.Rebuild(journal.Script.Play());
    }

    /// <summary>Continues the unfinished game of <paramref name="path"/>; a journal that cannot be used begins a new game.</summary>
    public static void Begin(IScreenHost host, string path)
    {
        if (GameSession.Continue(host.Games, path) is { Source: { } journal } session)
        {
            host.Screens.Show(new RebuildScreen(host, session, journal));
        }
        else
        {
            PlayScreen.Begin(host, abandon: null);
        }
    }

    public void Update(WindowInput input, bool focused)
    {
        var giveUp = host.Pointer.BackPressed(input.Keys, input.Pad);
        host.Pointer.Absorb(input.Mouse, input.Keys, input.Pad);
        if (giveUp)
        {
            PlayScreen.Begin(host, abandon: journal.Path);
            return;
        }

        if (!rebuild.Wait(Wait))
        {
            return;
        }

        // Rebuilt: the game goes on in its journal, and waits in the pause panel for the player.
        session.GoOnInJournal();
        var runtime = session.Runtime;
        var first = runtime.Clock.TimeScale != 0 ? [InputCommand.PressOn("Castle.Pause", null)] : Array.Empty<InputCommand>();
        host.Screens.Show(new PlayScreen(host, session, script: null, first));
    }

    public void Draw(Letterbox box, bool top)
    {
        host.Renderer.Window.Blank();
        host.Renderer.Window.Progress(box, "Continuing your game… (Esc: a new game)", rebuild.Done);
    }
}
