using System.Reflection;
using Gatehold.Engine.Core;
using Gatehold.Engine.Ui;
using YamlDotNet.RepresentationModel;

namespace Gatehold.Engine.Loading.PartReaders;

/// <summary>"text": an interface text; its first words are shown before the scene runs, so they make no trace event.</summary>
internal sealed class TextReader() : PartReader("text", typeof(UiText))
{
    protected override Action<Component, BuildContext> Fill(string key, PropertyInfo property, YamlNode value, PartReading reading)
    {
        if (key != "text")
        {
            return base.Fill(key, property, value, reading);
        }

        var words = reading.Yaml.Scalar(value, "text");
        return (part, _) => ((UiText)part).SetInitial(words);
    }
}
