/*
 * Gives the scene reader faulty input and checks that it fails with a SceneFileException whose
 * message holds the expected fragments. Mistakes supplies YAML text for SceneDefinition.Parse,
 * which gets the made-up file name test.yaml, so those cases touch no disk. Separate tests cover
 * the nesting limit, a path that does not exist, and overrides applied to the game's own scene
 * after it has loaded.
 */
using Gatehold.Engine.Loading;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Engine;

/// <summary>Every kind of mistake in a scene file stops the load with a message that says where.</summary>
public sealed class SceneFileErrorTests
{
    /// <summary>
    /// Each row holds a label, the YAML text and fragments that must all occur in the message, in
    /// any order. Line numbers count from 1 at each \n, so in "wrong type" the Probe line is the
    /// fourth. Record and field names must exist in TestRecords.Catalog unless their absence is the
    /// mistake; otherwise an earlier check answers with another message. The row nested 100,000
    /// deep never closes its braces: the limit has to stop the reading on the way down, since .NET
    /// code cannot catch a stack overflow.
    /// </summary>
    public static TheoryData<string, string, string[]> Mistakes => new()
    {
        {
            "unknown record",
            "objects:\n  - { key: a, records: { Nobody: {} } }",
            ["test.yaml:2", "object \"a\"", "no record kind \"Nobody\""]
        },
        {
            "unknown field",
            "objects:\n  - key: a\n    records:\n      Probe: { wiat: 1 }",
            ["test.yaml:4", "object \"a\"", "Probe has no public field \"wiat\""]
        },
        {
            "wrong type",
            "objects:\n  - key: a\n    records:\n      Probe: { wait: soon }",
            ["test.yaml:4", "object \"a\"", "field wait", "must be a number, not \"soon\""]
        },
        {
            "dangling reference",
            "objects:\n  - key: a\n    records:\n      Holder: { outside: b }",
            ["test.yaml:4", "object \"a\"", "field outside", "refers to \"b\""]
        },
        {
            "reference to an object without the part",
            "objects:\n  - { key: t }\n  - key: a\n    records:\n      MoneyAndThis: { coinstext: t }",
            ["test.yaml:5", "object \"a\"", "field coinstext", "carries no text"]
        },
        {
            "key used twice",
            "objects:\n  - { key: a }\n  - { key: a }",
            ["test.yaml:3", "the key \"a\" is used by two objects"]
        },
        {
            "unknown setting of an object",
            "objects:\n  - { key: a, colour: red }",
            ["test.yaml:2", "no setting \"colour\""]
        },
        {
            "sound not listed",
            "sounds: [boom]\nobjects:\n  - key: a\n    records:\n      Enemycontroll: { attack: bang }",
            ["test.yaml:5", "field attack", "the sound \"bang\""]
        },
        {
            "binding to a missing operation",
            "objects:\n  - { key: s, records: { Probe: {} } }\n  - key: b\n    button: { click: [{ call: Probe.Fly, target: s }] }",
            ["test.yaml:4", "object \"b\"", "Probe has no public operation"]
        },
        {
            "animator without its animations",
            "objects:\n  - { key: a, animator: nothing }",
            ["test.yaml:2", "not in the scene's animations"]
        },
        {
            "broken YAML",
            "objects:\n  - { key: a\n",
            ["test.yaml:", "not valid YAML"]
        },
        {
            "a comment inside an open list, which the YAML library fails on inside itself",
            "a:\n  - b: [#\n    c:\n",
            ["test.yaml:2:", "not valid YAML"]
        },
        {
            "empty file",
            string.Empty,
            ["test.yaml: the scene file is empty"]
        },
        {
            "only comments",
            "# nothing here yet\n",
            ["test.yaml: the scene file is empty"]
        },
        {
            "nested beyond the limit",
            "objects: " + new string('[', Yaml.MaxDepth + 1),
            ["test.yaml:1:", $"deeper than {Yaml.MaxDepth} levels"]
        },
        {
            "nested 100,000 deep",
            "objects:\n  - { key: a, records: { Probe: { wait: " + string.Concat(Enumerable.Repeat("{a: ", 100_000)),
            ["test.yaml:2:", "deeper than"]
        },
        {
            "sprite image that is a path",
            "objects:\n  - { key: a, sprite: { image: ../secret } }",
            ["test.yaml:2", "sprite image \"../secret\" must be a name, not a path"]
        },
        {
            "interface image with a folder",
            "objects:\n  - { key: a, image: { image: icons/coin } }",
            ["test.yaml:2", "\"icons/coin\" must be a name"]
        },
        {
            "sound listed as a path",
            "sounds: [coin, '..\\..\\boom']\nobjects: []",
            ["test.yaml:1", "a sound \"..\\..\\boom\" must be a name"]
        },
        {
            "a difficulty that sets a field no record has",
            "difficulties:\n  easy:\n    description: e\n    set: { Probe.wiat: 2 }\nobjects:\n  - { key: a, records: { Probe: {} } }",
            ["test.yaml:4", "difficulty easy", "no public field \"wiat\""]
        },
        {
            "a difficulty value of the wrong type",
            "difficulties:\n  easy:\n    description: e\n    set:\n      Probe.wait: soon\nobjects:\n  - { key: a, records: { Probe: {} } }",
            ["test.yaml:5", "must be a number"]
        },
        {
            "a difficulty value that is a list",
            "difficulties:\n  easy: { description: e, set: { Holder.both: [] } }\nobjects: []",
            ["test.yaml:2", "must be a single value"]
        },
        {
            "a difficulty for a record nothing carries",
            "difficulties:\n  easy: { description: e, set: { Castle.healthscore: 1 } }\nobjects: []",
            ["test.yaml:2", "no object or template of test.yaml carries Castle"]
        },
        {
            "animation frames as a path",
            "animations:\n  walker:\n    clips:\n      walk: { frames: /etc/walk }\nobjects: []",
            ["test.yaml:4", "frames \"/etc/walk\" must be a name"]
        },
    };

    /// <summary>
    /// Counterpart to the table's "nested beyond the limit" row: together they show that the limit
    /// refuses deep text without refusing text that only just fits.
    /// </summary>
    [Fact]
    public void Nesting_up_to_the_limit_is_read()
    {
        // At the limit the reader goes on to the scene's own checks; one deeper is refused before them.
        var atLimit = "objects: " + new string('[', Yaml.MaxDepth - 1) + new string(']', Yaml.MaxDepth - 1);
        // The mapping that holds "objects" is itself one level, so MaxDepth - 1 lists inside it
        // make exactly MaxDepth levels.
        var error = Assert.Throws<SceneFileException>(() => SceneDefinition.Parse("test.yaml", atLimit, TestRecords.Catalog));
        // This complaint is about content: the entry in the objects list is another list where an
        // object's mapping belongs. Getting it, and not the message about levels, proves that the
        // text passed the depth check.
        Assert.Contains("must be a mapping", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows come from the Mistakes property, so a new kind of mistake needs only a new row
    /// there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_is_reported_with_file_line_object_and_field(string mistake, string yaml, string[] expected)
    {
        // Assert.Throws accepts exactly this exception type, so an exception of the YAML library
        // that slips through unwrapped fails the test even if its text would fit.
        var error = Assert.Throws<SceneFileException>(() => SceneDefinition.Parse("test.yaml", yaml, TestRecords.Catalog));
        foreach (var part in expected)
        {
            // Built by hand so that a failure shows the row's label, the missing fragment and the
            // whole message; the label serves no other purpose.
            Assert.True(error.Message.Contains(part, StringComparison.Ordinal), $"{mistake}: expected \"{part}\" in: {error.Message}");
        }
    }

    [Fact]
    public void A_missing_scene_file_is_reported_by_name()
    {
        // A fresh GUID in the name makes it practically certain that no such file exists, whatever
        // earlier runs left in the temporary folder.
        var path = Path.Combine(Path.GetTempPath(), $"no-such-scene-{Guid.NewGuid():N}.yaml");
        var error = Assert.Throws<SceneFileException>(() => SceneDefinition.Load(path, TestRecords.Catalog));
        Assert.Contains(path, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows fail at different stages of reading RECORD.FIELD=VALUE. Without an equals sign the
    /// form itself is refused, while "Castle.healthscore=" has the right form and fails later, when
    /// its empty value is read as a whole number. "[nobody]" is taken as a list whose entry must
    /// refer to something in the scene.
    /// </summary>
    [Theory]
    [InlineData("Nobody.field=1", "no record kind \"Nobody\"")]
    [InlineData("Spawner.nothing=1", "no public field \"nothing\"")]
    [InlineData("Spawner.numwave=many", "must be a whole number")]
    [InlineData("Spawner.numwave", "RECORD.FIELD=VALUE")]
    [InlineData("Spawner.enemys=[nobody]", "refers to \"nobody\"")]
    [InlineData("Castle.castle2=../castle", "must be a name, not a path")]
    [InlineData("Castle.healthscore=", "must be a whole number, not \"\"")]
    public void A_bad_override_is_a_clear_error(string assignment, string expected)
    {
        // Uses the game's scene and catalog because the rows name its records, such as Spawner and
        // Castle. It is loaded anew for each row, so no override can affect the next.
        var scene = SceneDefinition.Load(Repo.Scene, Gatehold.Game.GameRecords.Catalog);
        // Only the override sits inside the assertion, so a failure to load the scene is not
        // mistaken for the expected error.
        var error = Assert.Throws<SceneFileException>(() => scene.Override(assignment));
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }
}
