using System.CommandLine;

namespace Gatehold.Cli;

/// <summary>The options that both the window and the headless run take, so a run can be reproduced in either.</summary>
internal sealed class RunOptions
{
    public Option<ulong> Seed { get; } = new("--seed") { Description = "Seed of the random source, 0 to 18446744073709551615", DefaultValueFactory = _ => 0 };

    public Option<string[]> Set { get; } = new("--set")
    {
        Description = "Override a scene value, RECORD.FIELD=VALUE, on every object and template carrying RECORD (repeatable)",
        AllowMultipleArgumentsPerToken = false,
        Arity = ArgumentArity.ZeroOrMore,
    };

    public Option<FileInfo?> Input { get; } = new("--input") { Description = "Input script to replay" };

    public Option<double?> Seconds { get; } = new("--seconds") { Description = "Seconds of real time to run" };

    public void AddTo(Command command)
    {
        command.Options.Add(Seed);
        command.Options.Add(Set);
        command.Options.Add(Input);
        command.Options.Add(Seconds);
    }
}
