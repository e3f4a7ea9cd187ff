using Gatehold.Files;

namespace Gatehold.Cli;

/// <summary>
/// Where a run's trace goes, opened the same way for the window and for simulate: a file named on the command
/// line, or standard output. A file that cannot be made, or that the disk will not take while the run writes it
/// (a full disk), ends the run as one line naming the file and the reason (<see cref="BadInputException"/>).
/// </summary>
internal static class TraceOutput
{
    public const string StandardOutput = "-";

    public static Stream Open(string option, string path)
    {
        if (path == StandardOutput)
        {
            return new BufferedStream(Console.OpenStandardOutput(), 1 << 16);
        }

        try
        {
            return new BufferedStream(new NamedOutput(option, path, new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)), 1 << 16);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new BadInputException($"{option} {path}: cannot be written: {ex.Message}");
        }
    }
}
