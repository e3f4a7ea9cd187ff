/*
 * Lays small YAML maps over one fixed scene and checks what comes out: changed settings and added
 * objects on a built Runtime, mistakes in the text of the SceneFileException. Build parses the map
 * first and then passes it to the scene's parser, so a mistake may surface in either step. The
 * expected line numbers count from the top of the map's text, whose first two lines Map writes.
 */
using System.Numerics;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Loading;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Engine;

/// <summary>A map is an overlay of the scene file: what it may change, what it may not, and where its mistakes are.</summary>
public sealed class MapOverlayTests
{
    /// <summary>
    /// Holds one target for each rule: camp with plain fields and a reference, flag nested under
    /// target, label inside a screen canvas, and enemy as a template.
    /// </summary>
    private const string Scene = """
        objects:
          - key: camp
            position: [1, 2, 0]
            records:
              Probe: { wait: 3, repeat: true }
              Holder: { outside: target }
          - key: target
            children:
              - { key: flag, position: [0, 1, 0] }
          - key: hud
            canvas: screen
            children:
              - { key: label, rect: { size: [10, 10] }, text: { text: hi } }
        templates:
          - { key: enemy, records: { Probe: { wait: 1 } } }
        """;

    private static string Map(string objects) => $"map: {{ name: Test map, description: for a test }}\nobjects:\n{objects}";

    private static Runtime Build(string overlay)
    {
        var map = MapOverlay.Parse("maps/test.yaml", overlay);
        // The Runtime is built here as well, so Assert.Throws around Build covers parsing and
        // building alike.
        return new Runtime(SceneDefinition.Parse("scene.yaml", Scene, TestRecords.Catalog, map), new RuntimeOptions());
    }

    /// <summary>
    /// Finds nested objects such as flag too, and fails if a key is missing or carried by two
    /// objects.
    /// </summary>
    private static Gatehold.Engine.Core.SceneObject Find(Runtime runtime, string key) => runtime.World.Objects.Single(o => o.SceneKey == key);

    [Fact]
    public void A_map_changes_settings_and_fields_by_key_and_adds_new_objects()
    {
        var runtime = Build(Map("""
              - key: camp
                position: [5, -4, 0]
                records:
                  Probe: { wait: 7 }
              - { key: flag, position: [2, 2, 0] }
              - { key: rock, position: [9, 9, 0], records: { Holder: { outside: camp } } }
            """));

        var camp = Find(runtime, "camp");
        var probe = camp.Require<Probe>();
        Assert.Equal(new Vector3(5, -4, 0), camp.Position);
        Assert.Equal(7f, probe.wait);
        // The map's Probe names only wait, so repeat must keep the scene's value: records are
        // merged field by field, not replaced.
        Assert.True(probe.repeat);
        // Holder is not mentioned in the map, and its reference must still lead to the scene's
        // target.
        Assert.Same(Find(runtime, "target"), camp.Require<Holder>().outside);
        // A nested object is addressed by its key alone, without its parent, and the position
        // given is relative to that parent.
        Assert.Equal(new Vector3(2, 2, 0), Find(runtime, "flag").LocalPosition);
        Assert.Same(camp, Find(runtime, "rock").Require<Holder>().outside);
    }

    [Fact]
    public void A_map_without_objects_is_the_scene_itself()
    {
        // The objects section may be left out; position and wait must then be those written in the
        // scene.
        var runtime = Build("map: { name: Same, description: nothing changes }\n");
        Assert.Equal(new Vector3(1, 2, 0), Find(runtime, "camp").Position);
        Assert.Equal(3f, Find(runtime, "camp").Require<Probe>().wait);
    }

    /// <summary>
    /// Each row holds a name used only in the failure text, the map, and fragments the message must
    /// contain. For "wiat" the fault is on the third line after the two header lines, hence
    /// maps/test.yaml:5.
    /// </summary>
    public static TheoryData<string, string, string[]> Mistakes => new()
    {
        {
            "a template",
            Map("  - { key: enemy, position: [1, 1, 0] }"),
            ["maps/test.yaml:3", "may not change \"enemy\"", "template"]
        },
        {
            "a part of the interface",
            Map("  - key: label\n    text: { text: bye }"),
            ["maps/test.yaml:3", "may not change \"label\"", "interface"]
        },
        {
            "a section the scene shares",
            "map: { name: A, description: b }\nsounds: [boom]",
            ["maps/test.yaml:2", "no setting \"sounds\""]
        },
        {
            "children of an object it changes",
            Map("  - key: target\n    children: []"),
            ["maps/test.yaml:4", "children of \"target\""]
        },
        {
            "a field no record has, checked by the scene's own reader",
            Map("  - key: camp\n    records:\n      Probe: { wiat: 2 }"),
            ["maps/test.yaml:5", "object \"camp\"", "no public field \"wiat\""]
        },
        {
            "a reference to a key nowhere",
            Map("  - key: camp\n    records:\n      Holder: { outside: nobody }"),
            ["maps/test.yaml:5", "refers to \"nobody\""]
        },
        {
            "a new object with a key the scene's own uses twice",
            Map("  - { key: rock }\n  - { key: rock }"),
            ["maps/test.yaml:4", "used by two objects"]
        },
        {
            "no description",
            "map: { name: A }",
            ["maps/test.yaml:1", "needs a description"]
        },
        {
            "no map section",
            "objects: []",
            ["maps/test.yaml:1", "starts with map:"]
        },
        {
            "an object without a key",
            Map("  - { position: [1, 1, 0] }"),
            ["maps/test.yaml:3", "needs a key"]
        },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_in_a_map_names_the_map_file_and_line(string mistake, string overlay, string[] expected)
    {
        var error = Assert.Throws<SceneFileException>(() => Build(overlay));
        foreach (var part in expected)
        {
            // The fragments are looked for separately, so their order and the words between them
            // are free to change.
            Assert.True(error.Message.Contains(part, StringComparison.Ordinal), $"{mistake}: expected \"{part}\" in: {error.Message}");
        }
    }

    [Fact]
    public void A_mistake_in_the_scene_under_a_map_still_names_the_scene()
    {
        var map = MapOverlay.Parse("maps/test.yaml", Map("  - { key: camp, position: [0, 0, 0] }"));
        var error = Assert.Throws<SceneFileException>(() => SceneDefinition.Parse("scene.yaml", "objects:\n  - { key: camp, records: { Nobody: {} } }", TestRecords.Catalog, map));
        Assert.StartsWith("scene.yaml:2", error.Message, StringComparison.Ordinal);
    }
}
