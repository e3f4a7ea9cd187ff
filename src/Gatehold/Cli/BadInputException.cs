namespace Gatehold.Cli;

/// <summary>A user's mistake found while a command runs (a trace that cannot be written, a missing --seconds): one line, exit code 2.</summary>
internal sealed class BadInputException(string message) : Exception(message);
