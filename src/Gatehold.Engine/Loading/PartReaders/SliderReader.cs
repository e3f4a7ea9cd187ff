using Gatehold.Engine.Core;
using Gatehold.Engine.Ui;
using YamlDotNet.RepresentationModel;

namespace Gatehold.Engine.Loading.PartReaders;

/// <summary>"slider": its first value and what each change of it runs.</summary>
internal sealed class SliderReader() : PartReader("slider", typeof(Slider))
{
    public override Func<BuildContext, Component> Read(YamlNode node, PartReading reading)
    {
        var e = reading.Settings(node, Name, "value", "change");
        var change = reading.Bindings.Read(e.GetValueOrDefault("change"), "slider", "change", null);
        var prototype = new Slider();
        if (e.TryGetValue("value", out var v))
        {
            prototype.SetValueWithoutNotify(reading.Yaml.Float(v, "slider value"));
        }

        return ctx =>
        {
            var slider = (Slider)prototype.CloneFor(new CopyMap());
            slider.OnChange.AddRange(change.Select(b => b(ctx)));
            return slider;
        };
    }
}
