/*
 * Handles two slider settings itself and leaves the rest to the base Fill. Both cases read their
 * YAML at once, so a mistake stops the load, and return an action that fills the part later.
 */
using System.Reflection;
using Gatehold.Engine.Core;
using Gatehold.Engine.Ui;
using YamlDotNet.RepresentationModel;

namespace Gatehold.Engine.Loading.PartReaders;

/// <summary>"slider": its first value is shown without running its bindings, and the operations it runs take its value.</summary>
internal sealed class SliderReader() : PartReader("slider", typeof(Slider))
{
    protected override Action<Component, BuildContext> Fill(string key, PropertyInfo property, YamlNode value, PartReading reading)
    {
        switch (key)
        {
            case "value":
                var first = reading.Yaml.Float(value, "slider value");
                return (part, _) => ((Slider)part).SetValueWithoutNotify(first);
            case "change":
                var change = reading.Bindings.Read(value, Name, key, null);
                // Each binding is resolved here, with ctx, because the objects it may name exist
                // only during the build.
                return (part, ctx) => ((Slider)part).OnChange.AddRange(change.Select(b => b(ctx)));
            default:
                return base.Fill(key, property, value, reading);
        }
    }
}
