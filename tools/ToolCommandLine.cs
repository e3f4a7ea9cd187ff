namespace Gatehold.Tools;

/// <summary>
/// What every generator does with its command line, compiled into each of them: it answers --help,
/// refuses every other argument, and writes into the repository it was built from, found by walking up
/// from the tool's own files to Gatehold.sln, whatever the working folder.
/// </summary>
public static class ToolCommandLine
{
    /// <summary>
    /// True when the tool should run, with the repository root; false when it should stop at once with
    /// <paramref name="exitCode"/> (0 after the help, 2 after a refused argument or with no repository).
    /// </summary>
    public static bool TryStart(string[] args, string name, string purpose, out string root, out int exitCode)
    {
        ArgumentNullException.ThrowIfNull(args);
        root = string.Empty;
        if (args is ["--help" or "-h" or "-?"])
        {
            Console.WriteLine($"{name}: {purpose}");
            Console.WriteLine();
            Console.WriteLine($"Usage: dotnet run --project tools/{name}");
            Console.WriteLine("It takes no arguments: it writes into the repository it was built from.");
            exitCode = 0;
            return false;
        }

        if (args.Length > 0)
        {
            Console.Error.WriteLine($"{name}: unknown argument \"{args[0]}\"; it takes none (--help says what it does)");
            exitCode = 2;
            return false;
        }

        if (FindRoot(AppContext.BaseDirectory) is not { } found)
        {
            Console.Error.WriteLine($"{name}: no Gatehold.sln above {AppContext.BaseDirectory}; run it from the repository with \"dotnet run --project tools/{name}\"");
            exitCode = 2;
            return false;
        }

        root = found;
        exitCode = 0;
        return true;
    }

    /// <summary>The nearest folder at or above <paramref name="start"/> holding Gatehold.sln, or null.</summary>
    public static string? FindRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Gatehold.sln")))
            {
                return dir.FullName;
            }
        }

        return null;
    }
}
