using System.Reflection;
using Gatehold.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace Gatehold.Engine.Loading.PartReaders;

/// <summary>"collider": a trigger box or circle on a contact layer; its shape is told with a word of its own.</summary>
internal sealed class ColliderReader() : PartReader("collider", typeof(Collider))
{
    protected override Action<Component, BuildContext> Fill(string key, PropertyInfo property, YamlNode value, PartReading reading)
    {
        if (key != "shape")
        {
            return base.Fill(key, property, value, reading);
        }

        var shape = reading.Yaml.Scalar(value, "collider shape") switch
        {
            "box" => ColliderShape.Box,
            "circle" => ColliderShape.Circle,
            var other => throw reading.Yaml.Error(value, $"the collider shape must be box or circle, not \"{other}\""),
        };
        return (part, _) => ((Collider)part).Shape = shape;
    }
}
