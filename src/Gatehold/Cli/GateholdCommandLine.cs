using System.CommandLine;
using Gatehold.Headless;

namespace Gatehold.Cli;

/// <summary>The program's commands: "simulate" runs the battlefield with no window.</summary>
internal static class GateholdCommandLine
{
    public static RootCommand Build()
    {
        var root = new RootCommand("Gatehold: guard the castle against endless waves.");
        root.Subcommands.Add(SimulateCommand.Create());
        return root;
    }
}
