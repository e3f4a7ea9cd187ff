/*
 * Holds the window's options as objects that double as keys: parsed values are read through the
 * same instance whose AddTo registered them.
 */
using System.CommandLine;

namespace Gatehold.Cli;

/// <summary>The options of the window alone.</summary>
internal sealed class PlayOptions
{
    public Option<FileInfo?> Screenshot { get; } = OptionKinds.OutputFile("--screenshot", "Write the window's picture to this PNG after --seconds, then exit");

    /// <summary>
    /// Text rather than a file, so that "-" passes through unchanged; a file name becomes its full
    /// path.
    /// </summary>
    public Option<string?> Trace { get; } = OptionKinds.TraceFile("--trace", "Write the game's trace (JSON Lines) to this file, as simulate does");

    public Option<bool> Continue { get; } = new("--continue") { Description = "Continue the last game if it was left unfinished" };

    public Option<bool> New { get; } = new("--new") { Description = "Start a new game even if the last one was left unfinished" };

    /// <summary>
    /// Comes before Build attaches its given-once check, which reaches only options already added.
    /// </summary>
    public void AddTo(Command command)
    {
        command.Options.Add(Screenshot);
        command.Options.Add(Trace);
        command.Options.Add(Continue);
        command.Options.Add(New);
    }
}
