using Gatehold.Engine.Parts;
using Gatehold.Engine.Ui;

namespace Gatehold.Engine.Loading.PartReaders;

/// <summary>
/// Every kind of part the scene file knows, in one table: an object's settings, the names of parts in
/// references and the reading of each part all come from here. A new kind of part is one entry here: its
/// settings are the properties it marks, and a reader of its own only where one needs more than its type.
/// </summary>
internal static class PartKinds
{
    public static IReadOnlyList<PartReader> All { get; } =
    [
        new PartReader("sprite", typeof(Sprite)),
        new AnimatorReader(),
        new SoundReader(),
        new ColliderReader(),
        new PartReader("camera", typeof(Camera)),
        new CanvasReader(),
        new PartReader("rect", typeof(UiRect)),
        new TextReader(),
        new PartReader("image", typeof(UiImage)),
        new PartReader("button", typeof(Button)),
        new SliderReader(),
        new PartReader("joystick", typeof(Joystick)),
    ];

    private static readonly Dictionary<string, PartReader> ByName = All.ToDictionary(r => r.Name, StringComparer.Ordinal);

    private static readonly Dictionary<Type, PartReader> ByType = All.ToDictionary(r => r.Type);

    public static PartReader? Named(string name) => ByName.GetValueOrDefault(name);

    /// <summary>The scene file's name of a part type ("collider" for <see cref="Core.Collider"/>); a record's own name otherwise.</summary>
    public static string NameOf(Type type) => ByType.TryGetValue(type, out var reader) ? reader.Name : type.Name;
}
