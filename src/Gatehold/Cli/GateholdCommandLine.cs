using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Loading;
using Gatehold.Headless;
using Gatehold.Window;

namespace Gatehold.Cli;

/// <summary>
/// The program's commands: "play" (the default) opens the window, "simulate" runs with none. Every way a
/// run can end maps to one exit code (<see cref="ExitCodes"/>); help goes to standard output, a mistake
/// to standard error as one line, and an unexpected failure as one line naming the crash log.
/// </summary>
internal static class GateholdCommandLine
{
    public static RootCommand Build()
    {
        var root = new RootCommand("Gatehold: guard the castle against endless waves.");
        root.Subcommands.Add(PlayCommand.Create(new RunOptions(windowed: true), new PlayOptions()));
        root.Subcommands.Add(SimulateCommand.Create());
        root.Subcommands.Add(PlayCommand.CreateReplay());
        root.Subcommands.Add(Maps.MapsCommand.Create());

        // With no command, play.
        var rootRun = new RunOptions(windowed: true);
        var rootPlay = new PlayOptions();
        rootRun.AddTo(root);
        rootPlay.AddTo(root);
        root.SetAction(result => PlayCommand.Run(result, rootRun, rootPlay));
        foreach (var command in root.Subcommands.Prepend(root))
        {
            foreach (var option in command.Options)
            {
                option.Validators.Add(GivenOnce);
            }
        }

        return root;
    }

    // An option given twice is a mistake, not a silent choice of one of the two; --set, which repeats, must
    // have its value every time.
    private static void GivenOnce(OptionResult result)
    {
        var name = result.Option.Name;
        if (result.Option is Option<string[]>)
        {
            if (result.Tokens.Count < result.IdentifierTokenCount)
            {
                result.AddError($"{name} needs a value after it each time it is given");
            }
        }
        else if (result.IdentifierTokenCount > 1)
        {
            result.AddError($"{name} is given {result.IdentifierTokenCount} times: give it once");
        }
    }

    /// <summary>Parses and runs one command line, returning the exit code.</summary>
    public static int Run(string[] args)
    {
        var result = Build().Parse(args);
        if (result.Action is ParseErrorAction)
        {
            var command = result.CommandResult.Command is RootCommand ? "gatehold" : $"gatehold {result.CommandResult.Command.Name}";
            return Fail($"{OneLine(result.Errors[0].Message)} (\"{command} --help\" lists the options)", ExitCodes.BadInput);
        }

        try
        {
            return result.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
        }
        catch (Exception ex) when (ex is SceneFileException or InputScriptException or BadInputException or Journal.JournalException)
        {
            return Fail(OneLine(ex.Message), ExitCodes.BadInput);
        }
        catch (Exception ex)
        {
            var log = CrashReport.Write(ex, UserFolders.State);
            var where = log is null ? "no crash log could be written" : $"the details are in {log}";
            return Fail($"unexpected failure ({ex.GetType().Name}: {OneLine(ex.Message)}); {where}", ExitCodes.Unexpected);
        }
    }

    /// <summary>One line on standard error, starting with the program's name.</summary>
    public static int Fail(string message, int code)
    {
        Console.Error.WriteLine($"gatehold: {message}");
        return code;
    }

    /// <summary>A warning for the user, one line on standard error.</summary>
    public static void Warn(string message) => Console.Error.WriteLine($"warning: {message}");

    // A message may quote a line of the user's file, which can hold anything: control characters are shown
    // as "?" so that a binary file cannot play tricks on the terminal.
    private static string OneLine(string text) =>
        string.Concat(string.Join(' ', text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            .Select(static c => char.IsControl(c) ? '?' : c));
}
