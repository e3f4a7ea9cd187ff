using System.Text.Json;

namespace Gatehold.Engine.Parts;

/// <summary>
/// How many pictures each sprite sequence ("goblin.walk") has, read from the atlas index. Clips that play a
/// sequence last as long as its pictures, so the engine needs the counts to move an animator on to its next
/// clip in the frame, the same in every host; the pictures themselves are the window's.
/// </summary>
public sealed class SpriteFrames
{
    private readonly Dictionary<string, int> counts;

    private SpriteFrames(Dictionary<string, int> counts) => this.counts = counts;

    /// <summary>No sequences: every clip lasts as long as its own tracks.</summary>
    public static SpriteFrames None { get; } = new(new Dictionary<string, int>(StringComparer.Ordinal));

    /// <summary>Reads the frame names of an atlas index; names end in ".N", the picture's place in its sequence.</summary>
    public static SpriteFrames Load(string atlasIndex)
    {
        using var json = JsonDocument.Parse(File.ReadAllBytes(atlasIndex));
        var indices = new Dictionary<string, HashSet<int>>(StringComparer.Ordinal);
        foreach (var entry in json.RootElement.GetProperty("frames").EnumerateObject())
        {
            var dot = entry.Name.LastIndexOf('.');
            if (dot > 0 && int.TryParse(entry.Name.AsSpan(dot + 1), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var index))
            {
                var sequence = entry.Name[..dot];
                if (!indices.TryGetValue(sequence, out var set))
                {
                    set = [];
                    indices[sequence] = set;
                }

                set.Add(index);
            }
        }

        return new SpriteFrames(indices.ToDictionary(p => p.Key, p => p.Value.Count, StringComparer.Ordinal));
    }

    /// <summary>Pictures in <paramref name="sequence"/>; 0 when there is none.</summary>
    public int Count(string sequence) => counts.GetValueOrDefault(sequence);
}
