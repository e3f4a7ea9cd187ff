using System.Text.Json;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Gatehold.Rendering;

/// <summary>
/// The sprite atlas: frames named "sprite.sequence.index" in one texture, drawn at a fixed number of
/// pixels per world unit, plus the battlefield ground in a texture of its own.
/// </summary>
internal sealed class Atlas : IDisposable
{
    private readonly Dictionary<string, AtlasFrame> frames = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AtlasFrame[]> sequences = new(StringComparer.Ordinal);

    private Atlas(Texture2D texture, Texture2D ground, float pixelsPerUnit, float groundPixelsPerUnit)
    {
        Texture = texture;
        Ground = ground;
        PixelsPerUnit = pixelsPerUnit;
        GroundPixelsPerUnit = groundPixelsPerUnit;
    }

    public const string GroundName = "ground";

    public Texture2D Texture { get; }

    public Texture2D Ground { get; }

    public float PixelsPerUnit { get; }

    public float GroundPixelsPerUnit { get; }

    public static Atlas Load(GraphicsDevice device, string folder)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "atlas.json")));
        var root = json.RootElement;
        var groundInfo = root.GetProperty("ground");
        var atlas = new Atlas(
            LoadTexture(device, Path.Combine(folder, "atlas.png")),
            LoadTexture(device, Path.Combine(folder, groundInfo.GetProperty("file").GetString()!)),
            root.GetProperty("pixelsPerUnit").GetSingle(),
            groundInfo.GetProperty("pixelsPerUnit").GetSingle());
        var bySequence = new Dictionary<string, SortedList<int, AtlasFrame>>(StringComparer.Ordinal);
        foreach (var entry in root.GetProperty("frames").EnumerateObject())
        {
            var f = entry.Value;
            var frame = new AtlasFrame(
                new Rectangle(f.GetProperty("x").GetInt32(), f.GetProperty("y").GetInt32(), f.GetProperty("w").GetInt32(), f.GetProperty("h").GetInt32()),
                new Vector2(f.GetProperty("pivotX").GetSingle(), f.GetProperty("pivotY").GetSingle()),
                f.TryGetProperty("slice", out var slice) ? slice.EnumerateArray().Select(s => s.GetInt32()).ToArray() : null);
            atlas.frames[entry.Name] = frame;
            var dot = entry.Name.LastIndexOf('.');
            if (dot > 0 && int.TryParse(entry.Name[(dot + 1)..], out var index))
            {
                var sequence = entry.Name[..dot];
                if (!bySequence.TryGetValue(sequence, out var list))
                {
                    list = [];
                    bySequence[sequence] = list;
                }

                list[index] = frame;
            }
        }

        foreach (var (sequence, list) in bySequence)
        {
            atlas.sequences[sequence] = [.. list.Values];
        }

        return atlas;
    }

    /// <summary>Frames in a sequence such as "goblin.walk"; 0 when there is none.</summary>
    public int Count(string sequence) => sequences.TryGetValue(sequence, out var list) ? list.Length : 0;

    /// <summary>Frame <paramref name="index"/> of a sequence, or a frame by its full name.</summary>
    public AtlasFrame? Frame(string name, int index = 0)
    {
        if (sequences.TryGetValue(name, out var list))
        {
            return list[Math.Clamp(index, 0, list.Length - 1)];
        }

        return frames.GetValueOrDefault(name);
    }

    public void Dispose()
    {
        Texture.Dispose();
        Ground.Dispose();
    }

    /// <summary>Loads a PNG with its colours premultiplied by alpha, as the sprite batch blends them.</summary>
    private static Texture2D LoadTexture(GraphicsDevice device, string path)
    {
        using var stream = File.OpenRead(path);
        return Texture2D.FromStream(device, stream, Premultiply);
    }

    private static void Premultiply(byte[] rgba)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            if (a == 255)
            {
                continue;
            }

            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }
}
