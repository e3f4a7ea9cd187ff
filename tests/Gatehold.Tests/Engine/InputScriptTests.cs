/*
 * Covers the two stages at which a script line can fail. `InputScript.Parse` throws for a line it
 * cannot read, with the file and line in the message, while a well-formed command whose control
 * the scene lacks passes parsing and is marked as skipped in the trace when it is played.
 */
using Gatehold.Engine.Hosting;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Engine;

public sealed class InputScriptTests
{
    [Theory]
    [InlineData("at 1 fly away", "script.txt:1", "unknown command \"fly\"")]
    [InlineData("at soon press Spawner.Archier", "script.txt:1", "is not a time")]
    [InlineData("at 1 slide VolumeSettings.MusicChange loud", "script.txt:1", "\"loud\" is not a number")]
    [InlineData("at 1 joystick 2 0", "script.txt:1", "between -1 and 1")]
    [InlineData("at 1 ad maybe", "script.txt:1", "not one of")]
    [InlineData("press Spawner.Archier", "script.txt:1", "at SECONDS COMMAND")]
    [InlineData("# fine\nat 5 pointer 1 2\nat 4 pointer 1 2", "script.txt:3", "comes before")]
    [InlineData("at 1 press Archier", "script.txt:1", "not an operation")]
    [InlineData("at 1", "script.txt:1", "at SECONDS COMMAND")]
    [InlineData("at -1 ad ready", "script.txt:1", "is not a time")]
    [InlineData("at 1 press", "script.txt:1", "takes 1 or 2 argument(s)")]
    [InlineData("at 1 press Spawner.Archier a b", "script.txt:1", "takes 1 or 2 argument(s)")]
    [InlineData("at 1 down Buildings.Moving now", "script.txt:1", "takes 1 argument(s)")]
    [InlineData("at 1 up", "script.txt:1", "takes 1 argument(s)")]
    [InlineData("at 1 slide VolumeSettings.MusicChange", "script.txt:1", "takes 2 argument(s)")]
    [InlineData("at 1 pointer 1", "script.txt:1", "takes 2 argument(s)")]
    [InlineData("at 1 joystick 1", "script.txt:1", "takes 2 argument(s)")]
    [InlineData("at 1 joystick 0 -1.5", "script.txt:1", "between -1 and 1")]
    [InlineData("at 1 ad", "script.txt:1", "takes 1 argument(s)")]
    public void A_line_that_cannot_be_read_names_the_file_and_line(string text, string where, string why)
    {
        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse("script.txt", text.Split('\n')));
        Assert.StartsWith(where + ":", error.Message, StringComparison.Ordinal);
        Assert.Contains(why, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_command_whose_control_is_absent_is_traced_as_skipped()
    {
        // `Spawner.Archier` parses although the scene holds nothing but `a`; the trailing `#` text
        // is dropped and does not appear in the traced command.
        var script = InputScript.Parse("s", ["at 0.5 press Spawner.Archier  # no shop in this scene", "at 1 ad notready"]);
        using var run = TestRun.OfYaml("objects:\n  - { key: a }");
        HeadlessRunner.RunFor(run.Runtime, 2, script.Play());
        var inputs = run.Events("input").ToList();
        Assert.Equal(2, inputs.Count);
        // 0.5 s at 60 frames a second is frame 30.
        Assert.Equal(30, inputs[0].F);
        Assert.Equal("press Spawner.Archier", inputs[0].Str("command"));
        Assert.True(inputs[0]["skipped"].GetBoolean());
        // An applied command carries no `skipped` field at all, so the raw line is searched
        // instead of reading a value.
        Assert.False(inputs[1].Line.Contains("skipped", StringComparison.Ordinal));
        Assert.False(run.Runtime.Ads.Answers.Ready);
    }
}
