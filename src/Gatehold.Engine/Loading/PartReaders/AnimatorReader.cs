/*
 * Looks the animation set up by name during reading, so an unknown name stops the load at its
 * line, then makes a new Animator on that same set for each object built.
 */
using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using YamlDotNet.RepresentationModel;

namespace Gatehold.Engine.Loading.PartReaders;

/// <summary>"animator": names one of the scene's animation sets.</summary>
internal sealed class AnimatorReader() : PartReader("animator", typeof(Animator))
{
    public override Func<BuildContext, Component> Read(YamlNode node, PartReading reading)
    {
        var setName = reading.Yaml.Scalar(node, "animator");
        if (!reading.Animations.TryGetValue(setName, out var set))
        {
            throw reading.Yaml.Error(node, $"the animator names \"{setName}\", which is not in the scene's animations");
        }

        return _ => new Animator(set);
    }
}
