/*
 * Handles the sound's "group" setting itself and passes every other key to the base Fill. The name
 * is checked while parsing, and the returned action only assigns it.
 */
using System.Reflection;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using YamlDotNet.RepresentationModel;

namespace Gatehold.Engine.Loading.PartReaders;

/// <summary>"sound": the object's sound source; its mixer group is one of the mixer's two.</summary>
internal sealed class SoundReader() : PartReader("sound", typeof(SoundSource))
{
    protected override Action<Component, BuildContext> Fill(string key, PropertyInfo property, YamlNode value, PartReading reading)
    {
        if (key != "group")
        {
            return base.Fill(key, property, value, reading);
        }

        var group = reading.Yaml.Scalar(value, "sound group");
        // The match is exact, so a name that differs only in case is refused too.
        if (group is not (AudioMixer.Music or AudioMixer.Effect))
        {
            throw reading.Yaml.Error(value, $"the sound group must be Music or Effect, not \"{group}\"");
        }

        return (part, _) => ((SoundSource)part).Group = group;
    }
}
