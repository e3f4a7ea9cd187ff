using Gatehold.Engine.Core;
using Gatehold.Engine.Ui;
using YamlDotNet.RepresentationModel;

namespace Gatehold.Engine.Loading.PartReaders;

/// <summary>"text": an interface text, its first words, size, colour, alignment and outline.</summary>
internal sealed class TextReader() : PartReader("text", typeof(UiText))
{
    public override Func<BuildContext, Component> Read(YamlNode node, PartReading reading)
    {
        var yaml = reading.Yaml;
        var e = reading.Settings(node, Name, "text", "size", "color", "align", "outline");
        var text = new UiText();
        if (e.TryGetValue("text", out var t))
        {
            text.SetInitial(yaml.Scalar(t, "text"));
        }

        if (e.TryGetValue("size", out var s))
        {
            text.FontSize = yaml.Float(s, "text size");
        }

        if (e.TryGetValue("color", out var c))
        {
            text.Color = yaml.Colour(c, "text color");
        }

        if (e.TryGetValue("align", out var a))
        {
            text.Align = yaml.Scalar(a, "text align") switch
            {
                "left" => TextAlign.Left,
                "center" => TextAlign.Center,
                "right" => TextAlign.Right,
                var other => throw yaml.Error(a, $"text align must be left, center or right, not \"{other}\""),
            };
        }

        if (e.TryGetValue("outline", out var o))
        {
            text.Outline = yaml.Bool(o, "text outline");
        }

        return Copies(text);
    }
}
