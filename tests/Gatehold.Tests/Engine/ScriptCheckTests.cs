/*
 * Checks input scripts against the game's scene before they are played: InputScript.Parse or Load
 * turns text into a script, and ScriptCheck.Check compares its operations with the scene's
 * bindings. The failing cases pin the start of the message; the passing ones raise no exception.
 */
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Loading;
using Gatehold.Game;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Engine;

/// <summary>A script may only name operations that some control of the scene binds to the event it sends.</summary>
public sealed class ScriptCheckTests
{
    /// <summary>
    /// Static, so it is loaded once and shared; the tests rely on it staying unchanged.
    /// </summary>
    private static readonly SceneDefinition Scene = SceneDefinition.Load(Repo.Scene, GameRecords.Catalog);

    /// <summary>
    /// The event matters as well as the operation: Spawner.Archier is bound to click, yet "down"
    /// asks for pressStart and fails.
    /// </summary>
    [Theory]
    [InlineData("at 1 press Spawner.Archer", "script.txt:1: no button of the scene calls Spawner.Archer on click (did you mean Spawner.Archier?)")]
    [InlineData("# a comment first\n\nat 1 press Spawner.Archier\nat 2 press Nobody.Anything", "script.txt:4: no button of the scene calls Nobody.Anything on click: press Nobody.Anything")]
    [InlineData("at 1 down Spawner.Archier", "script.txt:1: no button of the scene calls Spawner.Archier on pressStart")]
    [InlineData("at 1 up Buildings.Moving", "script.txt:1: no button of the scene calls Buildings.Moving on pressEnd (did you mean Buildings.NoMoving?)")]
    [InlineData("at 1 slide Spawner.Archier 0.5", "script.txt:1: no slider of the scene calls Spawner.Archier on change")]
    [InlineData("at 1 press VolumeSettings.MusicChange", "script.txt:1: no button of the scene calls VolumeSettings.MusicChange on click")]
    public void An_operation_the_scene_does_not_bind_is_an_error_naming_the_line(string text, string expected)
    {
        var script = InputScript.Parse("script.txt", text.Split('\n'));
        var error = Assert.Throws<InputScriptException>(() => ScriptCheck.Check(script, "script.txt", Scene));
        Assert.StartsWith(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_script_the_tests_keep_names_only_bound_operations()
    {
        // Templates count: the placement marker that answers "down Buildings.Moving" is copied in when a tower is bought.
        foreach (var file in Directory.GetFiles(Repo.TestFile("Fixtures"), "*.txt"))
        {
            ScriptCheck.Check(InputScript.Load(file), file, Scene);
        }

        // Pointer, joystick and ad lines name no operation, so they need no binding.
        ScriptCheck.Check(InputScript.Parse("s", ["at 1 press Spawner.Restart", "at 2 pointer 1 1", "at 3 joystick 0 0", "at 4 ad fail"]), "s", Scene);
    }
}
