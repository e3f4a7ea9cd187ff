/*
 * Turns the YAML node of the animations section into animation sets keyed by name, checking on the
 * way that clip names used inside a set exist in that same set. Control runs downwards: Parse
 * walks the sets, ParseSet reads one set's clips before whatever refers to them, ParseClip builds
 * a single clip, and Keys reads each of its animated tracks. Bad input ends the whole parse with
 * an exception made by the shared Yaml reader from the offending node, so no partial result is
 * returned. Nothing is kept between calls apart from that reader.
 */
using System.Numerics;
using Gatehold.Engine.Parts;
using YamlDotNet.RepresentationModel;

namespace Gatehold.Engine.Loading;

/// <summary>Reads the "animations" section: named sets of clips with their triggers and flags.</summary>
internal sealed class AnimationParser(Yaml yaml)
{
    public Dictionary<string, AnimationSet> Parse(YamlNode? node)
    {
        var sets = new Dictionary<string, AnimationSet>(StringComparer.Ordinal);
        // A scene without the section gets an empty dictionary, so callers need no null check.
        if (node is null)
        {
            return sets;
        }

        foreach (var (name, body) in yaml.Entries(yaml.Map(node, "animations"), "animations"))
        {
            sets[name] = ParseSet(name, yaml.Map(body, $"animations \"{name}\""));
        }

        return sets;
    }

    /// <summary>
    /// Clips are read first because the default, triggers and flags are resolved against the
    /// finished clip table. Names compare ordinally, so "Hit" does not match a clip called "hit".
    /// </summary>
    private AnimationSet ParseSet(string name, YamlMappingNode map)
    {
        var what = $"animations \"{name}\"";
        var entries = yaml.Entries(map, what, "default", "clips", "triggers", "flags");
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        if (entries.TryGetValue("clips", out var clipsNode))
        {
            foreach (var (clipName, clipBody) in yaml.Entries(yaml.Map(clipsNode, $"{what} clips"), $"{what} clips"))
            {
                clips[clipName] = ParseClip(clipName, yaml.Map(clipBody, $"clip \"{clipName}\""), $"{what} clip \"{clipName}\"");
            }
        }

        // Looks in the clips dictionary captured from the enclosing method, so calling it before
        // that is filled would reject valid names.
        string ClipRef(YamlNode n, string about)
        {
            var clip = yaml.Scalar(n, about);
            return clips.ContainsKey(clip) ? clip : throw yaml.Error(n, $"{about} names the clip \"{clip}\", which {what} does not have");
        }

        var triggers = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        if (entries.TryGetValue("triggers", out var triggersNode))
        {
            foreach (var (trigger, target) in yaml.Entries(yaml.Map(triggersNode, $"{what} triggers"), $"{what} triggers"))
            {
                var about = $"{what} trigger \"{trigger}\"";
                // A lone clip name is stored as a list of one, so "hit: a" and "hit: [a]" give the
                // same result; a longer list keeps its order.
                triggers[trigger] = target is YamlSequenceNode list
                    ? list.Children.Select(n => ClipRef(n, about)).ToArray()
                    : [ClipRef(target, about)];
            }
        }

        var flags = new Dictionary<string, (string?, string?)>(StringComparer.Ordinal);
        if (entries.TryGetValue("flags", out var flagsNode))
        {
            foreach (var (flag, target) in yaml.Entries(yaml.Map(flagsNode, $"{what} flags"), $"{what} flags"))
            {
                var about = $"{what} flag \"{flag}\"";
                var sides = yaml.Entries(yaml.Map(target, about), about, "on", "off");
                // Either side may be left out and is then null, which keeps "no clip named"
                // distinct from a wrong name, which throws.
                flags[flag] = (
                    sides.TryGetValue("on", out var on) ? ClipRef(on, about) : null,
                    sides.TryGetValue("off", out var off) ? ClipRef(off, about) : null);
            }
        }

        var defaultClip = entries.TryGetValue("default", out var d) ? ClipRef(d, $"{what} default") : null;
        // Checked only once all clips are in, because a clip may be followed by one written
        // further down, or by itself. The error points at the set's node, as the clips' own nodes
        // are not kept.
        foreach (var clip in clips.Values)
        {
            if (clip.Then is { } then && !clips.ContainsKey(then))
            {
                throw yaml.Error(map, $"{what} clip \"{clip.Name}\" is followed by \"{then}\", which {what} does not have");
            }
        }

        return new AnimationSet { Name = name, Clips = clips, Default = defaultClip, Triggers = triggers, Flags = flags };
    }

    private AnimationClip ParseClip(string name, YamlMappingNode map, string what)
    {
        var e = yaml.Entries(map, what, "layer", "frames", "fps", "loop", "duration", "then", "scale", "offset", "rotation", "tint", "flash", "decal");
        var layer = AnimationLayer.Base;
        if (e.TryGetValue("layer", out var layerNode))
        {
            layer = yaml.Scalar(layerNode, $"{what} layer") switch
            {
                "base" => AnimationLayer.Base,
                "overlay" => AnimationLayer.Overlay,
                var other => throw yaml.Error(layerNode, $"{what} layer must be base or overlay, not \"{other}\""),
            };
        }
        else if (!e.ContainsKey("frames"))
        {
            // Without an explicit layer, a clip that has no frames, such as one with only a tint
            // track, goes to the overlay; one with frames stays on the base layer.
            layer = AnimationLayer.Overlay;
        }

        return new AnimationClip
        {
            Name = name,
            Layer = layer,
            Frames = e.TryGetValue("frames", out var frames) ? yaml.AssetName(frames, $"{what} frames") : null,
            FramesPerSecond = e.TryGetValue("fps", out var fps) ? Positive(fps, $"{what} fps") : 10f,
            Loop = e.TryGetValue("loop", out var loop) && yaml.Bool(loop, $"{what} loop"),
            Duration = e.TryGetValue("duration", out var duration) ? yaml.Float(duration, $"{what} duration") : 0f,
            Then = e.TryGetValue("then", out var then) ? yaml.Scalar(then, $"{what} then") : null,
            Decal = e.TryGetValue("decal", out var decal) ? yaml.AssetName(decal, $"{what} decal") : null,
            Scale = Keys(e, "scale", what, (n, w) => yaml.Float(n, w)),
            Offset = Keys(e, "offset", what, (n, w) => yaml.Vector2(n, w)),
            Rotation = Keys(e, "rotation", what, (n, w) => yaml.Float(n, w)),
            Tint = Keys(e, "tint", what, (n, w) => yaml.Colour(n, w)),
            Flash = Keys(e, "flash", what, (n, w) => yaml.Float(n, w)),
        };
    }

    private float Positive(YamlNode node, string what)
    {
        var value = yaml.Float(node, what);
        // Zero is refused as well as negatives, and NaN too, since it fails the comparison.
        return value > 0 ? value : throw yaml.Error(node, $"{what} must be above 0");
    }

    /// <summary>A track as a list of [time, value] pairs in rising time.</summary>
    private List<Key<T>> Keys<T>(Dictionary<string, YamlNode> e, string track, string what, Func<YamlNode, string, T> value)
    {
        var keys = new List<Key<T>>();
        if (!e.TryGetValue(track, out var node))
        {
            // An absent track is an empty list, not null.
            return keys;
        }

        var about = $"{what} {track}";
        foreach (var item in yaml.Seq(node, about).Children)
        {
            var pair = yaml.Seq(item, about);
            if (pair.Children.Count != 2)
            {
                throw yaml.Error(item, $"{about} keys are pairs [time, value]");
            }

            var time = yaml.Float(pair[0], about);
            // Only a step backwards is refused: times 0, 0.5, 0.5 pass, while 0.5 followed by 0.2
            // throws. The first key may have any time.
            if (keys.Count > 0 && time < keys[^1].Time)
            {
                throw yaml.Error(item, $"{about} keys must come in rising time");
            }

            keys.Add(new Key<T>(time, value(pair[1], about)));
        }

        return keys;
    }
}
