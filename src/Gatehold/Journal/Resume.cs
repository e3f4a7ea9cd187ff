namespace Gatehold.Journal;

/// <summary>
/// Which unfinished game can be continued. A journal cut off in the middle of a line continues up to its
/// last whole line; one that cannot be read, or was written by another format, another version of the game
/// or on another scene file would not play the same: it is moved aside with one message, and a new game begins.
/// </summary>
internal static class Resume
{
    /// <summary>The journal at <paramref name="path"/> if it can be continued; <paramref name="sceneHash"/> gives the hash of the scene with the map its header names.</summary>
    public static JournalFile? Open(GameArchive archive, string path, Func<JournalHeader, string> sceneHash, string version, Action<string> warn)
    {
        string why;
        try
        {
            var journal = JournalFile.Read(path);
            if (journal.Header.Game == version && journal.Header.SceneHash == sceneHash(journal.Header))
            {
                return journal;
            }

            why = journal.Header.Game != version
                ? $"it was played on version {journal.Header.Game} of the game, this is {version}"
                : "it was played on another scene file";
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
