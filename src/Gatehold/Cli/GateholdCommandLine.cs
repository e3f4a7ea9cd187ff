using System.CommandLine;
using Gatehold.Headless;
using Gatehold.Window;

namespace Gatehold.Cli;

/// <summary>The program's commands: "play" (the default) opens the window, "simulate" runs with none.</summary>
internal static class GateholdCommandLine
{
    public static RootCommand Build()
    {
        var root = new RootCommand("Gatehold: guard the castle against endless waves.");
        var run = new RunOptions();
        var screenshot = new Option<FileInfo?>("--screenshot") { Description = "Write the window's picture to this PNG after --seconds, then exit" };
        root.Subcommands.Add(PlayCommand.Create(run, screenshot));
        root.Subcommands.Add(SimulateCommand.Create());

        // With no command, play.
        var rootRun = new RunOptions();
        var rootShot = new Option<FileInfo?>("--screenshot") { Description = screenshot.Description };
        rootRun.AddTo(root);
        root.Options.Add(rootShot);
        root.SetAction(result => PlayCommand.Run(result, rootRun, rootShot));
        return root;
    }
}
