using System.Reflection;
using Gatehold.Engine.Core;
using Gatehold.Engine.Ui;
using Gatehold.Engine.Parts;
using YamlDotNet.RepresentationModel;

namespace Gatehold.Engine.Loading;

/// <summary>
/// Reads a scene file in two passes: the first learns every object's key, parts and records so that
/// references can be checked; the second reads everything and checks it. Any mistake stops the load
/// with one message naming the file, the line, the object and the field.
/// </summary>
internal sealed class SceneParser
{
    private static readonly string[] ObjectSettings =
    [
        "key", "name", "tag", "active", "position", "rotation", "scale", "sampled", "records", "children",
        "sprite", "animator", "sound", "collider", "camera", "canvas", "rect", "text", "image", "button", "slider", "joystick",
    ];

    private readonly Yaml yaml;
    private readonly RecordCatalog catalog;
    private readonly Dictionary<string, KeyInfo> keys = new(StringComparer.Ordinal);
    private HashSet<string> sounds = new(StringComparer.Ordinal);
    private Dictionary<string, AnimationSet> animations = [];
    private readonly List<SceneBinding> bindings = [];
    private FieldConverter? converter;

    public SceneParser(string file, RecordCatalog catalog)
    {
        yaml = new Yaml(file);
        this.catalog = catalog;
    }

    public SceneDefinition Parse(string text)
    {
        var document = Yaml.ParseText(text, yaml.File) ?? throw new SceneFileException($"{yaml.File}: the scene file is empty: it needs at least its objects");
        var root = yaml.Map(document, "the scene file");
        var top = yaml.Entries(root, "the scene file", "sounds", "contacts", "animations", "objects", "templates");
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
        var objectNodes = top.TryGetValue("objects", out var o) ? yaml.Seq(o, "objects").Children.ToList() : [];
        var templateNodes = top.TryGetValue("templates", out var t) ? yaml.Seq(t, "templates").Children.ToList() : [];
        foreach (var node in objectNodes)
        {
            Scan(node, isTemplate: false);
        }

        foreach (var node in templateNodes)
        {
            Scan(node, isTemplate: true);
        }

        converter = new FieldConverter(yaml, keys, sounds);
        var objects = objectNodes.Select(n => ParseObject(n, isTemplate: false)).ToList();
        var templates = templateNodes.Select(n => ParseObject(n, isTemplate: true)).ToList();
        return new SceneDefinition(yaml.File, objects, templates, animations, sounds, layers, catalog) { Bindings = bindings };
    }

    /// <summary>Parses one value given on the command line for a record field.</summary>
    public static FieldEntry ParseOverride(SceneDefinition scene, FieldInfo field, string value)
    {
        var parser = new SceneParser("--set", scene.Catalog)
        {
            sounds = scene.Sounds.ToHashSet(StringComparer.Ordinal),
        };
        foreach (var entry in scene.Objects.Concat(scene.Templates).SelectMany(s => s.SelfAndDescendants()))
        {
            parser.keys[entry.Key] = new KeyInfo(new YamlScalarNode(entry.Key), entry.PartNames, entry.Records.Select(r => r.Type.Name).ToHashSet(), entry.IsTemplate);
        }

        parser.converter = new FieldConverter(parser.yaml, parser.keys, parser.sounds);
        var node = Yaml.ParseText(value, "--set") ?? new YamlScalarNode(string.Empty);
        return new FieldEntry(field, parser.converter.Convert(field.FieldType, node, $"{field.DeclaringType?.Name}.{field.Name}"));
    }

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
        var parts = e.Keys.Where(k => Array.IndexOf(ObjectSettings, k) >= Array.IndexOf(ObjectSettings, "sprite")).ToHashSet(StringComparer.Ordinal);
        var records = new HashSet<string>(StringComparer.Ordinal);
        if (e.TryGetValue("records", out var recordsNode))
        {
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

    private ObjectEntry ParseObject(YamlNode node, bool isTemplate)
    {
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
            PartNames = keys[key].Parts,
        };

        foreach (var (part, value) in e)
        {
            if (ParsePart(part, value) is { } factory)
            {
                entry.Parts.Add(factory);
            }
        }

        if (e.TryGetValue("records", out var recordsNode))
        {
            foreach (var (recordName, fields) in yaml.Entries(yaml.Map(recordsNode, "records"), "records"))
            {
                entry.Records.Add(ParseRecord(recordName, fields, e["records"]));
            }
        }

        if (e.TryGetValue("children", out var children))
        {
            foreach (var child in yaml.Seq(children, "children").Children)
            {
                entry.Children.Add(ParseObject(child, isTemplate));
                yaml.Where = key;
            }
        }

        yaml.Where = null;
        return entry;
    }

    private System.Numerics.Vector3 Scale(YamlNode node) =>
        node is YamlScalarNode ? new System.Numerics.Vector3(yaml.Float(node, "scale")) : yaml.Vector3(node, "scale") with { };

    private RecordEntry ParseRecord(string name, YamlNode fieldsNode, YamlNode at)
    {
        if (!catalog.TryGet(name, out var type))
        {
            throw yaml.Error(at, $"there is no record kind \"{name}\" (known: {string.Join(", ", catalog.Names.Order(StringComparer.Ordinal))})");
        }

        var entry = new RecordEntry(type);
        if (Yaml.IsNull(fieldsNode))
        {
            return entry;
        }

        foreach (var (fieldName, value) in yaml.Entries(yaml.Map(fieldsNode, $"record {name}"), $"record {name}"))
        {
            var field = PublicField(type, fieldName)
                ?? throw yaml.Error(value, $"record {name} has no public field \"{fieldName}\"");
            entry.Set(new FieldEntry(field, converter!.Convert(field.FieldType, value, $"record {name} field {fieldName}")));
        }

        return entry;
    }

    internal static FieldInfo? PublicField(Type type, string name) =>
        type.GetField(name, BindingFlags.Instance | BindingFlags.Public);

    private Func<BuildContext, Component>? ParsePart(string part, YamlNode node)
    {
        var what = $"the {part}";
        switch (part)
        {
            case "sprite":
            {
                var e = yaml.Entries(yaml.Map(node, what), what, "image", "tint", "flip", "order", "mirrored");
                var image = e.TryGetValue("image", out var i) ? new SpriteImage(yaml.AssetName(i, "sprite image")) : null;
                var tint = e.TryGetValue("tint", out var t) ? yaml.Colour(t, "sprite tint") : Rgba.White;
                var flip = e.TryGetValue("flip", out var f) && yaml.Bool(f, "sprite flip");
                var order = e.TryGetValue("order", out var o) ? yaml.Int(o, "sprite order") : 0;
                var mirrored = e.TryGetValue("mirrored", out var m) && yaml.Bool(m, "sprite mirrored");
                return _ => new Sprite { Image = image, Tint = tint, FlipX = flip, Order = order, Mirrored = mirrored };
            }

            case "animator":
            {
                var setName = yaml.Scalar(node, "animator");
                if (!animations.TryGetValue(setName, out var set))
                {
                    throw yaml.Error(node, $"the animator names \"{setName}\", which is not in the scene's animations");
                }

                return _ => new Animator(set);
            }

            case "sound":
            {
                var e = yaml.Entries(yaml.Map(node, what), what, "group", "loop");
                var group = e.TryGetValue("group", out var g) ? yaml.Scalar(g, "sound group") : Audio.AudioMixer.Effect;
                if (group is not (Audio.AudioMixer.Music or Audio.AudioMixer.Effect))
                {
                    throw yaml.Error(g, $"the sound group must be Music or Effect, not \"{group}\"");
                }

                var loop = e.TryGetValue("loop", out var l) ? (Audio.SoundClip?)converter!.Convert(typeof(Audio.SoundClip), l, "sound loop")(null!) : null;
                return _ => new SoundSource { Group = group, LoopOnStart = loop };
            }

            case "collider":
            {
                var e = yaml.Entries(yaml.Map(node, what), what, "shape", "size", "radius", "offset", "layer");
                var shape = e.TryGetValue("shape", out var s)
                    ? yaml.Scalar(s, "collider shape") switch
                    {
                        "box" => ColliderShape.Box,
                        "circle" => ColliderShape.Circle,
                        var other => throw yaml.Error(s, $"the collider shape must be box or circle, not \"{other}\""),
                    }
                    : ColliderShape.Box;
                var size = e.TryGetValue("size", out var z) ? yaml.Vector2(z, "collider size") : System.Numerics.Vector2.One;
                var radius = e.TryGetValue("radius", out var r) ? yaml.Float(r, "collider radius") : 0.5f;
                var offset = e.TryGetValue("offset", out var of) ? yaml.Vector2(of, "collider offset") : default;
                var layer = e.TryGetValue("layer", out var la) ? yaml.Scalar(la, "collider layer") : "default";
                return _ => new Collider { Shape = shape, Size = size, Radius = radius, Offset = offset, Layer = layer };
            }

            case "camera":
            {
                var e = yaml.Entries(yaml.Map(node, what), what, "size", "main");
                var size = e.TryGetValue("size", out var s) ? yaml.Float(s, "camera size") : 9f;
                var main = e.TryGetValue("main", out var m) && yaml.Bool(m, "camera main");
                return _ => new Camera { OrthographicSize = size, IsMain = main };
            }

            case "canvas":
            {
                var space = yaml.Scalar(node, "canvas") switch
                {
                    "screen" => CanvasSpace.Screen,
                    "world" => CanvasSpace.World,
                    var other => throw yaml.Error(node, $"the canvas must be screen or world, not \"{other}\""),
                };
                return _ => new Canvas { Space = space };
            }

            case "rect":
            {
                var e = yaml.Entries(yaml.Map(node, what), what, "anchor", "pivot", "size");
                var anchor = e.TryGetValue("anchor", out var a) ? yaml.Vector2(a, "rect anchor") : new System.Numerics.Vector2(0.5f);
                var pivot = e.TryGetValue("pivot", out var p) ? yaml.Vector2(p, "rect pivot") : new System.Numerics.Vector2(0.5f);
                var size = e.TryGetValue("size", out var s) ? yaml.Vector2(s, "rect size") : new System.Numerics.Vector2(100f, 30f);
                return _ => new UiRect { Anchor = anchor, Pivot = pivot, Size = size };
            }

            case "text":
            {
                var e = yaml.Entries(yaml.Map(node, what), what, "text", "size", "color", "align", "outline");
                var text = e.TryGetValue("text", out var t) ? yaml.Scalar(t, "text") : string.Empty;
                var size = e.TryGetValue("size", out var s) ? yaml.Float(s, "text size") : 24f;
                var colour = e.TryGetValue("color", out var c) ? yaml.Colour(c, "text color") : new Rgba(0.945f, 0.914f, 0.824f);
                var align = e.TryGetValue("align", out var a)
                    ? yaml.Scalar(a, "text align") switch
                    {
                        "left" => TextAlign.Left,
                        "center" => TextAlign.Center,
                        "right" => TextAlign.Right,
                        var other => throw yaml.Error(a, $"text align must be left, center or right, not \"{other}\""),
                    }
                    : TextAlign.Center;
                var outline = !e.TryGetValue("outline", out var o) || yaml.Bool(o, "text outline");
                return _ =>
                {
                    var ui = new UiText { FontSize = size, Color = colour, Align = align, Outline = outline };
                    ui.SetInitial(text);
                    return ui;
                };
            }

            case "image":
            {
                var e = yaml.Entries(yaml.Map(node, what), what, "image", "color");
                var image = e.TryGetValue("image", out var i) ? new SpriteImage(yaml.AssetName(i, "image")) : null;
                var colour = e.TryGetValue("color", out var c) ? yaml.Colour(c, "image color") : Rgba.White;
                return _ => new UiImage { Image = image, Color = colour };
            }

            case "button":
            {
                var e = yaml.Entries(yaml.Map(node, what), what, "click", "pressStart", "pressEnd", "interactable");
                var click = Bindings(e.GetValueOrDefault("click"), "button", "click", ButtonEvent.Click);
                var start = Bindings(e.GetValueOrDefault("pressStart"), "button", "pressStart", ButtonEvent.PressStart);
                var end = Bindings(e.GetValueOrDefault("pressEnd"), "button", "pressEnd", ButtonEvent.PressEnd);
                var interactable = !e.TryGetValue("interactable", out var i) || yaml.Bool(i, "button interactable");
                return ctx =>
                {
                    var button = new Button { Interactable = interactable };
                    button.OnClick.AddRange(click.Select(b => b(ctx)));
                    button.OnPressStart.AddRange(start.Select(b => b(ctx)));
                    button.OnPressEnd.AddRange(end.Select(b => b(ctx)));
                    return button;
                };
            }

            case "slider":
            {
                var e = yaml.Entries(yaml.Map(node, what), what, "value", "change");
                var value = e.TryGetValue("value", out var v) ? yaml.Float(v, "slider value") : 0f;
                var change = Bindings(e.GetValueOrDefault("change"), "slider", "change", null);
                return ctx =>
                {
                    var slider = new Slider();
                    slider.SetValueWithoutNotify(value);
                    slider.OnChange.AddRange(change.Select(b => b(ctx)));
                    return slider;
                };
            }

            case "joystick":
            {
                var e = yaml.Entries(yaml.Map(node, what), what, "deadZone", "snap", "radius", "release");
                var dead = e.TryGetValue("deadZone", out var d) ? yaml.Float(d, "joystick deadZone") : 0.1f;
                var snap = e.TryGetValue("snap", out var s) && yaml.Bool(s, "joystick snap");
                var radius = e.TryGetValue("radius", out var r) ? yaml.Float(r, "joystick radius") : 60f;
                var release = Bindings(e.GetValueOrDefault("release"), "joystick", "release", ButtonEvent.Click);
                return ctx =>
                {
                    var joystick = new Joystick { DeadZone = dead, SnapAxes = snap, Radius = radius };
                    joystick.OnRelease.AddRange(release.Select(b => b(ctx)));
                    return joystick;
                };
            }

            default:
                return null;
        }
    }

    /// <summary>
    /// Reads bindings: each names the operation ("Record.Operation"), the object carrying the record, and
    /// for operations that take an object, the argument. A slider's operations take its value
    /// (<paramref name="kind"/> null); buttons' take nothing or one scene object.
    /// </summary>
    private List<Func<BuildContext, Binding>> Bindings(YamlNode? node, string control, string @event, ButtonEvent? kind)
    {
        var what = $"{control} {@event}";
        var list = new List<Func<BuildContext, Binding>>();
        if (node is null)
        {
            return list;
        }

        foreach (var item in yaml.Seq(node, what).Children)
        {
            var e = yaml.Entries(yaml.Map(item, what), what, "call", "target", "arg");
            if (!e.TryGetValue("call", out var callNode) || !e.TryGetValue("target", out var targetNode))
            {
                throw yaml.Error(item, $"a binding of the {what} needs \"call\" (Record.Operation) and \"target\" (the object carrying the record)");
            }

            var call = yaml.Scalar(callNode, $"{what} call");
            var dot = call.IndexOf('.', StringComparison.Ordinal);
            if (dot <= 0 || !catalog.TryGet(call[..dot], out var recordType))
            {
                throw yaml.Error(callNode, $"the {what} calls \"{call}\", which does not name a record kind and operation");
            }

            var method = recordType.GetMethod(call[(dot + 1)..], BindingFlags.Instance | BindingFlags.Public)
                ?? throw yaml.Error(callNode, $"the {what} calls \"{call}\", but {recordType.Name} has no public operation of that name");
            var parameters = method.GetParameters();
            var takesObject = parameters is [{ ParameterType: var p }] && p == typeof(SceneObject);
            var takesValue = parameters is [{ ParameterType: var q }] && q == typeof(float);
            var fits = kind is null ? takesValue : parameters.Length == 0 || takesObject;
            if (!fits)
            {
                throw yaml.Error(callNode, $"the {what} calls \"{call}\", whose parameters do not fit a {(kind is null ? "slider (one float)" : "button (none, or one scene object)")}");
            }

            var target = converter!.Reference(targetNode, $"{what} target", recordType);
            string? arg = null;
            if (e.TryGetValue("arg", out var argNode))
            {
                arg = converter.Reference(argNode, $"{what} arg", null);
            }
            else if (takesObject)
            {
                throw yaml.Error(item, $"the {what} calls \"{call}\", which takes an object: give it as \"arg\"");
            }

            bindings.Add(new SceneBinding(call, control, @event));
            list.Add(ctx => new Binding(ctx.Object(target), recordType, method, arg is null ? null : ctx.Object(arg)));
        }

        return list;
    }
}
