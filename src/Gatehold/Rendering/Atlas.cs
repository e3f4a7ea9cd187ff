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
    private readonly Dictionary<string, Texture2D?> otherGrounds = new(StringComparer.Ordinal);
    private GraphicsDevice? device;
    private string? folder;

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

    public static Atlas Load(GraphicsDevice device, string folder) => Load(device, Read(folder).GetAwaiter().GetResult());

    /// <summary>
    /// Reads and decodes the atlas's files without a graphics device, the two pictures side by side on the
    /// thread pool, so a window can start it before its device exists and upload the pixels when it does.
    /// </summary>
    public static Task<AtlasFiles> Read(string folder) => Task.Run(async () =>
    {
        // The big picture's name is fixed: its decoding, the longest part, does not wait for the index.
        var texture = Task.Run(() => Picture.Decode(Path.Combine(folder, "atlas.png")).WithoutClearFoot());
        using var json = JsonDocument.Parse(await File.ReadAllTextAsync(Path.Combine(folder, "atlas.json")).ConfigureAwait(false));
        var root = json.RootElement;
        var groundInfo = root.GetProperty("ground");
        var ground = Task.Run(() => Picture.Decode(Path.Combine(folder, groundInfo.GetProperty("file").GetString()!)));
        var frames = new Dictionary<string, AtlasFrame>(StringComparer.Ordinal);
        foreach (var entry in root.GetProperty("frames").EnumerateObject())
        {
            var f = entry.Value;
            frames[entry.Name] = new AtlasFrame(
                new Rectangle(f.GetProperty("x").GetInt32(), f.GetProperty("y").GetInt32(), f.GetProperty("w").GetInt32(), f.GetProperty("h").GetInt32()),
                new Vector2(f.GetProperty("pivotX").GetSingle(), f.GetProperty("pivotY").GetSingle()),
                f.TryGetProperty("slice", out var slice) ? slice.EnumerateArray().Select(s => s.GetInt32()).ToArray() : null);
        }

        return new AtlasFiles(
            await texture.ConfigureAwait(false),
            await ground.ConfigureAwait(false),
            root.GetProperty("pixelsPerUnit").GetSingle(),
            groundInfo.GetProperty("pixelsPerUnit").GetSingle(),
            frames)
        {
            Folder = folder,
        };
    });

    /// <summary>Uploads the pictures read by <see cref="Read"/> and indexes the frames by sequence.</summary>
    public static Atlas Load(GraphicsDevice device, AtlasFiles files)
    {
        ArgumentNullException.ThrowIfNull(files);
        var atlas = new Atlas(files.Texture.Upload(device), files.Ground.Upload(device), files.PixelsPerUnit, files.GroundPixelsPerUnit)
        {
            device = device,
            folder = files.Folder,
        };
        var bySequence = new Dictionary<string, SortedList<int, AtlasFrame>>(StringComparer.Ordinal);
        foreach (var (name, frame) in files.Frames)
        {
            atlas.frames[name] = frame;
            var dot = name.LastIndexOf('.');
            if (dot > 0 && int.TryParse(name[(dot + 1)..], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var index))
            {
                var sequence = name[..dot];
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

    /// <summary>
    /// The ground picture of that name: "ground", or a map's own ("ground-NAME", its file beside the atlas,
    /// at the ground's scale), read when a map first shows it so that a game on the first map never reads
    /// the others. Null for a name that is no ground, or whose file is missing.
    /// </summary>
    public Texture2D? GroundFor(string name)
    {
        if (name == GroundName)
        {
            return Ground;
        }

        if (!name.StartsWith(GroundName + "-", StringComparison.Ordinal) || folder is null || device is null)
        {
            return null;
        }

        if (!otherGrounds.TryGetValue(name, out var texture))
        {
            var path = Path.Combine(folder, name + ".png");
            texture = File.Exists(path) ? Picture.Decode(path).Upload(device) : null;
            otherGrounds[name] = texture;
        }

        return texture;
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
        foreach (var ground in otherGrounds.Values)
        {
            ground?.Dispose();
        }
    }

    /// <summary>A decoded picture: RGBA bytes with the colours premultiplied by alpha, as the sprite batch blends them.</summary>
    internal sealed record Picture(int Width, int Height, byte[] Rgba)
    {
        /// <summary>The rows the texture is made of, from the top: all of them unless <see cref="WithoutClearFoot"/> says fewer.</summary>
        public int Rows { get; private init; } = Height;

        public static Picture Decode(string path)
        {
            var (width, height, rgba) = PngPixels.Decode(File.ReadAllBytes(path));
            Premultiply(rgba);
            return new Picture(width, height, rgba);
        }

        /// <summary>
        /// The picture down to its last row that is not wholly clear. An atlas's shelves rarely fill it to its
        /// foot, and its frames are drawn by their rectangles in pixels, which stay where they are; making and
        /// filling a texture costs as much as its size, on the thread that draws, before the first frame.
        /// </summary>
        public Picture WithoutClearFoot()
        {
            var stride = Width * 4;
            var rows = Height;
            while (rows > 1 && !Rgba.AsSpan((rows - 1) * stride, stride).ContainsAnyExcept((byte)0))
            {
                rows--;
            }

            return this with { Rows = rows };
        }

        public Texture2D Upload(GraphicsDevice device)
        {
            var texture = new Texture2D(device, Width, Rows, false, SurfaceFormat.Color);
            texture.SetData(Rgba, 0, Width * Rows * 4);
            return texture;
        }

        // A pass over every byte of a picture of tens of megabytes, in the start's path to the first frame:
        // in bands of a million pixels, side by side on the thread pool.
        private static void Premultiply(byte[] rgba)
        {
            const int Band = 1 << 22;
            Parallel.For(0, (rgba.Length + Band - 1) / Band, band => Premultiply(rgba.AsSpan(band * Band, Math.Min(Band, rgba.Length - (band * Band)))));
        }

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
        private static void Premultiply(Span<byte> rgba)
        {
            // Most of an atlas is wholly clear or wholly opaque: those pixels are a compare each.
            var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba);
            for (var p = 0; p < pixels.Length; p++)
            {
                var i = p * 4;
                var a = rgba[i + 3];
                if (a == 255)
                {
                    continue;
                }

                if (a == 0)
                {
                    pixels[p] = 0;
                    continue;
                }

                rgba[i] = (byte)((rgba[i] * a + 127) / 255);
                rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
                rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
            }
        }
    }
}

/// <summary>The atlas as read from its files, ready to upload.</summary>
internal sealed record AtlasFiles(Atlas.Picture Texture, Atlas.Picture Ground, float PixelsPerUnit, float GroundPixelsPerUnit, IReadOnlyDictionary<string, AtlasFrame> Frames)
{
    /// <summary>The folder the files were read from, where the maps' own grounds are too.</summary>
    public string? Folder { get; init; }
}
