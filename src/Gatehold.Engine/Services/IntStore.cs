using System.Text.Json;
using Gatehold.Engine.Tracing;

namespace Gatehold.Engine.Services;

/// <summary>
/// The persisted integer store: whole numbers by key, reading 0 for an absent key. With a file, every
/// change is written at once and atomically (a temporary file, flushed to disk, then renamed over the
/// old one), so a crash at any moment leaves either the old or the new contents. A file that cannot be
/// read is reported once, kept aside under another name, and the store starts empty.
/// </summary>
public sealed class IntStore
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private Trace trace;

    private IntStore(string? path, Trace trace)
    {
        this.path = path;
        this.trace = trace;
    }

    /// <summary>A store that lives in memory only.</summary>
    public static IntStore InMemory() => new(null, Trace.None());

    /// <summary>Opens the store kept in <paramref name="path"/>; problems are reported to <paramref name="warn"/>.</summary>
    public static IntStore Open(string path, Action<string> warn)
    {
        var store = new IntStore(Path.GetFullPath(path), Trace.None());
        store.Load(warn);
        return store;
    }

    public string? FilePath => path;

    public IReadOnlyDictionary<string, int> Values => values;

    internal void Attach(Trace runTrace) => trace = runTrace;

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

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var changed = !values.TryGetValue(key, out var old) || old != value;
        values[key] = value;
        trace.Store(key, value);
        if (changed && path is not null)
        {
            Save(path);
        }
    }

    private void Load(Action<string> warn)
    {
        if (path is null || !File.Exists(path))
        {
            return;
        }

        try
        {
            using var stream = File.OpenRead(path);
            var parsed = JsonSerializer.Deserialize<Dictionary<string, int>>(stream)
                ?? throw new JsonException("the file holds null");
            foreach (var (key, value) in parsed)
            {
                values[key] = value;
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var aside = FreeName($"{path}.unreadable");
            try
            {
                File.Move(path, aside);
                warn($"The saved data in {path} could not be read ({ex.Message}); it was kept as {aside} and the game starts afresh.");
            }
            catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
            {
                warn($"The saved data in {path} could not be read ({ex.Message}) nor moved aside ({moveEx.Message}); the game starts afresh.");
            }

            values.Clear();
        }
    }

    /// <summary>The first of "NAME-1", "NAME-2", ... that names no file yet, so nothing kept aside earlier is lost.</summary>
    private static string FreeName(string name)
    {
        var n = 1;
        while (File.Exists($"{name}-{n}"))
        {
            n++;
        }

        return $"{name}-{n}";
    }

    private void Save(string file) =>
        AtomicFile.Write(file, stream => JsonSerializer.Serialize(stream, values, StoreJson.Options));
}
