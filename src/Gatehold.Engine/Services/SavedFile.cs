namespace Gatehold.Engine.Services;

/// <summary>
/// A file the game saves to while it plays (the store, the player's settings). Every save is atomic
/// (<see cref="AtomicFile"/>). A save that fails (disk full, no right to write, a folder in the file's
/// place) throws nothing: the owner keeps its values in memory and saves again at its next write, and
/// the game goes on. The first failure after saves that worked is told once as a warning and raises
/// <see cref="Failed"/>, so a host can tell the player; <see cref="Problem"/> says why until a save works.
/// </summary>
public sealed class SavedFile
{
    public SavedFile(string path, Action<string> warn)
    {
        Path = path;
        Warn = warn;
    }

    public string Path { get; }

    /// <summary>Why the latest save failed; null while saves work.</summary>
    public string? Problem { get; private set; }

    /// <summary>Raised with the reason at the first failed save after saves that worked.</summary>
    public event Action<string>? Failed;

    /// <summary>Where the warning goes: the host's line at first, the run's log once there is one.</summary>
    public Action<string> Warn { get; set; }

    /// <summary>Saves the file; false when the save failed.</summary>
    public bool TryWrite(Action<Stream> write) => TrySave(() => AtomicFile.Write(Path, write));

    /// <summary>Saves the file the owner's own way (under a lock, merged with what is there); false when the save failed.</summary>
    public bool TrySave(Action save)
    {
        ArgumentNullException.ThrowIfNull(save);
        try
        {
            save();
            Problem = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            var first = Problem is null;
            Problem = ex.Message;
            if (first)
            {
                Warn($"Could not save {Path}: {ex.Message}. The game goes on and tries again at the next change.");
                Failed?.Invoke(ex.Message);
            }

            return false;
        }
    }
}
