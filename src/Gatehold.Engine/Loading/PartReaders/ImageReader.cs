/*
 * Fills one prototype image from the settings given, leaving the others at their defaults, and
 * hands it to Copies, which clones it for each object built. Asset name and colour are checked
 * during reading, and nothing here needs the build context.
 */
using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Ui;
using YamlDotNet.RepresentationModel;

namespace Gatehold.Engine.Loading.PartReaders;

/// <summary>"image": an interface picture and its colour.</summary>
internal sealed class ImageReader() : PartReader("image", typeof(UiImage))
{
    public override Func<BuildContext, Component> Read(YamlNode node, PartReading reading)
    {
        var e = reading.Settings(node, Name, "image", "color");
        var image = new UiImage();
        if (e.TryGetValue("image", out var i))
        {
            image.Image = new SpriteImage(reading.Yaml.AssetName(i, "image"));
        }

        if (e.TryGetValue("color", out var c))
        {
            image.Color = reading.Yaml.Colour(c, "image color");
        }

        return Copies(image);
    }
}
