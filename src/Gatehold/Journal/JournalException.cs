namespace Gatehold.Journal;

/// <summary>A journal that cannot be continued or replayed; the message names the file and, where it can, the line.</summary>
internal sealed class JournalException(string message) : Exception(message);
