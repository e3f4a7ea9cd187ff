/*
 * Checks the stick's settings during reading and stores the plain ones on a prototype, where those
 * left out keep their defaults. Each build then clones the prototype and adds the release
 * bindings.
 */
using Gatehold.Engine.Core;
using Gatehold.Engine.Ui;
using YamlDotNet.RepresentationModel;

namespace Gatehold.Engine.Loading.PartReaders;

/// <summary>"joystick": the on-screen stick's dead zone, snapping, knob travel and what letting go runs.</summary>
internal sealed class JoystickReader() : PartReader("joystick", typeof(Joystick))
{
    public override Func<BuildContext, Component> Read(YamlNode node, PartReading reading)
    {
        var yaml = reading.Yaml;
        var e = reading.Settings(node, Name, "deadZone", "snap", "radius", "release");
        // Letting go has no event kind of its own here: its bindings are read as Click, as
        // PartReader.Fill does for binding lists.
        var release = reading.Bindings.Read(e.GetValueOrDefault("release"), "joystick", "release", ButtonEvent.Click);
        var prototype = new Joystick();
        if (e.TryGetValue("deadZone", out var d))
        {
            prototype.DeadZone = yaml.Float(d, "joystick deadZone");
        }

        if (e.TryGetValue("snap", out var s))
        {
            prototype.SnapAxes = yaml.Bool(s, "joystick snap");
        }

        if (e.TryGetValue("radius", out var r))
        {
            prototype.Radius = yaml.Float(r, "joystick radius");
        }

        return ctx =>
        {
            // Each object gets its own copy, and the bindings are made against the current
            // context, so none carry over from one build to another.
            var joystick = (Joystick)prototype.CloneFor(new CopyMap());
            joystick.OnRelease.AddRange(release.Select(b => b(ctx)));
            return joystick;
        };
    }
}
