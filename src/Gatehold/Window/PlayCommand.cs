using System.CommandLine;
using System.Runtime.InteropServices;
using Gatehold.Cli;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Loading;
using Gatehold.Files;
using Gatehold.Journal;
using Microsoft.Xna.Framework.Graphics;

namespace Gatehold.Window;

/// <summary>"gatehold play", the default: the game in a window; and "gatehold replay", a journaled game played back.</summary>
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
        file.Validators.Add(static result =>
        {
            if (result.Tokens is [{ Value: var path }] && (File.Exists(path) ? UserFile.Problem(path) : "no such file") is { } problem)
            {
                result.AddError($"{path}: {problem}");
            }
        });
        var command = new Command("replay", "Replay a finished game in the window: keys 1-4 for 1x, 2x, 4x, 8x, Space pauses");
        command.Arguments.Add(file);
        command.SetAction(result =>
        {
            var assets = WindowAssets.Begin();
            var state = UserFolders.Make(UserFolders.State, out _);
            var path = result.GetValue(file)?.FullName
                ?? (state is null ? null : new GameArchive(Path.Combine(state, "games")).LastFinished())
                ?? throw new BadInputException("there is no finished game to replay yet.");
            // Refused here, before a window opens, as simulate and Continue refuse it.
            var game = JournalGame.Open(path, JournalTarget.Current(AssetFolder.Scene));

            if (DisplayCheck.Problem() is { } noDisplay)
            {
                return GateholdCommandLine.Fail(noDisplay, ExitCodes.NoDisplay);
            }

            return Open(Task.FromResult(new PlaySettings(game.Scene, [], null, null, null, null, null, null, state, Replay: path)), screenshot: false, assets);
        });
        return command;
    }

    public static int Run(ParseResult result, RunOptions run, PlayOptions play)
    {
        var shot = result.GetValue(play.Screenshot)?.FullName;
        var seconds = result.GetValue(run.Seconds);
        if (shot is not null && seconds is null)
        {
            throw new BadInputException("--screenshot needs --seconds, the moment to take it.");
        }

        if (result.GetValue(play.Continue) && result.GetValue(play.New))
        {
            throw new BadInputException("--continue and --new answer the same question: give one of them.");
        }

        if (result.GetValue(play.Continue) && result.GetValue(run.Input) is not null)
        {
            throw new BadInputException("--input plays a script in a new game and --continue goes on with the last one: give one of them.");
        }

        var assets = WindowAssets.Begin();
        // The scene and the files the command line names are read on another thread while the display is
        // asked and the window comes up; their mistakes are still told before the display's, and before any
        // window shows (the window joins them before it runs).
        var inputs = Task.Run(() => ReadInputs(result, run, play));
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            inputs.GetAwaiter().GetResult().Trace?.Dispose();
            return GateholdCommandLine.Fail(noDisplay, ExitCodes.NoDisplay);
        }

        return Open(Task.Run(async () => Settings(result, run, play, await inputs.ConfigureAwait(false))), shot is not null, assets);
    }

    /// <summary>What the command line names, read and checked as a whole; the mistakes in the order they are looked for.</summary>
    private static Inputs ReadInputs(ParseResult result, RunOptions run, PlayOptions play)
    {
        var assignments = result.GetValue(run.Set) ?? [];
        var choice = run.Choice(result);
        var scene = GameInputs.Scene(AssetFolder.Scene, choice);
        var overrides = GameInputs.Override(scene, assignments);
        var script = GameInputs.Script(result.GetValue(run.Input)?.FullName, scene);

        // Mistakes on the command line and in its files are told first: they need no display to be found.
        var trace = result.GetValue(play.Trace) is { } tracePath ? TraceOutput.Open("--trace", tracePath) : null;
        return new Inputs(scene, assignments, overrides, script, choice, trace);
    }

    /// <summary>The window's settings once a display answers: what the overrides leave undone and what cannot be saved are told first.</summary>
    private static PlaySettings Settings(ParseResult result, RunOptions run, PlayOptions play, Inputs inputs)
    {
        var (scene, assignments, overrides, script, choice, trace) = inputs;
        ulong? seed = result.GetResult(run.Seed) is { Implicit: false } ? result.GetValue(run.Seed) : null;
        if (overrides.Count > 0)
        {
            // The window makes its runtime later; a headless start-up of the same scene shows the same thing.
            GameInputs.WarnUndone(new Runtime(scene, new RuntimeOptions { Seed = seed ?? 0 }), overrides, GateholdCommandLine.Warn);
        }

        var data = UserFolders.Make(UserFolders.Data, out var dataProblem);
        var state = UserFolders.Make(UserFolders.State, out var stateProblem);
        if (dataProblem is not null || stateProblem is not null)
        {
            var what = (data, state) switch
            {
                (null, null) => "nothing is saved, not even its log or its journal",
                (null, _) => "its best wave and settings are not saved",
                _ => "it keeps no log file and no journal: it cannot be continued or replayed",
            };
            GateholdCommandLine.Warn($"{string.Join("; ", new[] { dataProblem, stateProblem }.OfType<string>().Distinct(StringComparer.Ordinal))}: the game plays on, but {what}");
        }

        var start = result.GetValue(play.Continue) ? StartChoice.Continue : result.GetValue(play.New) ? StartChoice.New : StartChoice.Ask;
        return new PlaySettings(
            scene,
            assignments,
            script,
            seed,
            result.GetValue(run.Seconds),
            result.GetValue(play.Screenshot)?.FullName,
            data is null ? null : UserFolders.Store,
            data is null ? null : UserFolders.Settings,
            state,
            trace,
            start)
        {
            Choice = choice,
            ChoiceGiven = run.ChoiceGiven(result),
        };
    }

    /// <summary>
    /// Opens the window and plays. The settings may still be being read: the window joins them once its
    /// device is made, before it shows, and a mistake in them is thrown from here as it would have been
    /// before the window.
    /// </summary>
    private static int Open(Task<PlaySettings> settings, bool screenshot, WindowAssets assets)
    {
        try
        {
            using var window = new GateholdWindow(settings, screenshot, assets, line => Console.Error.WriteLine(line));
            // A terminal's Ctrl+C or a system's shutdown closes the window as its close button does:
            // the game's journal is written out first.
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Close);
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Close);
            void Close(PosixSignalContext context)
            {
                context.Cancel = true;
                window.RequestClose();
            }

            window.Run();
            return ExitCodes.Done;
        }
        catch (NoSuitableGraphicsDeviceException ex)
        {
            // A mistake in the command line's files is told first, as it is where there is no display at all.
            settings.GetAwaiter().GetResult();
            return GateholdCommandLine.Fail($"no display that can draw the game: {ex.Message}", ExitCodes.NoDisplay);
        }
    }

    /// <summary>The command line's files, read.</summary>
    private sealed record Inputs(SceneDefinition Scene, IReadOnlyList<string> Assignments, IReadOnlyList<SceneOverride> Overrides, InputScript? Script, Maps.GameChoice Choice, Stream? Trace);
}
