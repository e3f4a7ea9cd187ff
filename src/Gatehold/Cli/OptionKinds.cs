using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Gatehold.Files;

namespace Gatehold.Cli;

/// <summary>
/// The one place where the program's options get their ranges and their checks, so every command reads
/// numbers and files the same way and says what it wants in the words of the help.
/// </summary>
internal static class OptionKinds
{
    /// <summary>Frames a second of a headless run.</summary>
    public static readonly NumberRange FrameRate = new(1, 1000);

    /// <summary>Seconds of real time to run: up to a day.</summary>
    public static readonly NumberRange Seconds = new(0, 86_400);

    /// <summary>Seconds between two state samples in the trace (0: none).</summary>
    public static readonly NumberRange Sample = new(0, 86_400);

    public static Option<double> Number(string name, NumberRange range, string description, double defaultValue) => new(name)
    {
        Description = description,
        HelpName = range.HelpName,
        DefaultValueFactory = _ => defaultValue,
        CustomParser = result => ParseNumber(result, name, range) ?? defaultValue,
    };

    /// <summary>A number that may be left out (null then).</summary>
    public static Option<double?> OptionalNumber(string name, NumberRange range, string description) => new(name)
    {
        Description = description,
        HelpName = range.HelpName,
        CustomParser = result => ParseNumber(result, name, range),
    };

    /// <summary>
    /// A seed: any whole number from 0 to 18446744073709551615, the 64 bits the random source is seeded from.
    /// Without <paramref name="fixedDefault"/>, left out it is none: the window takes a fresh seed for every game.
    /// </summary>
    public static Option<ulong> Seed(string name, string description, bool fixedDefault) => new(name)
    {
        Description = fixedDefault
            ? $"{description}, any whole number from 0 to {ulong.MaxValue}"
            : $"{description}, any whole number from 0 to {ulong.MaxValue} [default: a fresh one for every game]",
        HelpName = "whole number",
        DefaultValueFactory = fixedDefault ? _ => 0 : null,
        CustomParser = result =>
        {
            var text = Token(result);
            if (ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value))
            {
                return value;
            }

            result.AddError($"{name} takes a whole number from 0 to {ulong.MaxValue}, not \"{text}\"");
            return 0;
        },
    };

    /// <summary>A file to read: it must exist and be a file the game reads (<see cref="UserFile"/>).</summary>
    public static Option<FileInfo?> ExistingFile(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "file",
        CustomParser = result => ParseFile(result, name, mustExist: true, read: true),
    };

    /// <summary>A file to write: not a folder, in a folder that exists.</summary>
    public static Option<FileInfo?> OutputFile(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "file",
        CustomParser = result => ParseFile(result, name, mustExist: false, read: false),
    };

    /// <summary>A file to read and write, made when it is missing: not a folder, in a folder that exists, and when it exists a file the game reads.</summary>
    public static Option<FileInfo?> KeptFile(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "file",
        CustomParser = result => ParseFile(result, name, mustExist: false, read: true),
    };

    /// <summary>Where a trace goes: a file to write, or "-" for standard output (<see cref="TraceOutput.StandardOutput"/>).</summary>
    public static Option<string?> TraceFile(string name, string description) => new(name)
    {
        Description = $"{description}; - is standard output",
        HelpName = "file",
        CustomParser = result => Token(result) == TraceOutput.StandardOutput ? TraceOutput.StandardOutput : ParseFile(result, name, mustExist: false, read: false)?.FullName,
    };

    private static double? ParseNumber(ArgumentResult result, string name, NumberRange range)
    {
        var text = Token(result);
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value) && range.Contains(value))
        {
            return value;
        }

        result.AddError($"{name} takes a number {range}, not \"{text}\"");
        return null;
    }

    private static FileInfo? ParseFile(ArgumentResult result, string name, bool mustExist, bool read)
    {
        var text = Token(result);
        FileInfo file;
        try
        {
            file = new FileInfo(text);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            result.AddError($"{name} \"{text}\" is not a file name: {ex.Message}");
            return null;
        }

        var folder = file.Directory;
        var problem = text.Length == 0 ? "no file named"
            : Directory.Exists(file.FullName) ? "is a folder, not a file"
            : mustExist && !file.Exists ? "no such file"
            : !mustExist && folder is not null && !folder.Exists ? $"the folder {folder.FullName} does not exist"
            : read && File.Exists(file.FullName) ? UserFile.Problem(file.FullName)
            : null;
        if (problem is not null)
        {
            result.AddError($"{name} {text}: {problem}");
            return null;
        }

        return file;
    }

    private static string Token(ArgumentResult result) => result.Tokens.Count > 0 ? result.Tokens[^1].Value : string.Empty;
}
