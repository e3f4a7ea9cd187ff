using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using YamlDotNet.RepresentationModel;

namespace Gatehold.Engine.Loading.PartReaders;

/// <summary>"camera": an orthographic camera, its half-height in world units, and whether it is the main one.</summary>
internal sealed class CameraReader() : PartReader("camera", typeof(Camera))
{
    public override Func<BuildContext, Component> Read(YamlNode node, PartReading reading)
    {
        var e = reading.Settings(node, Name, "size", "main");
        var camera = new Camera();
        if (e.TryGetValue("size", out var s))
        {
            camera.OrthographicSize = reading.Yaml.Float(s, "camera size");
        }

        if (e.TryGetValue("main", out var m))
        {
            camera.IsMain = reading.Yaml.Bool(m, "camera main");
        }

        // Not a copy: a copy of the main camera is not the main camera, but the file's own camera is.
        return _ => new Camera { OrthographicSize = camera.OrthographicSize, IsMain = camera.IsMain };
    }
}
