using System.Globalization;
using Gatehold.Cli;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Tracing;
using Gatehold.Maps;

namespace Gatehold.Journal;

/// <summary>
/// The comment lines at the top of a journal: everything besides the input that decides how a game plays,
/// so that the journal alone reproduces it. Comments to the input-script reader, read by this class. Each
/// kind of line is one row of <see cref="Readers"/>, which checks its value: a new header line is a property,
/// a row there and a line in <see cref="Lines"/>.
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
    public const string Magic = "# Gatehold journal";

    /// <summary>The map and difficulty of the game; a journal that names none was played on the game as made.</summary>
    public GameChoice Choice { get; init; } = GameChoice.Default;

    private static readonly IReadOnlyCollection<string> MixerParameters = new AudioMixer(Trace.None()).Parameters;

    private static readonly Dictionary<string, Action<Fields, string>> Readers = new(StringComparer.Ordinal)
    {
        ["game"] = static (h, value) => h.Game = value,
        ["scene"] = static (h, value) => h.Scene = value,
        ["map"] = static (h, value) => h.Choice = h.Choice with { Map = value },
        ["difficulty"] = static (h, value) => h.Choice = h.Choice with { Difficulty = value },
        ["seed"] = static (h, value) => h.Seed = ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var seed)
            ? seed
            : throw new FormatException("the seed is not a whole number"),
        ["fps"] = static (h, value) => h.FrameRate = double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var fps) && OptionKinds.FrameRate.Contains(fps)
            ? fps
            : throw new FormatException($"the frame rate is not a number {OptionKinds.FrameRate}"),
        ["set"] = static (h, value) => h.Overrides.Add(value),
        ["store"] = static (h, value) =>
        {
            var (key, text) = Pair(value);
            h.Store[key] = key.Length > 0 && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
                ? n
                : throw new FormatException("expected a stored KEY=WHOLE NUMBER");
        },
        ["mixer"] = static (h, value) =>
        {
            var (parameter, text) = Pair(value);
            h.Mixer[parameter] = MixerParameters.Contains(parameter) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var db) && float.IsFinite(db)
                ? db
                : throw new FormatException($"expected a mixer {string.Join('|', MixerParameters)}=DECIBELS");
        },
    };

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

        if (!int.TryParse(lines[0].AsSpan(Magic.Length), NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var format))
        {
            throw new JournalException($"{source}:1: the journal's format is not a number");
        }

        if (format != CurrentFormat)
        {
            throw new JournalException($"{source}: journal format {format}; this game reads format {CurrentFormat}");
        }

        var fields = new Fields();
        for (var i = 1; i < lines.Count && lines[i].StartsWith('#'); i++)
        {
            var text = lines[i][1..].Trim();
            var space = text.IndexOf(' ', StringComparison.Ordinal);
            if (space < 0 || !Readers.TryGetValue(text[..space], out var read))
            {
                // Other comments ("# reached" in a journal that has no command yet) are not the header's.
                continue;
            }

            try
            {
                read(fields, text[(space + 1)..].Trim());
            }
            catch (FormatException ex)
            {
                throw new JournalException($"{source}:{i + 1}: {ex.Message}: {lines[i]}");
            }
        }

        return new JournalHeader(
            format,
            fields.Game ?? throw new JournalException($"{source}: the journal does not say which game version wrote it"),
            fields.Scene ?? throw new JournalException($"{source}: the journal does not name its scene's hash"),
            fields.Seed ?? throw new JournalException($"{source}: the journal has no seed"),
            fields.FrameRate ?? throw new JournalException($"{source}: the journal has no frame rate"),
            fields.Overrides,
            fields.Store,
            fields.Mixer)
        {
            Choice = fields.Choice,
        };
    }

    private static (string Key, string Value) Pair(string text)
    {
        var equals = text.IndexOf('=', StringComparison.Ordinal);
        return equals < 0 ? (string.Empty, text) : (text[..equals], text[(equals + 1)..]);
    }

    /// <summary>The header as it is read, line by line.</summary>
    private sealed class Fields
    {
        public string? Game { get; set; }

        public string? Scene { get; set; }

        public GameChoice Choice { get; set; } = GameChoice.Default;

        public ulong? Seed { get; set; }

        public double? FrameRate { get; set; }

        public List<string> Overrides { get; } = [];

        public Dictionary<string, int> Store { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, float> Mixer { get; } = new(StringComparer.Ordinal);
    }
}
