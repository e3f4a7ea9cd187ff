/*
 * Reads a button in two stages: bindings and switches are checked while the file is read, and the
 * returned function makes a separate button for each object. Switches the file leaves out keep the
 * defaults of a new Button.
 */
using Gatehold.Engine.Core;
using Gatehold.Engine.Ui;
using YamlDotNet.RepresentationModel;

namespace Gatehold.Engine.Loading.PartReaders;

/// <summary>"button": what a click, the start and the end of a press run, whether it takes presses, and whether it acts where the pointer is.</summary>
internal sealed class ButtonReader() : PartReader("button", typeof(Button))
{
    public override Func<BuildContext, Component> Read(YamlNode node, PartReading reading)
    {
        var e = reading.Settings(node, Name, "click", "pressStart", "pressEnd", "interactable", "atPointer");
        // A missing setting is passed on as null, so Bindings.Read, not this method, decides what
        // an absent list means.
        var click = reading.Bindings.Read(e.GetValueOrDefault("click"), "button", "click", ButtonEvent.Click);
        var start = reading.Bindings.Read(e.GetValueOrDefault("pressStart"), "button", "pressStart", ButtonEvent.PressStart);
        var end = reading.Bindings.Read(e.GetValueOrDefault("pressEnd"), "button", "pressEnd", ButtonEvent.PressEnd);
        var prototype = new Button();
        if (e.TryGetValue("interactable", out var i))
        {
            prototype.Interactable = reading.Yaml.Bool(i, "button interactable");
        }

        if (e.TryGetValue("atPointer", out var p))
        {
            prototype.AtPointer = reading.Yaml.Bool(p, "button atPointer");
        }

        return ctx =>
        {
            // The bindings need the build's context, so they are made here and added to the copy.
            // The prototype never receives them and stays reusable for the next object.
            var button = (Button)prototype.CloneFor(new CopyMap());
            button.OnClick.AddRange(click.Select(b => b(ctx)));
            button.OnPressStart.AddRange(start.Select(b => b(ctx)));
            button.OnPressEnd.AddRange(end.Select(b => b(ctx)));
            return button;
        };
    }
}
