using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using YamlDotNet.RepresentationModel;

namespace Gatehold.Engine.Loading.PartReaders;

/// <summary>"sound": the object's sound source, its mixer group and the clip it loops from the start.</summary>
internal sealed class SoundReader() : PartReader("sound", typeof(SoundSource))
{
    public override Func<BuildContext, Component> Read(YamlNode node, PartReading reading)
    {
        var yaml = reading.Yaml;
        var e = reading.Settings(node, Name, "group", "loop");
        var source = new SoundSource();
        if (e.TryGetValue("group", out var g))
        {
            var group = yaml.Scalar(g, "sound group");
            if (group is not (AudioMixer.Music or AudioMixer.Effect))
            {
                throw yaml.Error(g, $"the sound group must be Music or Effect, not \"{group}\"");
            }

            source.Group = group;
        }

        if (e.TryGetValue("loop", out var l))
        {
            source.LoopOnStart = (SoundClip?)reading.Converter.Convert(typeof(SoundClip), l, "sound loop")(null!);
        }

        return Copies(source);
    }
}
