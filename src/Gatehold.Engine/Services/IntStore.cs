using System.Text.Json;
using Gatehold.Engine.Tracing;

namespace Gatehold.Engine.Services;

/// <summary>
/// The persisted integer store: whole numbers by key, reading 0 for an absent key. With a file, every
/// change is written at once and atomically, so a crash at any moment leaves either the old or the new
/// contents; the temporary files of writes cut off by a kill are removed when the store is opened.
/// A write that fails keeps the values in memory, is told once, and is tried again at the next change
/// (<see cref="File"/>). Nothing that could not be read is ever lost: a file with values that are not
/// whole numbers keeps its readable ones and is copied aside once, with a warning; a file that cannot be
/// read at all is moved aside and the store starts empty; and when it cannot be kept aside, the store
/// never writes over it in this run. Two processes may share the file (two windows, a window and a headless
/// run): a write reads the file under a lock (<see cref="StoreLock"/>) and keeps what the other wrote meanwhile,
/// replacing only the values this run set, and for the keys named as largest-kept (the best wave) the larger of
/// the two. What the run reads stays its own, so a run plays the same whoever else writes the file.
/// </summary>
public sealed class IntStore
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly SavedFile? file;
    private readonly Func<string, bool> largestKept;
    private readonly HashSet<string> set = new(StringComparer.Ordinal);
    private Trace trace;
    private bool unsaved;
    private bool keepOff;

    private IntStore(string? path, Trace trace, Action<string> warn, Func<string, bool> largestKept)
    {
        file = path is null ? null : new SavedFile(path, warn);
        this.trace = trace;
        this.largestKept = largestKept;
    }

    /// <summary>A store that lives in memory only.</summary>
    public static IntStore InMemory() => new(null, Trace.None(), static _ => { }, static _ => false);

    /// <summary>
    /// Opens the store kept in <paramref name="path"/>; problems are reported to <paramref name="warn"/>. For the
    /// keys <paramref name="largestKept"/> names, a write never lowers what another process wrote.
    /// </summary>
    public static IntStore Open(string path, Action<string> warn, Func<string, bool>? largestKept = null)
    {
        ArgumentNullException.ThrowIfNull(warn);
        var store = new IntStore(Path.GetFullPath(path), Trace.None(), warn, largestKept ?? (static _ => false));
        store.Load(warn);
        return store;
    }

    /// <summary>The store's file and how its saves fare, for a host that tells the player; null in memory.</summary>
    public SavedFile? File => file;

    public IReadOnlyDictionary<string, int> Values => values;

    /// <summary>From now on the run's trace records every write, and the run's log gets the store's warnings.</summary>
    internal void Attach(Trace runTrace, GameLog log)
    {
        trace = runTrace;
        if (file is not null)
        {
            file.Warn = log.Warning;
        }
    }

    /// <summary>
    /// Holds <paramref name="saved"/> in memory as the values to read, without writing them: a game rebuilt
    /// from its journal starts from the values it began with, which its own writes then bring back.
    /// </summary>
    public void Preset(IReadOnlyDictionary<string, int> saved)
    {
        ArgumentNullException.ThrowIfNull(saved);
        values.Clear();
        foreach (var (key, value) in saved)
        {
            values[key] = value;
        }
    }

    public int GetInt(string key) => values.TryGetValue(key, out var value) ? value : 0;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var changed = !values.TryGetValue(key, out var old) || old != value;
        values[key] = value;
        set.Add(key);
        trace.Store(key, value);
        if ((changed || unsaved) && file is not null && !keepOff)
        {
            unsaved = !Save();
        }
    }

    private bool Save() => file!.TrySave(() =>
    {
        using var held = StoreLock.Take(file.Path);
        var merged = Merged(file.Path);
        AtomicFile.Write(file.Path, stream => JsonSerializer.Serialize(stream, merged, StoreJson.Options));
    });

    /// <summary>The file as another process may have left it, with this run's values over it.</summary>
    private Dictionary<string, int> Merged(string path)
    {
        var merged = ReadValues(path);
        foreach (var key in set)
        {
            var own = values[key];
            merged[key] = largestKept(key) && merged.TryGetValue(key, out var theirs) ? Math.Max(own, theirs) : own;
        }

        return merged;
    }

    /// <summary>The whole numbers in the file as it is now; none when it is missing or unreadable.</summary>
    private static Dictionary<string, int> ReadValues(string path)
    {
        var read = new Dictionary<string, int>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(System.IO.File.ReadAllBytes(path));
            if (document.RootElement.ValueKind == JsonValueKind.Object)
            {
                foreach (var entry in document.RootElement.EnumerateObject())
                {
                    if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out var value))
                    {
                        read[entry.Name] = value;
                    }
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Missing or damaged since it was opened: this run's values are all there is.
        }

        return read;
    }

    private void Load(Action<string> warn)
    {
        var path = file!.Path;
        AtomicFile.RemoveLeftovers(path);
        if (!System.IO.File.Exists(path))
        {
            return;
        }

        JsonDocument document;
        try
        {
            var bytes = System.IO.File.ReadAllBytes(path);
            if (!System.Text.Unicode.Utf8.IsValid(bytes))
            {
                // The reader would only fail on such a name later, while the values are taken.
                MoveAside(path, "it is not text in UTF-8", warn);
                return;
            }

            document = JsonDocument.Parse(bytes);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            MoveAside(path, ex.Message, warn);
            return;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                MoveAside(path, "it does not hold an object of whole numbers", warn);
                return;
            }

            var unreadable = new List<string>();
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out var value))
                {
                    values[entry.Name] = value;
                }
                else
                {
                    unreadable.Add(entry.Name);
                }
            }

            if (unreadable.Count > 0)
            {
                CopyAside(path, unreadable, warn);
            }
        }
    }

    /// <summary>Nothing of the file could be read: it is moved aside whole and the store starts empty.</summary>
    private void MoveAside(string path, string reason, Action<string> warn)
    {
        var aside = AsideName(path);
        try
        {
            System.IO.File.Move(path, aside);
            warn($"The saved data in {path} could not be read ({reason}); it was kept as {aside} and the game starts afresh.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            keepOff = true;
            warn($"The saved data in {path} could not be read ({reason}) nor kept aside ({ex.Message}); the game starts afresh and saves nothing over it.");
        }
    }

    /// <summary>
    /// Some values are not whole numbers: the file is copied aside as it is, then written again with the
    /// values that could be read, so the damaged copy is kept once and the store file is whole again.
    /// </summary>
    private void CopyAside(string path, List<string> unreadable, Action<string> warn)
    {
        var names = string.Join(", ", unreadable.Select(n => $"\"{n}\""));
        var aside = AsideName(path);
        try
        {
            System.IO.File.Copy(path, aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            keepOff = true;
            warn($"The saved values {names} in {path} are not whole numbers and the file could not be kept aside ({ex.Message}); the other values are used and nothing is saved over it.");
            return;
        }

        warn($"The saved values {names} in {path} are not whole numbers; the file was kept as {aside} and the other values are used.");
        unsaved = !Save();
    }

    private static string AsideName(string path)
    {
        // The first free "-1", "-2", ...: named by counting, so nothing kept aside before is ever lost.
        var n = 1;
        while (System.IO.File.Exists($"{path}.unreadable-{n}"))
        {
            n++;
        }

        return $"{path}.unreadable-{n}";
    }
}
