using System.Globalization;
using Gatehold.Engine.Hosting;
using Gatehold.Maps;

namespace Gatehold.Journal;

/// <summary>
/// The comment lines at the top of a journal: everything besides the input that decides how a game plays,
/// so that the journal alone reproduces it. Comments to the input-script reader, read by this class.
/// </summary>
internal sealed record JournalHeader(
    int Format,
    string Game,
    string SceneHash,
    ulong Seed,
    double FrameRate,
    IReadOnlyList<string> Overrides,
    IReadOnlyDictionary<string, int> Store,
    IReadOnlyDictionary<string, float> Mixer)
{
    public const int CurrentFormat = 1;

    /// <summary>The map and difficulty of the game; a journal that names none was played on the game as made.</summary>
    public GameChoice Choice { get; init; } = GameChoice.Default;
    public const string Magic = "# Gatehold journal";

    public IEnumerable<string> Lines()
    {
        yield return $"{Magic} {Format}";
        yield return $"# game {Game}";
        yield return $"# scene {SceneHash}";
        yield return $"# map {Choice.Map}";
        yield return $"# difficulty {Choice.Difficulty}";
        yield return $"# seed {Seed}";
        yield return $"# fps {FrameRate.ToString("R", CultureInfo.InvariantCulture)}";
        foreach (var assignment in Overrides)
        {
            yield return $"# set {assignment}";
        }

        foreach (var (key, value) in Store.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            yield return $"# store {key}={value.ToString(CultureInfo.InvariantCulture)}";
        }

        foreach (var (parameter, db) in Mixer.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            yield return $"# mixer {parameter}={InputCommand.Format(db)}";
        }
    }

    /// <summary>True when the file's first line says it is a journal.</summary>
    public static bool IsJournal(IReadOnlyList<string> lines) =>
        lines.Count > 0 && lines[0].StartsWith(Magic, StringComparison.Ordinal);

    /// <summary>Reads the header of a journal's lines; a header that cannot be read is a <see cref="JournalException"/>.</summary>
    public static JournalHeader Read(string source, IReadOnlyList<string> lines)
    {
        if (!IsJournal(lines))
        {
            throw new JournalException($"{source}: not a journal (its first line is not \"{Magic} N\")");
        }

        if (!int.TryParse(lines[0].AsSpan(Magic.Length), NumberStyles.None | NumberStyles.AllowLeadingWhite, CultureInfo.InvariantCulture, out var format))
        {
            throw new JournalException($"{source}:1: the journal's format is not a number");
        }

        if (format != CurrentFormat)
        {
            throw new JournalException($"{source}: journal format {format}; this game reads format {CurrentFormat}");
        }

        string? game = null, scene = null;
        var choice = GameChoice.Default;
        ulong? seed = null;
        double? fps = null;
        var overrides = new List<string>();
        var store = new Dictionary<string, int>(StringComparer.Ordinal);
        var mixer = new Dictionary<string, float>(StringComparer.Ordinal);
        for (var i = 1; i < lines.Count && lines[i].StartsWith('#'); i++)
        {
            var text = lines[i][1..].Trim();
            var space = text.IndexOf(' ', StringComparison.Ordinal);
            if (space < 0)
            {
                continue;
            }

            var key = text[..space];
            var value = text[(space + 1)..].Trim();
            void Fail(string why) => throw new JournalException($"{source}:{i + 1}: {why}: {lines[i]}");
            switch (key)
            {
                case "game":
                    game = value;
                    break;
                case "scene":
                    scene = value;
                    break;
                case "map":
                    choice = choice with { Map = value };
                    break;
                case "difficulty":
                    choice = choice with { Difficulty = value };
                    break;
                case "seed":
                    if (!ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var s))
                    {
                        Fail("the seed is not a whole number");
                    }

                    seed = s;
                    break;
                case "fps":
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || f is < 1 or > 1000)
                    {
                        Fail("the frame rate is not a number from 1 to 1000");
                    }

                    fps = f;
                    break;
                case "set":
                    overrides.Add(value);
                    break;
                case "store":
                    var (storeKey, storeValue) = Pair(value);
                    if (storeKey.Length == 0 || !int.TryParse(storeValue, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
                    {
                        Fail("expected a stored KEY=WHOLE NUMBER");
                    }

                    store[storeKey] = n;
                    break;
                case "mixer":
                    var (parameter, level) = Pair(value);
                    if (parameter.Length == 0 || !float.TryParse(level, NumberStyles.Float, CultureInfo.InvariantCulture, out var db) || !float.IsFinite(db))
                    {
                        Fail("expected a mixer PARAMETER=DECIBELS");
                    }

                    mixer[parameter] = db;
                    break;
            }
        }

        return new JournalHeader(
            format,
            game ?? throw new JournalException($"{source}: the journal does not say which game version wrote it"),
            scene ?? throw new JournalException($"{source}: the journal does not name its scene's hash"),
            seed ?? throw new JournalException($"{source}: the journal has no seed"),
            fps ?? throw new JournalException($"{source}: the journal has no frame rate"),
            overrides,
            store,
            mixer)
        {
            Choice = choice,
        };
    }

    private static (string Key, string Value) Pair(string text)
    {
        var equals = text.IndexOf('=', StringComparison.Ordinal);
        return equals < 0 ? (string.Empty, text) : (text[..equals], text[(equals + 1)..]);
    }
}
