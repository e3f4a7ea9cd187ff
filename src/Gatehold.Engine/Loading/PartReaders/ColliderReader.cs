using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using YamlDotNet.RepresentationModel;

namespace Gatehold.Engine.Loading.PartReaders;

/// <summary>"collider": a trigger box or circle on a contact layer.</summary>
internal sealed class ColliderReader() : PartReader("collider", typeof(Collider))
{
    public override Func<BuildContext, Component> Read(YamlNode node, PartReading reading)
    {
        var yaml = reading.Yaml;
        var e = reading.Settings(node, Name, "shape", "size", "radius", "offset", "layer");
        var collider = new Collider();
        if (e.TryGetValue("shape", out var s))
        {
            collider.Shape = yaml.Scalar(s, "collider shape") switch
            {
                "box" => ColliderShape.Box,
                "circle" => ColliderShape.Circle,
                var other => throw yaml.Error(s, $"the collider shape must be box or circle, not \"{other}\""),
            };
        }

        if (e.TryGetValue("size", out var z))
        {
            collider.Size = yaml.Vector2(z, "collider size");
        }

        if (e.TryGetValue("radius", out var r))
        {
            collider.Radius = yaml.Float(r, "collider radius");
        }

        if (e.TryGetValue("offset", out var of))
        {
            collider.Offset = yaml.Vector2(of, "collider offset");
        }

        if (e.TryGetValue("layer", out var la))
        {
            collider.Layer = yaml.Scalar(la, "collider layer");
        }

        return Copies(collider);
    }
}
