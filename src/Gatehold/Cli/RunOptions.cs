using System.CommandLine;
using Gatehold.Maps;

namespace Gatehold.Cli;

/// <summary>The options that both the window and the headless run take, so a run can be reproduced in either.</summary>
internal sealed class RunOptions(bool windowed)
{
    public Option<ulong> Seed { get; } = OptionKinds.Seed("--seed", "Seed of the random source", fixedDefault: !windowed);

    public Option<string[]> Set { get; } = new("--set")
    {
        Description = "Override a scene value on every object and template carrying RECORD (repeatable)",
        HelpName = "RECORD.FIELD=VALUE",
        AllowMultipleArgumentsPerToken = false,
        Arity = ArgumentArity.OneOrMore,
    };

    public Option<FileInfo?> Input { get; } = OptionKinds.ExistingFile("--input", "Input script to replay");

    public Option<string?> Map { get; } = new("--map")
    {
        Description = $"The map to play (\"gatehold maps\" lists them; default {GameChoice.FirstMap})",
        HelpName = "NAME",
    };

    public Option<string?> Difficulty { get; } = new("--difficulty")
    {
        Description = $"casual, normal or veteran (default {GameChoice.Normal})",
        HelpName = "NAME",
    };

    public Option<double?> Seconds { get; } = OptionKinds.OptionalNumber("--seconds", OptionKinds.Seconds, "Seconds of real time to run; left out, simulate runs 60 and play until the window is closed");

    public void AddTo(Command command)
    {
        command.Options.Add(Seed);
        command.Options.Add(Set);
        command.Options.Add(Input);
        command.Options.Add(Seconds);
        command.Options.Add(Map);
        command.Options.Add(Difficulty);
    }

    /// <summary>The map and difficulty the command line names; what it leaves out is the game as made.</summary>
    public GameChoice Choice(ParseResult result) =>
        new(result.GetValue(Map) ?? GameChoice.FirstMap, result.GetValue(Difficulty) ?? GameChoice.Normal);

    /// <summary>Whether the command line names a map or a difficulty, which then wins over a journal's.</summary>
    public bool ChoiceGiven(ParseResult result) => result.GetValue(Map) is not null || result.GetValue(Difficulty) is not null;
}
