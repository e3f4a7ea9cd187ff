using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Gatehold.Engine.Loading;

/// <summary>Reading the scene's YAML with errors that say where: file, line, object and field.</summary>
internal sealed class Yaml(string file)
{
    public string File { get; } = file;

    /// <summary>The object the parser is inside, for messages.</summary>
    public string? Where { get; set; }

    /// <summary>The file of each node that a map laid over this one brought in; every other node is of <see cref="File"/>.</summary>
    public Dictionary<YamlNode, string> Origins { get; } = new(ReferenceEqualityComparer.Instance);

    public SceneFileException Error(YamlNode? node, string message)
    {
        var line = node is null ? string.Empty : $":{node.Start.Line}";
        var where = Where is null ? string.Empty : $" object \"{Where}\":";
        var file = node is not null && Origins.TryGetValue(node, out var origin) ? origin : File;
        return new SceneFileException($"{file}{line}:{where} {message}");
    }

    /// <summary>
    /// The deepest nesting of lists and mappings a scene file may have. The game's own file needs fewer
    /// than ten levels; the limit keeps a runaway file from exhausting the stack.
    /// </summary>
    public const int MaxDepth = 200;

    /// <summary>Parses YAML text; every failure of the YAML library becomes one error naming the source and line. Null for no document.</summary>
    public static YamlNode? ParseText(string text, string source)
    {
        var parser = new DepthLimitedParser(new Parser(new StringReader(text)), MaxDepth);
        var stream = new YamlStream();
        try
        {
            stream.Load(parser);
        }
        catch (YamlException ex)
        {
            throw new SceneFileException($"{source}:{ex.Start.Line}: not valid YAML: {ex.Message}");
        }
        catch (DepthLimitedParser.TooDeepException ex)
        {
            throw new SceneFileException($"{source}:{ex.Line}: the lists and mappings nest deeper than {MaxDepth} levels, more than a scene can need");
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or FormatException or OverflowException or IndexOutOfRangeException or KeyNotFoundException)
        {
            // The YAML library reports some malformed input (a comment right inside an open "[" or "{") by
            // failing inside itself; its message then says nothing to the user.
            throw new SceneFileException($"{source}:{parser.Line}: not valid YAML: the reader lost its place here (an unclosed [ or {{ is the usual cause; {ex.GetType().Name})");
        }

        return stream.Documents.Count == 0 ? null : stream.Documents[0].RootNode;
    }

    public YamlMappingNode Map(YamlNode node, string what) =>
        node as YamlMappingNode ?? throw Error(node, $"{what} must be a mapping of names to values");

    public YamlSequenceNode Seq(YamlNode node, string what) =>
        node as YamlSequenceNode ?? throw Error(node, $"{what} must be a list");

    public string Scalar(YamlNode node, string what) =>
        node is YamlScalarNode { Value: { } value } ? value : throw Error(node, $"{what} must be a single value");

    /// <summary>The name of a sound or picture: a name the game looks up, never a path to a file.</summary>
    public string AssetName(YamlNode node, string what)
    {
        var name = Scalar(node, what);
        return name.Contains('/', StringComparison.Ordinal) || name.Contains('\\', StringComparison.Ordinal) || name.Contains("..", StringComparison.Ordinal)
            ? throw Error(node, $"{what} \"{name}\" must be a name, not a path: it may hold no /, \\ or ..")
            : name;
    }

    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any, Value: null or "" or "~" or "null" };

    /// <summary>The mapping's entries by name, refusing names outside <paramref name="allowed"/>.</summary>
    public Dictionary<string, YamlNode> Entries(YamlMappingNode map, string what, params string[] allowed)
    {
        var entries = new Dictionary<string, YamlNode>(StringComparer.Ordinal);
        foreach (var (keyNode, value) in map.Children)
        {
            var key = Scalar(keyNode, "a name");
            if (allowed.Length > 0 && !allowed.Contains(key))
            {
                throw Error(keyNode, $"{what} has no setting \"{key}\" (known: {string.Join(", ", allowed)})");
            }

            if (!entries.TryAdd(key, value))
            {
                throw Error(keyNode, $"{what} names \"{key}\" twice");
            }
        }

        return entries;
    }

    public float Float(YamlNode node, string what)
    {
        var text = Scalar(node, what);
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw Error(node, $"{what} must be a number, not \"{text}\"");
    }

    public int Int(YamlNode node, string what)
    {
        var text = Scalar(node, what);
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw Error(node, $"{what} must be a whole number, not \"{text}\"");
    }

    public bool Bool(YamlNode node, string what)
    {
        var text = Scalar(node, what);
        return text switch
        {
            "true" or "True" or "yes" => true,
            "false" or "False" or "no" => false,
            _ => throw Error(node, $"{what} must be true or false, not \"{text}\""),
        };
    }

    public System.Numerics.Vector2 Vector2(YamlNode node, string what)
    {
        var items = Seq(node, what);
        return items.Children.Count == 2
            ? new System.Numerics.Vector2(Float(items[0], what), Float(items[1], what))
            : throw Error(node, $"{what} must be a list of two numbers [x, y]");
    }

    public System.Numerics.Vector3 Vector3(YamlNode node, string what)
    {
        var items = Seq(node, what);
        return items.Children.Count switch
        {
            2 => new System.Numerics.Vector3(Float(items[0], what), Float(items[1], what), 0f),
            3 => new System.Numerics.Vector3(Float(items[0], what), Float(items[1], what), Float(items[2], what)),
            _ => throw Error(node, $"{what} must be a list of two or three numbers [x, y, z]"),
        };
    }

    public Parts.Rgba Colour(YamlNode node, string what)
    {
        var items = Seq(node, what);
        return items.Children.Count switch
        {
            3 => new Parts.Rgba(Float(items[0], what), Float(items[1], what), Float(items[2], what)),
            4 => new Parts.Rgba(Float(items[0], what), Float(items[1], what), Float(items[2], what), Float(items[3], what)),
            _ => throw Error(node, $"{what} must be a colour [r, g, b] or [r, g, b, a] with parts from 0 to 1"),
        };
    }
}
