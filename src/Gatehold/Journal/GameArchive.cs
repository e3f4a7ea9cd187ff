using System.Globalization;

namespace Gatehold.Journal;

/// <summary>
/// The folder of journaled games in the player's state folder: one file per game, named by the moment it
/// began. The newest unfinished one can be continued; finished ones are replays, of which the last
/// <see cref="KeptReplays"/> and the game that reached the best wave are kept.
/// </summary>
internal sealed class GameArchive(string folder)
{
    public const int KeptReplays = 20;
    public const string Extension = ".journal";

    public string Folder { get; } = folder;

    /// <summary>The games of the state folder <paramref name="stateFolder"/>.</summary>
    public static GameArchive In(string stateFolder) => new(Path.Combine(stateFolder, "games"));

    public string UnreadableFolder => Path.Combine(Folder, "unreadable");

    /// <summary>A new journal's path for a game beginning at <paramref name="now"/>.</summary>
    public string NewGamePath(DateTime now, ulong seed)
    {
        Directory.CreateDirectory(Folder);
        var stem = string.Create(CultureInfo.InvariantCulture, $"game-{now:yyyyMMdd-HHmmss-fff}-{seed:x16}");
        var path = Path.Combine(Folder, stem + Extension);
        for (var i = 2; File.Exists(path); i++)
        {
            path = Path.Combine(Folder, string.Create(CultureInfo.InvariantCulture, $"{stem}-{i}{Extension}"));
        }

        return path;
    }

    /// <summary>Every journal, oldest first (the names sort by the moment the game began).</summary>
    public IReadOnlyList<string> Journals() =>
        Directory.Exists(Folder)
            ? [.. Directory.EnumerateFiles(Folder, "*" + Extension).Order(StringComparer.Ordinal)]
            : [];

    /// <summary>The last game, when it has not ended: the one to offer to continue.</summary>
    public string? Unfinished() => Journals() is [.., var last] && JournalFile.EndOf(last) is null ? last : null;

    /// <summary>The newest finished game: the default replay.</summary>
    public string? LastFinished() => Journals().LastOrDefault(p => JournalFile.EndOf(p) is not null);

    /// <summary>Moves a journal that cannot be read out of the way; returns where it went.</summary>
    public string MoveAside(string journal)
    {
        Directory.CreateDirectory(UnreadableFolder);
        var target = Path.Combine(UnreadableFolder, Path.GetFileName(journal));
        for (var i = 2; File.Exists(target); i++)
        {
            target = Path.Combine(UnreadableFolder, string.Create(CultureInfo.InvariantCulture, $"{Path.GetFileNameWithoutExtension(journal)}-{i}{Extension}"));
        }

        File.Move(journal, target);
        return target;
    }

    /// <summary>Removes finished games beyond the last <see cref="KeptReplays"/>, keeping the one with the best wave.</summary>
    public void Prune()
    {
        var finished = Journals().Select(p => (Path: p, End: JournalFile.EndOf(p))).Where(j => j.End is not null).ToList();
        if (finished.Count <= KeptReplays)
        {
            return;
        }

        var best = finished.MaxBy(j => j.End!.Wave).Path;
        foreach (var (path, _) in finished.Take(finished.Count - KeptReplays))
        {
            if (path != best)
            {
                File.Delete(path);
            }
        }
    }
}
