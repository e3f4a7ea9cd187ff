/*
 * Plays scripted input into the settings panel through a PanelHost and compares the changes the
 * host reports afterwards. Before a game the changes are read back from the saved file; over a
 * game the panel sends slider commands to a callback instead. Other cases open the panel from the
 * screens that come before a game and check that input stays with the panel until it closes.
 */
using Gatehold.Tests.Support;
using Gatehold.Window.Screens;

namespace Gatehold.Tests.Window;

/// <summary>
/// Every setting through the panel by the keys, the gamepad and the mouse alone: each step of the input, one a
/// displayed frame, and what the settings (saved to the file) or the game under the panel then hold.
/// </summary>
public sealed class SettingsPanelTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gatehold-settings-panel-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The cases show the focus order: music, effects, full screen, reduce flashing, hints, speed,
    /// close, wrapping at the ends. Focus starts on music, so "Up Up" lands on speed, and Left
    /// there wraps from 1 to 3. An empty expectation means nothing changed: a click at 500, 384
    /// misses the switch that 800, 384 hits.
    /// </summary>
    [Theory]
    [InlineData("Down Down Enter", "full screen on")]
    [InlineData("Down Down Down Right", "reduce flashing on")]
    [InlineData("Down Down Down Down Enter", "hints off")]
    [InlineData("Up Up Enter", "speed 2")]
    [InlineData("Up Up Left", "speed 3")]
    [InlineData("Left", "music 0.75")]
    [InlineData("Down Right Right", "effects 1")]
    [InlineData("Up Enter", "closed")]
    [InlineData("Escape", "closed")]
    [InlineData("pad:DPadDown pad:DPadDown pad:DPadDown pad:DPadDown pad:A", "hints off")]
    [InlineData("pad:DPadUp pad:DPadUp pad:DPadRight", "speed 2")]
    [InlineData("pad:B", "closed")]
    [InlineData("click:800:384", "reduce flashing on")]
    [InlineData("click:800:496 click:800:496", "speed 3")]
    [InlineData("drag:700:214:800:214", "music 0.5")]
    [InlineData("click:640:568", "closed")]
    [InlineData("click:500:384", "")]
    public void Each_setting_changes_by_keys_pad_or_mouse_and_is_saved(string steps, string expected)
    {
        var host = new PanelHost(folder);
        var panel = new SettingsPanel(host, toGame: null);
        host.Screens.Push(panel);

        host.Play(steps);

        Assert.Equal(expected, host.Changes(fromFile: true));
    }

    [Theory]
    [InlineData("chooser")]
    [InlineData("start choice")]
    public void Opened_before_a_game_the_panel_takes_the_keys_and_the_mouse_from_the_screen_under_it(string under)
    {
        var host = new PanelHost(folder);
        if (under == "chooser")
        {
            ChooserScreen.Begin(host, abandon: null);
        }
        else
        {
            // No journal is written at this path; the start choice only has to be on show for the
            // panel to open over it.
            host.Screens.Show(new StartChoiceScreen(host, Path.Combine(folder, "unfinished.journal")));
        }

        host.Play("S");
        Assert.IsType<SettingsPanel>(host.Screens.Top);

        // Four Downs reach hints and the click then turns on reduce flashing. The host lists
        // changes in its own order, not the order they were made, so reduce flashing comes first
        // below.
        host.Play("Down Down Down Down Enter click:800:384");
        Assert.Equal("reduce flashing on, hints off", host.Changes(fromFile: true));
        host.Play("Escape");
        Assert.IsNotType<SettingsPanel>(host.Screens.Top);
    }

    [Fact]
    public void Over_a_game_the_volume_goes_to_the_game_as_its_sliders_command()
    {
        var host = new PanelHost(folder);
        var sent = new List<string>();
        // The callback only records. Nothing applies the commands, so the volume the panel starts
        // from stays put and the second Left sends 0.75 again.
        host.Screens.Push(new SettingsPanel(host, command => sent.Add(command.Text)));

        host.Play("Left Left Down Right");

        Assert.Equal(["slide VolumeSettings.MusicChange 0.75", "slide VolumeSettings.MusicChange 0.75", "slide VolumeSettings.MasterChange 0.988"], sent);
        // Volumes sent to the game must not be stored by the panel as well.
        Assert.Equal(string.Empty, host.Changes(fromFile: false));
    }
}
