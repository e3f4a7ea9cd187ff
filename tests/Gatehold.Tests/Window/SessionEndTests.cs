/*
 * Plays short games through GameSession with silent audio and reads the last line of their
 * journals from disk. The first game ends by its own restart button, the second is left running
 * and closed by the next GameSession.New, and both must record the wave reached. The sessions
 * share one WindowGames, so their journals gather in the same games folder.
 */
using Gatehold.Cli;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Services;
using Gatehold.Tests.Support;
using Gatehold.Window;

namespace Gatehold.Tests.Window;

/// <summary>
/// How far a game got is the wave in its journal's end line, for a restart as for a game left with "New game":
/// pruning keeps the best-wave game by it.
/// </summary>
[Collection(nameof(RealSpeakers))]
public sealed class SessionEndTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gatehold-session-").FullName;

    private string Games => Path.Combine(folder, "games");

    [Fact]
    public void A_restarted_game_ends_with_the_wave_it_reached_and_a_game_left_with_the_wave_its_journal_noted()
    {
        // The override starts the spawner at wave 7, so the expected number cannot be mistaken for
        // a fresh game's.
        using var games = WindowGames(["Spawner.numwave=7"]);
        var session = GameSession.New(games, abandon: null);
        // The journal exists as soon as the session does, and it must be the only one, which makes
        // this path the first game's.
        var journal = Assert.Single(Directory.GetFiles(Games));
        Frames(session, 30);
        Frames(session, 1, "Castle.Pause");
        Frames(session, 1, "Spawner.Restart");
        Assert.True(session.Restarted, "the restart button reloads the scene");
        Assert.Equal("# end restart wave 7", File.ReadLines(journal).Last());

        // The next game is left unfinished; another start chooses "New game" over it.
        var next = GameSession.New(games, abandon: null);
        Frames(next, 30);
        // The journal must be on disk before the next start, which is given nothing of this
        // session but the file's path.
        next.Flush();
        // The restarted game's journal is still in the folder, so it is filtered out to find the
        // second.
        var unfinished = Assert.Single(Directory.GetFiles(Games), p => p != journal);
        GameSession.New(games, abandon: unfinished);
        Assert.Equal("# end abandoned wave 7", File.ReadLines(unfinished).Last());
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private WindowGames WindowGames(string[] overrides)
    {
        var scene = GameInputs.Scene(Repo.Scene);
        GameInputs.Override(scene, overrides);
        var settings = new PlaySettings(scene, overrides, null, 5, null, null, null, null, folder);
        return new WindowGames(settings, IntStore.InMemory(), PlayerSettings.Load(null, _ => { }), (_, _) => { }, _ => { }) { Speakers = (_, _) => new Gatehold.Engine.Audio.SilentAudio() };
    }

    /// <summary>
    /// Runs each frame and then FrameDone, in that order. A press is applied in every one of the
    /// count frames, so callers press with a count of 1.
    /// </summary>
    private static void Frames(GameSession session, int count, string? press = null)
    {
        for (var i = 0; i < count; i++)
        {
            session.Runtime.RunFrame(() =>
            {
                if (press is not null)
                {
                    session.Runtime.Apply(InputCommand.PressOn(press, null));
                }
            });
            session.FrameDone();
        }
    }
}
