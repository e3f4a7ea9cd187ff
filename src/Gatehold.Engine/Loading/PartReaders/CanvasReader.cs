using Gatehold.Engine.Core;
using Gatehold.Engine.Ui;
using YamlDotNet.RepresentationModel;

namespace Gatehold.Engine.Loading.PartReaders;

/// <summary>"canvas": where the interface controls under the object are, on the screen or in the world.</summary>
internal sealed class CanvasReader() : PartReader("canvas", typeof(Canvas))
{
    public override Func<BuildContext, Component> Read(YamlNode node, PartReading reading)
    {
        var canvas = new Canvas
        {
            Space = reading.Yaml.Scalar(node, "canvas") switch
            {
                "screen" => CanvasSpace.Screen,
                "world" => CanvasSpace.World,
                var other => throw reading.Yaml.Error(node, $"the canvas must be screen or world, not \"{other}\""),
            },
        };
        return Copies(canvas);
    }
}
