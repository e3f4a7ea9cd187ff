using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;

namespace Gatehold.Engine.Loading;

/// <summary>
/// A scene file, read and checked once: its standing objects, templates, animations, sounds and contact
/// layers. Every load and reload builds fresh objects from it, applying the stored field values over
/// each record's defaults.
/// </summary>
public sealed class SceneDefinition
{
    internal SceneDefinition(
        string file,
        List<ObjectEntry> objects,
        List<ObjectEntry> templates,
        IReadOnlyDictionary<string, AnimationSet> animations,
        IReadOnlySet<string> sounds,
        ContactLayers layers,
        RecordCatalog catalog)
    {
        File = file;
        Objects = objects;
        Templates = templates;
        Animations = animations;
        Sounds = sounds;
        Layers = layers;
        Catalog = catalog;
    }

    public string File { get; }

    public IReadOnlyDictionary<string, AnimationSet> Animations { get; }

    public IReadOnlySet<string> Sounds { get; }

    public ContactLayers Layers { get; }

    public RecordCatalog Catalog { get; }

    /// <summary>Every binding of every control, standing or in a template, as the file writes it.</summary>
    public IReadOnlyList<SceneBinding> Bindings { get; init; } = [];

    internal List<ObjectEntry> Objects { get; }

    internal List<ObjectEntry> Templates { get; }

    /// <summary>Reads and checks a scene file.</summary>
    public static SceneDefinition Load(string path, RecordCatalog catalog) => Parse(path, ReadText(path), catalog);

    private static string ReadText(string path)
    {
        try
        {
            return System.IO.File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SceneFileException($"{path}: the scene file cannot be read: {ex.Message}");
        }
    }

    public static SceneDefinition Parse(string name, string text, RecordCatalog catalog, MapOverlay? map = null) =>
        new SceneParser(name, catalog).Parse(text, map);

    /// <summary>Reads and checks a scene file with a map laid over it.</summary>
    public static SceneDefinition Load(string path, RecordCatalog catalog, MapOverlay? map) =>
        Parse(path, ReadText(path), catalog, map);

    /// <summary>Where the standing object of this key stands in the file (its own position, under its parent); null when there is none.</summary>
    public System.Numerics.Vector3? PositionOf(string key) =>
        Objects.SelectMany(o => o.SelfAndDescendants()).FirstOrDefault(o => o.Key == key)?.Position;

    /// <summary>Whether a standing object (not only a template) carries a record of this kind.</summary>
    public bool HasStandingRecord(Type recordType) =>
        Objects.SelectMany(o => o.SelfAndDescendants()).Any(o => o.Records.Any(r => r.Type == recordType));

    /// <summary>
    /// Sets RECORD.FIELD to a value on every standing object and template that carries RECORD, as
    /// "--set Castle.healthscore=100000" does. The value is written as in the scene file.
    /// </summary>
    public SceneOverride Override(string assignment)
    {
        ArgumentNullException.ThrowIfNull(assignment);
        return Resolve(assignment, $"--set {assignment}").Apply();
    }

    /// <summary>The difficulties the scene names, in the file's order.</summary>
    public IReadOnlyList<SceneDifficulty> Difficulties { get; init; } = [];

    /// <summary>
    /// Applies a difficulty's set of scene values, as if each were given by "--set". A scene that names no
    /// difficulties has only <paramref name="name"/>s that change nothing, so an unknown name is a mistake only
    /// where there is a list to choose from.
    /// </summary>
    public IReadOnlyList<SceneOverride> ApplyDifficulty(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Difficulties.Count == 0)
        {
            return [];
        }

        var difficulty = Difficulties.FirstOrDefault(d => d.Name == name)
            ?? throw new SceneFileException($"there is no difficulty \"{name}\" (known: {string.Join(", ", Difficulties.Select(d => d.Name))})");
        return difficulty.Assignments.Select(a => Resolve(a, $"difficulty {name}: {a}").Apply()).ToList();
    }

    /// <summary>Checks an assignment against the scene without applying it; <paramref name="label"/> starts every message.</summary>
    internal PendingOverride Resolve(string assignment, string label)
    {
        var eq = assignment.IndexOf('=', StringComparison.Ordinal);
        var dot = eq > 0 ? assignment.LastIndexOf('.', eq - 1) : -1;
        if (eq <= 0 || dot <= 0 || dot == eq - 1)
        {
            throw new SceneFileException($"{label}: write RECORD.FIELD=VALUE, such as Castle.healthscore=100000");
        }

        var recordName = assignment[..dot];
        var fieldName = assignment[(dot + 1)..eq];
        var value = assignment[(eq + 1)..];
        if (!Catalog.TryGet(recordName, out var type))
        {
            throw new SceneFileException($"{label}: there is no record kind \"{recordName}\"");
        }

        var field = SceneParser.PublicField(type, fieldName)
            ?? throw new SceneFileException($"{label}: record {recordName} has no public field \"{fieldName}\"");
        var entry = SceneParser.ParseOverride(this, field, value);
        var carriers = AllEntries().SelectMany(o => o.Records).Where(r => r.Type == type).ToList();
        return carriers.Count == 0
            ? throw new SceneFileException($"{label}: no object or template of {File} carries {recordName}")
            : new PendingOverride(assignment, type, field, entry, carriers);
    }

    /// <summary>An assignment checked against the scene, to be applied to every record that carries its field.</summary>
    internal sealed record PendingOverride(string Assignment, Type Record, System.Reflection.FieldInfo Field, FieldEntry Entry, List<RecordEntry> Carriers)
    {
        public SceneOverride Apply()
        {
            foreach (var record in Carriers)
            {
                record.Set(Entry);
            }

            return new SceneOverride(Assignment, Record, Field, SceneOverride.IsPlain(Field.FieldType) ? Entry.Value(null!) : null);
        }
    }

    /// <summary>Builds every template and standing object into <paramref name="world"/>, wakes them all, then starts them all.</summary>
    internal void Build(World world)
    {
        var ctx = new BuildContext(world);
        var records = new List<(Record Record, RecordEntry Entry)>();
        var created = new List<(SceneObject, ObjectEntry)>();
        var templates = Templates.Select(t => CreateObjects(t, null, world, ctx, created)).ToList();
        var standing = Objects.Select(o => CreateObjects(o, null, world, ctx, created)).ToList();

        // Parts come second: their bindings may name objects created after them.
        foreach (var (obj, entry) in created)
        {
            foreach (var part in entry.Parts)
            {
                obj.Attach(part(ctx));
            }

            foreach (var recordEntry in entry.Records)
            {
                var record = (Record)Activator.CreateInstance(recordEntry.Type, nonPublic: true)!;
                obj.Attach(record);
                records.Add((record, recordEntry));
            }
        }

        foreach (var (record, entry) in records)
        {
            foreach (var field in entry.Fields)
            {
                field.Field.SetValue(record, field.Value(ctx));
            }
        }

        foreach (var root in standing)
        {
            AddTree(world, root);
        }

        foreach (var root in standing)
        {
            world.Wake(root);
        }

        foreach (var template in templates)
        {
            world.AddTemplate(template);
        }

        world.FlushStarts();
    }

    internal IEnumerable<ObjectEntry> AllEntries() => Objects.Concat(Templates).SelectMany(s => s.SelfAndDescendants());

    private static void AddTree(World world, SceneObject obj)
    {
        world.Add(obj);
        foreach (var child in obj.Children)
        {
            AddTree(world, child);
        }
    }

    private static SceneObject CreateObjects(ObjectEntry entry, SceneObject? parent, World world, BuildContext ctx, List<(SceneObject, ObjectEntry)> created)
    {
        var obj = entry.IsTemplate
            ? world.NewTemplate(entry.Name, entry.Tag, entry.Apart)
            : world.NewObject(entry.Name, entry.Tag, entry.Apart);
        obj.SceneKey = entry.Key;
        obj.Sampled = entry.Sampled;
        obj.Apart = entry.Apart;
        obj.SetParentRaw(parent);
        obj.LocalPosition = entry.Position;
        obj.LocalRotation = entry.Rotation;
        obj.LocalScale = entry.Scale;
        obj.SetActiveRaw(entry.Active);
        ctx.Objects[entry.Key] = obj;
        created.Add((obj, entry));
        foreach (var child in entry.Children)
        {
            CreateObjects(child, obj, world, ctx, created);
        }

        return obj;
    }
}
