/*
 * Reads the "sprite" settings into one Sprite while the scene is parsed, then hands it to the
 * inherited Copies to get the build function. Each setting is optional, and one left out keeps
 * what a new Sprite starts with.
 */
using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using YamlDotNet.RepresentationModel;

namespace Gatehold.Engine.Loading.PartReaders;

/// <summary>"sprite": the picture an object shows on the battlefield.</summary>
internal sealed class SpriteReader() : PartReader("sprite", typeof(Sprite))
{
    public override Func<BuildContext, Component> Read(YamlNode node, PartReading reading)
    {
        var yaml = reading.Yaml;
        var e = reading.Settings(node, Name, "image", "tint", "flip", "order", "mirrored");
        var sprite = new Sprite();
        if (e.TryGetValue("image", out var i))
        {
            // AssetName refuses a name holding a slash, a backslash or "..", so "units/archer"
            // stops the load here.
            sprite.Image = new SpriteImage(yaml.AssetName(i, "sprite image"));
        }

        if (e.TryGetValue("tint", out var t))
        {
            sprite.Tint = yaml.Colour(t, "sprite tint");
        }

        if (e.TryGetValue("flip", out var f))
        {
            sprite.FlipX = yaml.Bool(f, "sprite flip");
        }

        if (e.TryGetValue("order", out var o))
        {
            sprite.Order = yaml.Int(o, "sprite order");
        }

        if (e.TryGetValue("mirrored", out var m))
        {
            sprite.Mirrored = yaml.Bool(m, "sprite mirrored");
        }

        return Copies(sprite);
    }
}
