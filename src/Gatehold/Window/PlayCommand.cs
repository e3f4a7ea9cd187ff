using System.CommandLine;
using Gatehold.Cli;
using Gatehold.Engine.Hosting;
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

    public static Option<FileInfo?> ScreenshotOption() =>
        OptionKinds.OutputFile("--screenshot", "Write the window's picture to this PNG after --seconds, then exit");

    public static int Run(ParseResult result, RunOptions run, Option<FileInfo?> screenshot)
    {
        var shot = result.GetValue(screenshot)?.FullName;
        var seconds = result.GetValue(run.Seconds);
        if (shot is not null && seconds is null)
        {
            throw new BadInputException("--screenshot needs --seconds, the moment to take it.");
        }

        var scene = GameInputs.Scene(AssetFolder.Scene);
        var overrides = GameInputs.Override(scene, result.GetValue(run.Set) ?? []);
        var script = GameInputs.Script(result.GetValue(run.Input)?.FullName, scene);
        var seed = result.GetValue(run.Seed);

        // Mistakes on the command line and in its files are told first: they need no display to be found.
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            return GateholdCommandLine.Fail(noDisplay, ExitCodes.NoDisplay);
        }

        if (overrides.Count > 0)
        {
            // The window makes its runtime later; a headless start-up of the same scene shows the same thing.
            GameInputs.WarnUndone(new Runtime(scene, new RuntimeOptions { Seed = seed }), overrides, GateholdCommandLine.Warn);
        }

        var data = UserFolders.Make(UserFolders.Data, out var dataProblem);
        var state = UserFolders.Make(UserFolders.State, out var stateProblem);
        if (dataProblem is not null || stateProblem is not null)
        {
            var what = (data, state) switch
            {
                (null, null) => "nothing is saved, not even its log",
                (null, _) => "its best wave and settings are not saved",
                _ => "it keeps no log file",
            };
            GateholdCommandLine.Warn($"{string.Join("; ", new[] { dataProblem, stateProblem }.OfType<string>().Distinct(StringComparer.Ordinal))}: the game plays on, but {what}");
        }

        var settings = new PlaySettings(
            scene,
            script,
            seed,
            seconds,
            shot,
            data is null ? null : UserFolders.Store,
            data is null ? null : UserFolders.Settings,
            state);
        try
        {
            using var window = new GateholdWindow(settings);
            window.Notice += line => Console.Error.WriteLine(line);
            window.Run();
            return ExitCodes.Done;
        }
        catch (NoSuitableGraphicsDeviceException ex)
        {
            return GateholdCommandLine.Fail($"no display that can draw the game: {ex.Message}", ExitCodes.NoDisplay);
        }
    }
}
