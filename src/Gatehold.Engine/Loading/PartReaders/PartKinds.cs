namespace Gatehold.Engine.Loading.PartReaders;

/// <summary>
/// Every kind of part the scene file knows, in one table: an object's settings, the names of parts in
/// references and the reading of each part all come from here. A new kind of part is one reader added here.
/// </summary>
internal static class PartKinds
{
    public static IReadOnlyList<PartReader> All { get; } =
    [
        new SpriteReader(),
        new AnimatorReader(),
        new SoundReader(),
        new ColliderReader(),
        new CameraReader(),
        new CanvasReader(),
        new RectReader(),
        new TextReader(),
        new ImageReader(),
        new ButtonReader(),
        new SliderReader(),
        new JoystickReader(),
    ];

    private static readonly Dictionary<string, PartReader> ByName = All.ToDictionary(r => r.Name, StringComparer.Ordinal);

    private static readonly Dictionary<Type, PartReader> ByType = All.ToDictionary(r => r.Type);

    public static PartReader? Named(string name) => ByName.GetValueOrDefault(name);

    /// <summary>The scene file's name of a part type ("collider" for <see cref="Parts.Collider"/>); a record's own name otherwise.</summary>
    public static string NameOf(Type type) => ByType.TryGetValue(type, out var reader) ? reader.Name : type.Name;
}
