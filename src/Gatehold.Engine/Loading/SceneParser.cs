/*
 * Turns scene text into a SceneDefinition, or stops with a SceneFileException at the first
 * mistake. Parse lays the optional map over the root, reads sounds, contacts and animations, runs
 * Scan over all objects and templates to fill keys, and only then lets ParseObject build the
 * entries. That order matters because the converter is made from keys and sounds, and ParseObject
 * needs the converter and the animations. Keys and bindings pile up in the fields, so one instance
 * serves one text. ParseOverride instead refills the lookups from a finished scene to convert a
 * single value.
 */
using System.Reflection;
using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Loading.PartReaders;
using YamlDotNet.RepresentationModel;

namespace Gatehold.Engine.Loading;

/// <summary>
/// Reads a scene file in two passes: the first learns every object's key, parts and records so that
/// references can be checked; the second reads everything and checks it. Any mistake stops the load
/// with one message naming the file, the line, the object and the field.
/// </summary>
internal sealed class SceneParser
{
    /// <summary>What an object of the file may set besides its parts, which come from the table of part kinds.</summary>
    private static readonly string[] ObjectSettings =
    [
        "key", "name", "tag", "active", "position", "rotation", "scale", "sampled", "apart", "records", "children",
        .. PartKinds.All.Select(static r => r.Name),
    ];

    private readonly Yaml yaml;
    private readonly RecordCatalog catalog;
    /// <summary>
    /// Holds standing objects, templates and their children together, so a key must be unique
    /// across all of them.
    /// </summary>
    private readonly Dictionary<string, KeyInfo> keys = new(StringComparer.Ordinal);
    private HashSet<string> sounds = new(StringComparer.Ordinal);
    private Dictionary<string, AnimationSet> animations = [];
    /// <summary>
    /// The same list goes to each BindingReader and then becomes the definition's Bindings.
    /// </summary>
    private readonly List<SceneBinding> bindings = [];
    /// <summary>
    /// Null until the keys are scanned; ParseObject and ParseRecord rely on it being set by then.
    /// </summary>
    private FieldConverter? converter;

    public SceneParser(string file, RecordCatalog catalog)
    {
        yaml = new Yaml(file);
        this.catalog = catalog;
    }

    public SceneDefinition Parse(string text, MapOverlay? map)
    {
        var document = Yaml.ParseText(text, yaml.File) ?? throw new SceneFileException($"{yaml.File}: the scene file is empty: it needs at least its objects");
        var root = yaml.Map(document, "the scene file");
        // The merge has to precede Entries, which copies the root's names into its own dictionary
        // and would miss settings added later.
        map?.MergeInto(root, yaml);
        var top = yaml.Entries(root, "the scene file", "sounds", "contacts", "animations", "difficulties", "objects", "templates");
        if (top.TryGetValue("sounds", out var soundsNode))
        {
            sounds = yaml.Seq(soundsNode, "sounds").Children.Select(n => yaml.AssetName(n, "a sound")).ToHashSet(StringComparer.Ordinal);
        }

        var layers = new ContactLayers();
        if (top.TryGetValue("contacts", out var contactsNode))
        {
            foreach (var pair in yaml.Seq(contactsNode, "contacts").Children)
            {
                var items = yaml.Seq(pair, "a contact pair");
                if (items.Children.Count != 2)
                {
                    throw yaml.Error(pair, "contacts lists pairs of layers that touch, such as [enemy, building]");
                }

                layers.Allow(yaml.Scalar(items[0], "a layer"), yaml.Scalar(items[1], "a layer"));
            }
        }

        animations = new AnimationParser(yaml).Parse(top.GetValueOrDefault("animations"));
        // A missing "objects" or "templates" setting counts as an empty list.
        var objectNodes = top.TryGetValue("objects", out var o) ? yaml.Seq(o, "objects").Children.ToList() : [];
        var templateNodes = top.TryGetValue("templates", out var t) ? yaml.Seq(t, "templates").Children.ToList() : [];
        foreach (var node in objectNodes)
        {
            // All scanning, templates included, finishes before the first ParseObject, so an early
            // object may refer to a key that appears further down.
            Scan(node, isTemplate: false);
        }

        foreach (var node in templateNodes)
        {
            Scan(node, isTemplate: true);
        }

        converter = new FieldConverter(yaml, keys, sounds);
        var objects = objectNodes.Select(n => ParseObject(n, isTemplate: false)).ToList();
        var templates = templateNodes.Select(n => ParseObject(n, isTemplate: true)).ToList();
        var difficulties = new DifficultyReader(yaml).Read(top.GetValueOrDefault("difficulties"));
        var definition = new SceneDefinition(yaml.File, objects, templates, animations, sounds, layers, catalog)
        {
            Bindings = bindings,
            Difficulties = difficulties.Select(d => d.Difficulty).ToList(),
        };
        // The check comes last because it takes the finished definition, with its objects and
        // templates in place.
        DifficultyReader.Check(definition, difficulties, yaml);
        return definition;
    }

    /// <summary>Parses one value given on the command line for a record field.</summary>
    public static FieldEntry ParseOverride(SceneDefinition scene, FieldInfo field, string value)
    {
        // "--set" takes the place of the file name in error messages.
        var parser = new SceneParser("--set", scene.Catalog)
        {
            sounds = scene.Sounds.ToHashSet(StringComparer.Ordinal),
        };
        foreach (var entry in scene.Objects.Concat(scene.Templates).SelectMany(s => s.SelfAndDescendants()))
        {
            // Type.Name is the name the catalog files a kind under, so these record names match
            // the ones Scan collects from the text.
            parser.keys[entry.Key] = new KeyInfo(new YamlScalarNode(entry.Key), entry.PartNames, entry.Records.Select(r => r.Type.Name).ToHashSet(), entry.IsTemplate);
        }

        parser.converter = new FieldConverter(parser.yaml, parser.keys, parser.sounds);
        // An assignment with nothing after its "=" gives no YAML document; an empty scalar stands
        // for it, and the conversion to the field's type decides whether that is acceptable.
        var node = Yaml.ParseText(value, "--set") ?? new YamlScalarNode(string.Empty);
        return new FieldEntry(field, parser.converter.Convert(field.FieldType, node, $"{field.DeclaringType?.Name}.{field.Name}"));
    }

    /// <summary>
    /// Registers one object and, by recursion, its children. It collects only names: the contents
    /// of parts and the values of fields wait for ParseObject.
    /// </summary>
    private void Scan(YamlNode node, bool isTemplate)
    {
        var map = yaml.Map(node, isTemplate ? "a template" : "an object");
        var e = yaml.Entries(map, "an object", ObjectSettings);
        if (!e.TryGetValue("key", out var keyNode))
        {
            throw yaml.Error(node, "every object needs a key, the name by which the scene refers to it");
        }

        var key = yaml.Scalar(keyNode, "key");
        yaml.Where = key;
        var parts = e.Keys.Where(static k => PartKinds.Named(k) is not null).ToHashSet(StringComparer.Ordinal);
        var records = new HashSet<string>(StringComparer.Ordinal);
        if (e.TryGetValue("records", out var recordsNode))
        {
            // Entries gets no list of allowed names here, so any record name passes; ParseRecord
            // refuses the unknown ones.
            foreach (var (name, _) in yaml.Entries(yaml.Map(recordsNode, "records"), "records"))
            {
                records.Add(name);
            }
        }

        if (!keys.TryAdd(key, new KeyInfo(keyNode, parts, records, isTemplate)))
        {
            throw yaml.Error(keyNode, $"the key \"{key}\" is used by two objects");
        }

        if (e.TryGetValue("children", out var children))
        {
            foreach (var child in yaml.Seq(children, "children").Children)
            {
                Scan(child, isTemplate);
            }
        }

        yaml.Where = null;
    }

    /// <summary>
    /// Builds the entry for one object and its children. "apart" passes down the tree: under a
    /// parent that is apart, a child is apart even if it says "apart: false".
    /// </summary>
    private ObjectEntry ParseObject(YamlNode node, bool isTemplate, bool apart = false)
    {
        // The cast and the lookup of "key" hold because Scan has already checked this same node
        // for both.
        var e = yaml.Entries((YamlMappingNode)node, "an object", ObjectSettings);
        var key = yaml.Scalar(e["key"], "key");
        yaml.Where = key;
        var entry = new ObjectEntry
        {
            Key = key,
            Name = e.TryGetValue("name", out var name) ? yaml.Scalar(name, "name") : key,
            Tag = e.TryGetValue("tag", out var tag) ? yaml.Scalar(tag, "tag") : null,
            Active = !e.TryGetValue("active", out var active) || yaml.Bool(active, "active"),
            Position = e.TryGetValue("position", out var position) ? yaml.Vector3(position, "position") : default,
            Rotation = e.TryGetValue("rotation", out var rotation) ? yaml.Float(rotation, "rotation") : 0f,
            Scale = e.TryGetValue("scale", out var scale) ? Scale(scale) : System.Numerics.Vector3.One,
            Sampled = e.TryGetValue("sampled", out var sampled) && yaml.Bool(sampled, "sampled"),
            IsTemplate = isTemplate,
            Apart = apart || (e.TryGetValue("apart", out var apartNode) && yaml.Bool(apartNode, "apart")),
            PartNames = keys[key].Parts,
        };

        var reading = new PartReading(yaml, animations, converter!, new BindingReader(yaml, catalog, converter!, bindings));
        foreach (var (part, value) in e)
        {
            // Settings that are not part names, such as "position", find no reader and are
            // skipped; part functions are kept in the order the entries are walked.
            if (PartKinds.Named(part) is { } reader)
            {
                entry.Parts.Add(reader.Read(value, reading));
            }
        }

        if (e.TryGetValue("records", out var recordsNode))
        {
            foreach (var (recordName, fields) in yaml.Entries(yaml.Map(recordsNode, "records"), "records"))
            {
                // The whole "records" node goes along as the place to report an unknown record
                // kind.
                entry.Records.Add(ParseRecord(recordName, fields, e["records"]));
            }
        }

        if (e.TryGetValue("children", out var children))
        {
            foreach (var child in yaml.Seq(children, "children").Children)
            {
                entry.Children.Add(ParseObject(child, isTemplate, entry.Apart));
                // The child's call left Where null, so it is put back for errors raised while the
                // remaining children are read.
                yaml.Where = key;
            }
        }

        yaml.Where = null;
        return entry;
    }

    /// <summary>
    /// A single number scales all axes alike, so 2 becomes (2, 2, 2); a list gives each axis its
    /// own number.
    /// </summary>
    private System.Numerics.Vector3 Scale(YamlNode node) =>
        node is YamlScalarNode ? new System.Numerics.Vector3(yaml.Float(node, "scale")) : yaml.Vector3(node, "scale") with { };

    private RecordEntry ParseRecord(string name, YamlNode fieldsNode, YamlNode at)
    {
        if (!catalog.TryGet(name, out var type))
        {
            throw yaml.Error(at, $"there is no record kind \"{name}\" (known: {string.Join(", ", catalog.Names.Order(StringComparer.Ordinal))})");
        }

        var entry = new RecordEntry(type);
        // A record named with nothing after it, or with a plain ~ or null, is attached without
        // field values and keeps its own defaults.
        if (Yaml.IsNull(fieldsNode))
        {
            return entry;
        }

        foreach (var (fieldName, value) in yaml.Entries(yaml.Map(fieldsNode, $"record {name}"), $"record {name}"))
        {
            var field = PublicField(type, fieldName)
                ?? throw yaml.Error(value, $"record {name} has no public field \"{fieldName}\"");
            // Convert runs now and reports bad values with their line, but what it returns is a
            // function, called with the build context once the objects exist.
            entry.Set(new FieldEntry(field, converter!.Convert(field.FieldType, value, $"record {name} field {fieldName}")));
        }

        return entry;
    }

    /// <summary>
    /// Finds inherited public fields too, but no properties, static fields or non-public ones; the
    /// name must match in case. Null means no such field, and callers turn that into their own
    /// error.
    /// </summary>
    internal static FieldInfo? PublicField(Type type, string name) =>
        type.GetField(name, BindingFlags.Instance | BindingFlags.Public);
}
