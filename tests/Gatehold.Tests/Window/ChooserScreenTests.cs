using Gatehold.Tests.Support;
using Gatehold.Window.Screens;

namespace Gatehold.Tests.Window;

/// <summary>The chooser driven as the window drives it, with no device: each way in picks the map and difficulty it shows, plays them and keeps them.</summary>
public sealed class ChooserScreenTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gatehold-chooser-").FullName;

    [Theory]
    [InlineData("Enter", "forest-road", "normal", "11 0")]
    [InlineData("Right Right Up Enter", "high-pass", "casual", "-9 -4")]
    [InlineData("Right Down Down Down Left Left Enter", "forest-road", "veteran", "11 0")]
    [InlineData("pad:DPadRight pad:DPadDown pad:A", "crossing", "veteran", "0 -1")]
    [InlineData("click:1040:250 click:400:530 click:640:645", "high-pass", "casual", "-9 -4")]
    public void The_map_and_difficulty_chosen_are_played_and_offered_first_next_time(string steps, string map, string difficulty, string castle)
    {
        var host = new PanelHost(folder);
        ChooserScreen.Begin(host, abandon: null);
        host.Play(steps);

        Assert.Equal(new Gatehold.Maps.GameChoice(map, difficulty), host.Games.Choice);
        var at = host.Games.Current!.Runtime.World.Objects.Single(o => o.SceneKey == "castle").Position;
        Assert.Equal(castle, FormattableString.Invariant($"{at.X} {at.Y}"));

        // The next window's chooser starts on the same choice: Enter alone plays it again.
        var next = new PanelHost(folder);
        ChooserScreen.Begin(next, abandon: null);
        next.Play("Enter");
        Assert.Equal(host.Games.Choice, next.Games.Choice);
    }

    [Fact]
    public void New_game_at_the_start_choice_opens_the_chooser_before_any_game_begins()
    {
        var host = new PanelHost(folder);
        host.Screens.Show(new StartChoiceScreen(host, Path.Combine(folder, "unfinished.journal")));
        host.Play("N");
        Assert.IsType<ChooserScreen>(host.Screens.Top);
        Assert.Null(host.Games.Current);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
