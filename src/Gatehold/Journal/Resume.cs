namespace Gatehold.Journal;

/// <summary>
/// Which unfinished game can be continued. A journal cut off in the middle of a line continues up to its
/// last whole line; one that the journal reader refuses (<see cref="JournalGame"/>), among them one written by
/// another format, another version of the game or on another scene file, would not play the same: it is
/// moved aside with one message, and a new game begins.
/// </summary>
internal static class Resume
{
    public static JournalGame? Open(GameArchive archive, string path, JournalTarget target, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(archive);
        ArgumentNullException.ThrowIfNull(warn);
        string why;
        try
        {
            return JournalGame.Open(path, target);
        }
        catch (JournalException ex)
        {
            why = ex.Message;
        }

        try
        {
            var aside = archive.MoveAside(path);
            warn($"The unfinished game {path} cannot be continued ({why}); it was moved to {aside} and a new game begins.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            warn($"The unfinished game {path} cannot be continued ({why}) nor moved aside ({ex.Message}); a new game begins.");
        }

        return null;
    }
}
