using YamlDotNet.RepresentationModel;

namespace Gatehold.Engine.Loading;

/// <summary>
/// A map: a file that holds only what differs from the scene file it is laid over, the battlefield's
/// standing objects it changes and those it adds. Templates, sounds, animations, contacts and the
/// interface are shared by every map, so an overlay cannot touch them. The overlay is merged into the
/// scene's own YAML before the scene is read, so every check of the scene file holds for it too, and a
/// mistake in it names the overlay's file and line.
/// </summary>
public sealed class MapOverlay
{
    private static readonly string[] TopSettings = ["map", "objects"];
    private static readonly string[] InfoSettings = ["name", "description", "order", "picture"];

    private readonly Yaml yaml;
    private readonly YamlMappingNode root;

    private MapOverlay(string id, Yaml yaml, YamlMappingNode root, string name, string description, int order, string picture)
    {
        Picture = picture;
        Id = id;
        this.yaml = yaml;
        this.root = root;
        Name = name;
        Description = description;
        Order = order;
    }

    /// <summary>The map's name on the command line: its file's name without the extension.</summary>
    public string Id { get; }

    public string File => yaml.File;

    /// <summary>The name the player reads.</summary>
    public string Name { get; }

    /// <summary>One line on what sets the map apart.</summary>
    public string Description { get; }

    /// <summary>The picture on the map's card: its ground, by default the scene's own.</summary>
    public string Picture { get; }

    /// <summary>Where the map stands in lists, smallest first.</summary>
    public int Order { get; }

    /// <summary>Reads and checks an overlay's own settings; what it changes is checked when it is laid over a scene.</summary>
    public static MapOverlay Load(string path)
    {
        string text;
        try
        {
            text = System.IO.File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SceneFileException($"{path}: the map file cannot be read: {ex.Message}");
        }

        return Parse(path, text);
    }

    public static MapOverlay Parse(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(path);
        var yaml = new Yaml(path);
        var document = Yaml.ParseText(text, path) ?? throw new SceneFileException($"{path}: the map file is empty: it needs at least its map: name and description");
        var root = yaml.Map(document, "a map file");
        var top = yaml.Entries(root, "a map file (the rest of the scene is shared by every map)", TopSettings);
        if (!top.TryGetValue("map", out var infoNode))
        {
            throw yaml.Error(root, "a map file starts with map: its name and a line of description");
        }

        var info = yaml.Entries(yaml.Map(infoNode, "map"), "map", InfoSettings);
        string Text(string what) => info.TryGetValue(what, out var n) ? yaml.Scalar(n, what) : throw yaml.Error(infoNode, $"the map needs a {what}");
        var order = info.TryGetValue("order", out var orderNode) ? yaml.Int(orderNode, "order") : int.MaxValue;
        var picture = info.TryGetValue("picture", out var pictureNode) ? yaml.AssetName(pictureNode, "picture") : "ground";
        return new MapOverlay(Path.GetFileNameWithoutExtension(path), yaml, root, Text("name"), Text("description"), order, picture);
    }

    /// <summary>
    /// Lays the overlay's objects over the scene's YAML: an object whose key the scene's battlefield has is
    /// changed setting by setting (records field by field), a new key is a new standing object. The nodes
    /// keep the overlay's lines, and <paramref name="sceneYaml"/> learns that they come from the overlay.
    /// </summary>
    internal void MergeInto(YamlMappingNode scene, Yaml sceneYaml)
    {
        foreach (var node in root.AllNodes)
        {
            sceneYaml.Origins[node] = yaml.File;
        }

        var top = yaml.Entries(root, "a map file", TopSettings);
        if (!top.TryGetValue("objects", out var objectsNode))
        {
            return;
        }

        var sceneTop = sceneYaml.Entries(sceneYaml.Map(scene, "the scene file"), "the scene file");
        var standing = sceneTop.TryGetValue("objects", out var o) ? sceneYaml.Seq(o, "objects") : AddObjects(scene);
        var templates = sceneTop.TryGetValue("templates", out var t) ? sceneYaml.Seq(t, "templates") : new YamlSequenceNode();
        var byKey = new Dictionary<string, (YamlMappingNode Node, string? Shared)>(StringComparer.Ordinal);
        Index(standing, null, byKey, sceneYaml);
        Index(templates, "it is a template, and templates (the enemies, the towers and their shots) are shared by every map", byKey, sceneYaml);
        foreach (var node in yaml.Seq(objectsNode, "objects").Children)
        {
            var entries = yaml.Entries(yaml.Map(node, "an object"), "an object");
            if (!entries.TryGetValue("key", out var keyNode))
            {
                throw yaml.Error(node, "every object of a map needs a key: the key of the object it changes, or a new one");
            }

            var key = yaml.Scalar(keyNode, "key");
            if (!byKey.TryGetValue(key, out var target))
            {
                standing.Add(node);
                continue;
            }

            if (target.Shared is { } why)
            {
                throw yaml.Error(keyNode, $"a map may not change \"{key}\": {why}");
            }

            Merge(target.Node, (YamlMappingNode)node, key);
        }
    }

    private static YamlSequenceNode AddObjects(YamlMappingNode scene)
    {
        var objects = new YamlSequenceNode();
        scene.Children[new YamlScalarNode("objects")] = objects;
        return objects;
    }

    /// <summary>Every object by its key, with the reason a map may not change it; the interface is shared like the templates.</summary>
    private static void Index(YamlSequenceNode objects, string? shared, Dictionary<string, (YamlMappingNode, string?)> byKey, Yaml sceneYaml)
    {
        foreach (var node in objects.Children.OfType<YamlMappingNode>())
        {
            var entries = sceneYaml.Entries(node, "an object");
            var why = shared ?? (entries.ContainsKey("canvas") ? "it is part of the interface, which is shared by every map" : null);
            if (entries.TryGetValue("key", out var keyNode) && keyNode is YamlScalarNode { Value: { } key })
            {
                byKey.TryAdd(key, (node, why));
            }

            if (entries.TryGetValue("children", out var children) && children is YamlSequenceNode list)
            {
                Index(list, why, byKey, sceneYaml);
            }
        }
    }

    private void Merge(YamlMappingNode target, YamlMappingNode change, string key)
    {
        foreach (var (nameNode, value) in change.Children)
        {
            var name = yaml.Scalar(nameNode, "a name");
            switch (name)
            {
                case "key":
                    continue;
                case "children":
                    throw yaml.Error(nameNode, $"a map changes the children of \"{key}\" by their own keys, and adds new objects at the top level");
                case "records":
                    MergeRecords(target, yaml.Map(value, "records"));
                    break;
                default:
                    target.Children[new YamlScalarNode(name)] = value;
                    break;
            }
        }
    }

    /// <summary>A record the object has keeps the fields the overlay leaves alone; one it lacks is added as the overlay writes it.</summary>
    private static void MergeRecords(YamlMappingNode target, YamlMappingNode records)
    {
        var recordsKey = new YamlScalarNode("records");
        if (!target.Children.TryGetValue(recordsKey, out var existing) || existing is not YamlMappingNode existingRecords)
        {
            target.Children[recordsKey] = records;
            return;
        }

        foreach (var (recordName, fields) in records.Children)
        {
            if (existingRecords.Children.TryGetValue(recordName, out var have) && have is YamlMappingNode haveFields && fields is YamlMappingNode newFields)
            {
                foreach (var (field, value) in newFields.Children)
                {
                    haveFields.Children[field] = value;
                }
            }
            else if (!existingRecords.Children.ContainsKey(recordName) || !Yaml.IsNull(fields))
            {
                existingRecords.Children[recordName] = fields;
            }
        }
    }
}
