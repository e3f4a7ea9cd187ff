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
    public static Command Create(RunOptions run, Option<FileInfo?> screenshot)
    {
        var command = new Command("play", "Play the game in a window (the default)");
        run.AddTo(command);
        command.Options.Add(screenshot);
        command.SetAction(result => Run(result, run, screenshot));
        return command;
    }

    public static int Run(ParseResult result, RunOptions run, Option<FileInfo?> screenshot)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("gatehold: no display: neither DISPLAY nor WAYLAND_DISPLAY is set. Run the game on a desktop, or headless with \"gatehold simulate\".");
            return 3;
        }

        var shot = result.GetValue(screenshot)?.FullName;
        var seconds = result.GetValue(run.Seconds);
        if (shot is not null && seconds is null)
        {
            Console.Error.WriteLine("gatehold: --screenshot needs --seconds, the moment to take it.");
            return 2;
        }

        try
        {
            var scene = SceneDefinition.Load(AssetFolder.Scene, GameRecords.Catalog);
            foreach (var assignment in result.GetValue(run.Set) ?? [])
            {
                scene.Override(assignment);
            }

            var script = result.GetValue(run.Input) is { } input ? InputScript.Load(input.FullName) : null;
            var settings = new PlaySettings(scene, script, result.GetValue(run.Seed), seconds, shot, UserFolders.Store, UserFolders.Settings, UserFolders.State);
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
