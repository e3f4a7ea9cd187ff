using Gatehold.Engine.Parts;
using YamlDotNet.RepresentationModel;

namespace Gatehold.Engine.Loading.PartReaders;

/// <summary>What a part reader may use: the file, the scene's animations, field values and bindings.</summary>
internal sealed class PartReading(Yaml yaml, IReadOnlyDictionary<string, AnimationSet> animations, FieldConverter converter, BindingReader bindings)
{
    public Yaml Yaml { get; } = yaml;

    public IReadOnlyDictionary<string, AnimationSet> Animations { get; } = animations;

    public FieldConverter Converter { get; } = converter;

    public BindingReader Bindings { get; } = bindings;

    /// <summary>The settings of a part given as a map, refusing any the part does not have.</summary>
    public Dictionary<string, YamlNode> Settings(YamlNode node, string part, params string[] allowed)
    {
        var what = $"the {part}";
        return Yaml.Entries(Yaml.Map(node, what), what, allowed);
    }
}
