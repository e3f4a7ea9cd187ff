using System.CommandLine;
using Gatehold.Cli;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Loading;
using Gatehold.Game;
using Microsoft.Xna.Framework.Graphics;

namespace Gatehold.Window;

/// <summary>"gatehold play", the default: the game in a window.</summary>
internal static class PlayCommand
{
    public static Command Create(RunOptions run, PlayOptions play)
    {
        var command = new Command("play", "Play the game in a window (the default)");
        run.AddTo(command);
        play.AddTo(command);
        command.SetAction(result => Run(result, run, play));
        return command;
    }

    /// <summary>"gatehold replay [FILE]": a journaled game played back in the window.</summary>
    public static Command CreateReplay()
    {
        var file = new Argument<FileInfo?>("FILE") { Description = "The journal to replay (default: the last finished game)", Arity = ArgumentArity.ZeroOrOne };
        var command = new Command("replay", "Replay a finished game in the window: keys 1-4 for 1x, 2x, 4x, 8x, Space pauses");
        command.Arguments.Add(file);
        command.SetAction(result =>
        {
            var path = result.GetValue(file)?.FullName ?? new Journal.GameArchive(Path.Combine(UserFolders.State, "games")).LastFinished();
            if (path is null)
            {
                Console.Error.WriteLine("gatehold: there is no finished game to replay yet.");
                return 2;
            }

            return Open(() => new PlaySettings(SceneDefinition.Load(AssetFolder.Scene, GameRecords.Catalog), [], null, null, null, null,
                UserFolders.Store, UserFolders.Settings, UserFolders.State, Replay: path));
        });
        return command;
    }

    public static int Run(ParseResult result, RunOptions run, PlayOptions play)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("gatehold: no display: neither DISPLAY nor WAYLAND_DISPLAY is set. Run the game on a desktop, or headless with \"gatehold simulate\".");
            return 3;
        }

        var shot = result.GetValue(play.Screenshot)?.FullName;
        var seconds = result.GetValue(run.Seconds);
        if (shot is not null && seconds is null)
        {
            Console.Error.WriteLine("gatehold: --screenshot needs --seconds, the moment to take it.");
            return 2;
        }

        if (result.GetValue(play.Continue) && result.GetValue(play.New))
        {
            Console.Error.WriteLine("gatehold: --continue and --new answer the same question: give one of them.");
            return 2;
        }

        return Open(() =>
        {
            var overrides = result.GetValue(run.Set) ?? [];
            var scene = SceneDefinition.Load(AssetFolder.Scene, GameRecords.Catalog);
            foreach (var assignment in overrides)
            {
                scene.Override(assignment);
            }

            var script = result.GetValue(run.Input) is { } input ? InputScript.Load(input.FullName) : null;
            ulong? seed = result.GetResult(run.Seed) is { Implicit: false } ? result.GetValue(run.Seed) : null;
            var start = result.GetValue(play.Continue) ? StartChoice.Continue : result.GetValue(play.New) ? StartChoice.New : StartChoice.Ask;
            return new PlaySettings(scene, overrides, script, seed, seconds, shot, UserFolders.Store, UserFolders.Settings, UserFolders.State,
                result.GetValue(play.Trace)?.FullName, start);
        });
    }

    private static int Open(Func<PlaySettings> make)
    {
        try
        {
            var settings = make();
            using var window = new GateholdWindow(settings);
            window.Notice += line => Console.Error.WriteLine(line);
            window.Run();
            return 0;
        }
        catch (Exception ex) when (ex is SceneFileException or InputScriptException)
        {
            Console.Error.WriteLine($"gatehold: {ex.Message}");
            return 2;
        }
        catch (NoSuitableGraphicsDeviceException ex)
        {
            Console.Error.WriteLine($"gatehold: no display that can draw the game: {ex.Message}");
            return 3;
        }
    }
}
