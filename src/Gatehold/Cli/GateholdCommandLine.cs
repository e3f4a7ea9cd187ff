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
        root.Subcommands.Add(PlayCommand.Create(new RunOptions(), new PlayOptions()));
        root.Subcommands.Add(SimulateCommand.Create());
        root.Subcommands.Add(PlayCommand.CreateReplay());

        // With no command, play.
        var rootRun = new RunOptions();
        var rootPlay = new PlayOptions();
        rootRun.AddTo(root);
        rootPlay.AddTo(root);
        root.SetAction(result => PlayCommand.Run(result, rootRun, rootPlay));
        return root;
    }
}
