/*
 * Turns the "rect" settings into a function that yields a component during the build. Values are
 * read and checked once, at parse time, into one UiRect that goes to the inherited Copies; a
 * setting left out keeps what a new UiRect starts with.
 */
using Gatehold.Engine.Core;
using Gatehold.Engine.Ui;
using YamlDotNet.RepresentationModel;

namespace Gatehold.Engine.Loading.PartReaders;

/// <summary>"rect": an interface control's anchor in its parent, its pivot and its size.</summary>
internal sealed class RectReader() : PartReader("rect", typeof(UiRect))
{
    public override Func<BuildContext, Component> Read(YamlNode node, PartReading reading)
    {
        var yaml = reading.Yaml;
        var e = reading.Settings(node, Name, "anchor", "pivot", "size");
        var rect = new UiRect();
        if (e.TryGetValue("anchor", out var a))
        {
            rect.Anchor = yaml.Vector2(a, "rect anchor");
        }

        if (e.TryGetValue("pivot", out var p))
        {
            rect.Pivot = yaml.Vector2(p, "rect pivot");
        }

        if (e.TryGetValue("size", out var s))
        {
            rect.Size = yaml.Vector2(s, "rect size");
        }

        return Copies(rect);
    }
}
