using System.Reflection;
using Gatehold.Engine.Core;
using Gatehold.Engine.Ui;
using YamlDotNet.RepresentationModel;

namespace Gatehold.Engine.Loading.PartReaders;

/// <summary>
/// Reads one kind of part of the scene file: checks its settings while the file is read and returns how to
/// make the part when the scene is built. A part starts from its own defaults; the file sets only what it
/// names. Each setting is the part's property of that name (<see cref="SettingAttribute"/>), filled by its
/// type as a record's field is, a list of bindings with the operations it runs; a kind whose settings need
/// more says so in a reader of its own.
/// </summary>
internal class PartReader
{
    private readonly (string Key, PropertyInfo Property)[] settings;
    private readonly string[] keys;

    public PartReader(string name, Type type)
    {
        Name = name;
        Type = type;
        settings = [.. type.GetProperties(BindingFlags.Instance | BindingFlags.Public)
            .Select(static p => (Property: p, Setting: p.GetCustomAttribute<SettingAttribute>()))
            .Where(static s => s.Setting is not null)
            .Select(static s => (s.Setting!.Key ?? KeyOf(s.Property.Name), s.Property))];
        keys = [.. settings.Select(static s => s.Key)];
    }

    /// <summary>The part's key on an object of the scene file: "sprite", "collider", ...</summary>
    public string Name { get; }

    /// <summary>The engine part it makes, by which a record field can name the part of another object.</summary>
    public Type Type { get; }

    public virtual Func<BuildContext, Component> Read(YamlNode node, PartReading reading)
    {
        var given = reading.Settings(node, Name, keys);
        var fills = new List<Action<Component, BuildContext>>();
        foreach (var (key, property) in settings)
        {
            if (given.TryGetValue(key, out var value))
            {
                fills.Add(Fill(key, property, value, reading));
            }
        }

        // Each object built gets a part of its own, made afresh from the file's settings.
        return ctx =>
        {
            var part = (Component)Activator.CreateInstance(Type)!;
            foreach (var fill in fills)
            {
                fill(part, ctx);
            }

            return part;
        };
    }

    /// <summary>Checks one setting now and returns how it is filled in; a reader overrides it where a setting needs more than its type.</summary>
    protected virtual Action<Component, BuildContext> Fill(string key, PropertyInfo property, YamlNode value, PartReading reading)
    {
        if (property.PropertyType == typeof(List<Binding>))
        {
            var bindings = reading.Bindings.Read(value, Name, key, ButtonEvent.Click);
            return (part, ctx) => ((List<Binding>)property.GetValue(part)!).AddRange(bindings.Select(b => b(ctx)));
        }

        var convert = reading.Converter.Convert(property.PropertyType, value, $"{Name} {key}");
        return (part, ctx) => property.SetValue(part, convert(ctx));
    }

    /// <summary>A fresh copy of a part read once, for each object built from the entry.</summary>
    protected static Func<BuildContext, Component> Copies(Component prototype) => _ => prototype.CloneFor(new CopyMap());

    private static string KeyOf(string property) => string.Concat(char.ToLowerInvariant(property[0]).ToString(), property.AsSpan(1));
}
