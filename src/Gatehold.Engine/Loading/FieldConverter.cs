/*
 * Maps a field's declared type to a check of its YAML value and to a function that yields the
 * value later. Convert does its checking at once, so a mistake is reported at its node, and
 * returns a delegate to be run with a BuildContext when the scene is built. Plain values are
 * captured in that delegate, while mixer groups, objects and parts are looked up through the
 * context, because they belong to the world being built. Word, Sound and Reference do the checks
 * that need the enumeration's names, the scene's sounds or its keys.
 */
using System.Numerics;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using YamlDotNet.RepresentationModel;

namespace Gatehold.Engine.Loading;

/// <summary>
/// Turns a YAML value into a value for a record field of a given type, checking it now and resolving
/// references to other objects when the scene is built.
/// </summary>
internal sealed class FieldConverter(Yaml yaml, IReadOnlyDictionary<string, KeyInfo> keys, IReadOnlySet<string> sounds)
{
    /// <summary>
    /// Types are matched exactly, apart from enumerations and component subclasses, so a field
    /// declared as int? matches no branch and ends at the error below. A new field type needs a
    /// branch here that checks eagerly and defers only what needs the context.
    /// </summary>
    public Func<BuildContext, object?> Convert(Type type, YamlNode node, string what)
    {
        if (type == typeof(int))
        {
            var value = yaml.Int(node, what);
            return _ => value;
        }

        if (type == typeof(float))
        {
            var value = yaml.Float(node, what);
            return _ => value;
        }

        if (type == typeof(bool))
        {
            var value = yaml.Bool(node, what);
            return _ => value;
        }

        if (type == typeof(string))
        {
            var value = yaml.Scalar(node, what);
            return _ => value;
        }

        if (type == typeof(Vector3))
        {
            var value = yaml.Vector3(node, what);
            return _ => value;
        }

        if (type == typeof(Vector2))
        {
            var value = yaml.Vector2(node, what);
            return _ => value;
        }

        if (type == typeof(int[]))
        {
            // The first ToArray forces the lazy Select, so a bad element fails now and not at
            // build. The one inside the delegate copies the array on each call, so changing one
            // object's array leaves the others alone.
            var values = yaml.Seq(node, what).Children.Select(n => yaml.Int(n, what)).ToArray();
            return _ => values.ToArray();
        }

        if (type == typeof(float[]))
        {
            var values = yaml.Seq(node, what).Children.Select(n => yaml.Float(n, what)).ToArray();
            return _ => values.ToArray();
        }

        if (type == typeof(Vector3[]))
        {
            var values = yaml.Seq(node, what).Children.Select(n => yaml.Vector3(n, what)).ToArray();
            return _ => values.ToArray();
        }

        if (type == typeof(Rgba))
        {
            var value = yaml.Colour(node, what);
            return _ => value;
        }

        if (type.IsEnum)
        {
            var value = Word(type, node, what);
            return _ => value;
        }

        if (type == typeof(SoundClip))
        {
            return Nullable(node, () => Sound(node, what));
        }

        if (type == typeof(SoundClip[]))
        {
            var clips = yaml.Seq(node, what).Children.Select(n => Sound(n, what)).ToArray();
            return _ => clips.ToArray();
        }

        if (type == typeof(SpriteImage))
        {
            return Nullable(node, () => new SpriteImage(yaml.AssetName(node, what)));
        }

        if (type == typeof(MixerGroup))
        {
            var name = yaml.Scalar(node, what);
            if (name is not (AudioMixer.Music or AudioMixer.Effect))
            {
                throw yaml.Error(node, $"{what} must name a mixer group, \"{AudioMixer.Music}\" or \"{AudioMixer.Effect}\", not \"{name}\"");
            }

            // The name was checked above, but the group itself comes from the mixer of the world
            // being built, so one reading can serve several builds.
            return ctx => ctx.World.Mixer.Group(name);
        }

        if (type == typeof(SceneObject))
        {
            if (Yaml.IsNull(node))
            {
                return _ => null;
            }

            // Only the key is kept: the object may stand later in the file and doesn't exist until
            // the build, when the context finds it.
            var key = Reference(node, what, null);
            return ctx => ctx.Object(key);
        }

        if (type == typeof(SceneObject[]))
        {
            var refs = yaml.Seq(node, what).Children.Select(n => Reference(n, what, null)).ToArray();
            return ctx => refs.Select(ctx.Object).ToArray();
        }

        if (type.IsSubclassOf(typeof(Component)))
        {
            if (Yaml.IsNull(node))
            {
                return _ => null;
            }

            var key = Reference(node, what, type);
            // Reference has already checked that the key's entry carries this part, which is what
            // First relies on, as it throws when nothing matches.
            return ctx => ctx.Object(key).Components.First(type.IsInstanceOfType);
        }

        throw yaml.Error(node, $"{what} has a type ({type.Name}) that the scene file cannot set");
    }

    /// <summary>
    /// Lets a field be set to null explicitly. Otherwise make runs at once, so its errors surface
    /// during reading, and each build receives the same instance.
    /// </summary>
    private static Func<BuildContext, object?> Nullable(YamlNode node, Func<object> make)
    {
        if (Yaml.IsNull(node))
        {
            return _ => null;
        }

        var value = make();
        return _ => value;
    }

    /// <summary>A choice among an enumeration's values, each written as its name in small letters.</summary>
    private object Word(Type type, YamlNode node, string what)
    {
        var word = yaml.Scalar(node, what);
        var names = Enum.GetNames(type);
        foreach (var name in names)
        {
            // Only the value's name is put in small letters, not the file's word, so a value Left
            // is matched by "left" but not by "Left".
            if (string.Equals(name.ToLowerInvariant(), word, StringComparison.Ordinal))
            {
                return Enum.Parse(type, name);
            }
        }

        var words = names.Select(static n => n.ToLowerInvariant()).ToArray();
        // Names A, B and C give "a, b or c". A lone name is handled apart, since joining the empty
        // rest would give " or a".
        var choices = words.Length == 1 ? words[0] : $"{string.Join(", ", words[..^1])} or {words[^1]}";
        throw yaml.Error(node, $"{what} must be {choices}, not \"{word}\"");
    }

    private SoundClip Sound(YamlNode node, string what)
    {
        var name = yaml.Scalar(node, what);
        if (!sounds.Contains(name))
        {
            throw yaml.Error(node, $"{what} names the sound \"{name}\", which is not in the scene's list of sounds");
        }

        return new SoundClip(name);
    }

    /// <summary>Checks that a key names an object of the file (carrying a part of <paramref name="part"/> when given).</summary>
    public string Reference(YamlNode node, string what, Type? part)
    {
        var key = yaml.Scalar(node, what);
        if (!keys.TryGetValue(key, out var info))
        {
            throw yaml.Error(node, $"{what} refers to \"{key}\", which no object or template of the scene has as its key");
        }

        // Without a part type, as for SceneObject fields, an existing key is enough. Records are
        // looked up by type name, other parts by the name PartKinds gives them in the scene file.
        if (part is not null)
        {
            var partName = PartReaders.PartKinds.NameOf(part);
            var isRecord = part.IsSubclassOf(typeof(Record));
            if (isRecord ? !info.Records.Contains(part.Name) : !info.Parts.Contains(partName))
            {
                throw yaml.Error(node, $"{what} refers to \"{key}\", which carries no {partName}");
            }
        }

        return key;
    }
}
