using System.Numerics;
using System.Reflection;
using Gatehold.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace Gatehold.Engine.Loading;

/// <summary>What building one scene needs while it turns entries into objects: the objects by their keys.</summary>
internal sealed class BuildContext(World world)
{
    public World World { get; } = world;

    public Dictionary<string, SceneObject> Objects { get; } = new(StringComparer.Ordinal);

    public SceneObject Object(string key) => Objects[key];
}

/// <summary>One object of the scene file (standing or template), parsed and checked.</summary>
internal sealed class ObjectEntry
{
    public required string Key { get; init; }

    public required string Name { get; init; }

    public string? Tag { get; init; }

    public bool Active { get; init; } = true;

    public Vector3 Position { get; init; }

    public float Rotation { get; init; }

    public Vector3 Scale { get; init; } = Vector3.One;

    public bool Sampled { get; init; }

    public bool IsTemplate { get; init; }

    /// <summary>
    /// Numbered apart from the scene's own objects (with its children): an addition of ours that a game may
    /// never touch, so that the objects and copies of such a game keep the numbers they have without it.
    /// </summary>
    public bool Apart { get; init; }

    /// <summary>The names of the parts the object carries ("sprite", "text", ...).</summary>
    public required HashSet<string> PartNames { get; init; }

    public List<Func<BuildContext, Component>> Parts { get; } = [];

    public List<RecordEntry> Records { get; } = [];

    public List<ObjectEntry> Children { get; } = [];

    public IEnumerable<ObjectEntry> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in Children)
        {
            foreach (var o in child.SelfAndDescendants())
            {
                yield return o;
            }
        }
    }
}

/// <summary>A record attached to an object with the field values the scene gives it.</summary>
internal sealed class RecordEntry(Type type)
{
    public Type Type { get; } = type;

    public List<FieldEntry> Fields { get; } = [];

    public void Set(FieldEntry field)
    {
        Fields.RemoveAll(f => f.Field == field.Field);
        Fields.Add(field);
    }
}

/// <summary>One field value: resolved against the built objects, since references name other objects.</summary>
internal sealed record FieldEntry(FieldInfo Field, Func<BuildContext, object?> Value);

/// <summary>What the first pass learns of every key, so references can be checked before anything is built.</summary>
internal sealed record KeyInfo(YamlNode Node, HashSet<string> Parts, HashSet<string> Records, bool IsTemplate);
