using System.Globalization;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Engine;

/// <summary>
/// When two trigger colliders touch: boxes and circles of their size, moved by their offset and grown by the
/// scale of their objects (a circle by the larger of the two), placed where their objects are in the world.
/// </summary>
public sealed class ContactGeometryTests
{
    /// <summary>Object "a" stands at the origin (or under a parent at (5, 0)); object "b" at <paramref name="b"/>.</summary>
    [Theory]
    [InlineData("box", "", "box", "0.9 0", true)]
    [InlineData("box", "", "box", "1.1 0", false)]
    [InlineData("box, offset: [1, 0]", "", "box", "1.9 0", true)]
    [InlineData("box, offset: [1, 0]", "", "box", "-0.9 0", false)]
    [InlineData("circle", "", "circle", "0.99 0", true)]
    [InlineData("circle", "", "circle", "0.8 0.8", false)]
    [InlineData("circle", "", "box", "0.9 0", true)]
    [InlineData("circle", "", "box", "0.9 0.9", false)]
    [InlineData("box", "", "circle", "0.9 0.9", false)]
    [InlineData("circle", "scale: 2", "circle, radius: 0.1", "1.05 0", true)]
    [InlineData("circle", "scale: [2, 0.5, 1]", "circle, radius: 0.1", "1.05 0", true)]
    [InlineData("box", "scale: [2, 1, 1]", "box", "1.4 0", true)]
    [InlineData("box", "scale: [2, 1, 1]", "box", "0 0.9", true)]
    [InlineData("box", "scale: [2, 1, 1]", "box", "0 1.1", false)]
    [InlineData("box, offset: [1, 0]", "scale: 2", "box", "2.9 0", true)]
    [InlineData("box", "under a parent", "box", "5.9 0", true)]
    [InlineData("box", "under a parent", "box", "0.9 0", false)]
    public void Two_colliders_begin_a_contact_when_they_overlap(string a, string placement, string b, string at, bool touch)
    {
        var shape = (string s) => s.StartsWith("circle", StringComparison.Ordinal)
            ? $"{{ shape: {s}{(s.Contains("radius", StringComparison.Ordinal) ? "" : ", radius: 0.5")} }}"
            : $"{{ shape: {s} }}";
        var aObject = $"{{ key: a, name: a, {(placement.StartsWith("scale", StringComparison.Ordinal) ? placement + ", " : "")}collider: {shape(a)}, records: {{ Scripted: {{}} }} }}";
        var objects = placement == "under a parent"
            ? $"  - {{ key: parent, position: [5, 0, 0], children: [{aObject}] }}"
            : $"  - {aObject}";
        var position = at.Replace(' ', ',');
        var yaml = string.Join('\n',
            "contacts: [[default, default]]",
            "objects:",
            objects,
            $"  - {{ key: b, name: b, position: [{position}, 0], collider: {shape(b)} }}");
        using var scene = ScriptedScene.Of(yaml);
        scene.RunThrough(3);
        var contacts = scene.Journal.Count(l => l.EndsWith(" a contact b", StringComparison.Ordinal));
        Assert.True(contacts == (touch ? 1 : 0), string.Create(CultureInfo.InvariantCulture, $"{a} {placement} against {b} at {at}: {contacts} contacts"));
    }
}
