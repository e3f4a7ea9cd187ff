/*
 * Holds the README to the running game by building the expected text from a freshly loaded
 * battlefield and searching the page for it. Tables must appear whole, sentences are compared with
 * line wrapping ignored, and operation and key names are looked up in the forms the page writes
 * them. A change to a price, a binding or a shortcut therefore fails here until the page is
 * updated, and the failure message gives the text that is missing.
 */
using Gatehold.Engine.Core;
using Gatehold.Engine.Ui;
using Gatehold.Help;
using Gatehold.Game.View;
using Gatehold.Input;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Help;

/// <summary>The README's player's page follows the game: its tables come from the loaded scene, its lists from the bindings and the keys.</summary>
public sealed class ReadmeTests
{
    /// <summary>
    /// Read once for all the tests. Line endings are made uniform here and in the expected tables,
    /// so a multi-line table matches however the file was checked out.
    /// </summary>
    private static readonly string Readme = File.ReadAllText(Path.Combine(Repo.Root, "README.md")).ReplaceLineEndings("\n");

    /// <summary>
    /// Each name picks an arm of the switch in the test below. "superpowers" has none of its own
    /// and takes the default, so a new table name needs its own arm or it would be checked against
    /// the powers.
    /// </summary>
    public static TheoryData<string> Tables => ["towers", "upgrades", "enemies", "superpowers"];

    [Theory]
    [MemberData(nameof(Tables))]
    public void The_table_is_the_one_the_scene_gives(string table)
    {
        using var run = TestRun.Battlefield();
        var view = new GameView(run.Runtime.World);
        var expected = (table switch
        {
            "towers" => ReadmeTables.Towers(view),
            "upgrades" => ReadmeTables.Upgrades(view),
            "enemies" => ReadmeTables.Enemies(view),
            _ => ReadmeTables.Powers(view),
        }).ReplaceLineEndings("\n");
        // The table must occur as one unbroken block, so a changed figure, a different row order
        // or other cell spacing all fail.
        Assert.True(Readme.Contains(expected, StringComparison.Ordinal), $"README.md should hold the {table} table as the scene gives it:\n{expected}");
    }

    [Fact]
    public void The_figures_the_page_tells_in_words_are_the_game_s()
    {
        using var run = TestRun.Battlefield();
        var view = new GameView(run.Runtime.World);
        var coins = view.Video(run.Object("panel-coins"));
        var repair = view.Video(run.Object("panel-repair"));
        var c = System.Globalization.CultureInfo.InvariantCulture;
        // Figures are formatted with the invariant culture, so the page must write them that way:
        // N0 groups thousands with a comma, as in 1,000, and the reach is rounded to a whole
        // number.
        string[] phrases =
        [
            string.Create(c, $"Towers shoot every enemy within {GameView.TowerReach:0} units"),
            string.Create(c, $"The castle has {view.CastleHealth:N0} health."),
            string.Create(c, $"The coin video pays {coins.Reward} coins; the repair video gives the castle {repair.Reward} health when it is at {repair.Limit} or below; each video button then counts down {repair.CountdownSeconds} s."),
            string.Create(c, $"pay {coins.Reward} coins or repair the castle by {repair.Reward}"),
        ];
        // The page's lines are wrapped anywhere: its words are compared with single spaces.
        var words = System.Text.RegularExpressions.Regex.Replace(Readme, @"\s+", " ");
        Assert.All(phrases, p => Assert.True(words.Contains(p, StringComparison.Ordinal), $"README.md should say: {p}"));
    }

    /// <summary>
    /// An operation counts as named only right after a backtick and followed by a closing backtick
    /// or a space, so a longer name that begins the same does not stand in for it.
    /// </summary>
    [Fact]
    public void Every_operation_a_control_is_bound_to_is_named_for_input_scripts_and_every_shortcut_key_is_in_the_table()
    {
        using var run = TestRun.Battlefield();
        var world = run.Runtime.World;
        // An operation that takes an argument is named with it: `AddExample.ShowRewardedVideo Panel`.
        var missing = Bound(world).Where(op => !Readme.Contains($"`{op}`", StringComparison.Ordinal) && !Readme.Contains($"`{op} ", StringComparison.Ordinal)).ToList();
        Assert.True(missing.Count == 0, $"README.md does not name these operations: {string.Join(", ", missing)}");

        // Keys may share a table cell: in "| A / B |", A is found by "| A " and B by "/ B ". The
        // back key is appended because it is held apart from the presses.
        var keys = Keymap.Presses.Append(Keymap.Back).Select(s => s.Name).Where(k => !Readme.Contains($"| {k} ", StringComparison.Ordinal) && !Readme.Contains($"{k} /", StringComparison.Ordinal) && !Readme.Contains($"/ {k} ", StringComparison.Ordinal)).ToList();
        Assert.True(keys.Count == 0, $"README.md's key table lacks: {string.Join(", ", keys)}");
    }

    /// <summary>Every operation the scene's buttons, sliders and joystick call, standing objects and templates alike.</summary>
    private static SortedSet<string> Bound(World world)
    {
        // A set, so an operation bound to several controls is reported once, and in a steady
        // order.
        var ops = new SortedSet<string>(StringComparer.Ordinal);
        // Walks an object and its descendants. A missing button, slider or joystick adds an empty
        // list, so plain objects pass through.
        void Visit(SceneObject obj)
        {
            foreach (var b in (obj.Get<Button>() is { } button ? button.OnClick.Concat(button.OnPressStart).Concat(button.OnPressEnd) : [])
                .Concat(obj.Get<Slider>()?.OnChange ?? []).Concat(obj.Get<Joystick>()?.OnRelease ?? []))
            {
                ops.Add(b.Operation);
            }

            foreach (var child in obj.Children)
            {
                Visit(child);
            }
        }

        foreach (var obj in world.Objects.Concat(world.Templates.Values))
        {
            Visit(obj);
        }

        return ops;
    }
}
