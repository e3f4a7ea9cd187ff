using Gatehold.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace Gatehold.Engine.Loading.PartReaders;

/// <summary>
/// Reads one kind of part of the scene file: checks its settings while the file is read and returns how to
/// make the part when the scene is built. A part starts from its own defaults; the file sets only what it names.
/// </summary>
internal abstract class PartReader(string name, Type type)
{
    /// <summary>The part's key on an object of the scene file: "sprite", "collider", ...</summary>
    public string Name { get; } = name;

    /// <summary>The engine part it makes, by which a record field can name the part of another object.</summary>
    public Type Type { get; } = type;

    public abstract Func<BuildContext, Component> Read(YamlNode node, PartReading reading);

    /// <summary>A fresh copy of a part read once, for each object built from the entry.</summary>
    protected static Func<BuildContext, Component> Copies(Component prototype) => _ => prototype.CloneFor(new CopyMap());
}
