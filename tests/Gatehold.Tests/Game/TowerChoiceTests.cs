/*
 * Drives the panel of a built tower from selection to upgrade, sale or refusal, and checks coins,
 * level, health, trace and screen position. Most tests begin with BuildAndSelect, which buys a
 * tower through its shop control and presses the field over it, then press the Towers controls and
 * run frames so that the effects show. The selection lives in the Towers component on the main
 * camera, which Choices fetches. Press reports whether a control could be reached, not whether the
 * action was carried out, so refusals are checked through the purse, the level and the refused
 * sound.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Game.Battlefield;
using Gatehold.Game.Defences;
using Gatehold.Game.Support;
using Gatehold.Game.View;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Game;

/// <summary>Selecting, upgrading and selling a built tower, through the controls a script presses.</summary>
public sealed class TowerChoiceTests
{
    /// <summary>No waves: these tests bring their own enemies, if any.</summary>
    private static readonly string[] Quiet = ["Spawner.spawnpoint=[]"];

    /// <summary>
    /// Shop control for each kind. The tests count on prices of 60 for the archer, 90 for the frost
    /// tower and 120 for the cannon.
    /// </summary>
    private static readonly Dictionary<string, string> Shops = new()
    {
        ["archer"] = "Spawner.Archier",
        ["frost"] = "Spawner.Frozer",
        ["cannon"] = "Spawner.Cannon",
    };

    /// <summary>Builds a tower of a kind at (x, y), then selects it with a press on the field over it.</summary>
    private static SceneObject BuildAndSelect(TestRun run, string kind, float x = -4f, float y = 0f)
    {
        var tower = run.Place(x, y, confirm: true, Shops[kind]);
        // Stops here if the purchase or the placement failed, for instance for want of coins,
        // instead of failing later on a missing selection.
        Assert.True(tower.Require<Buildings>().build, "the tower is built");
        Select(run, x, y + 0.5f);
        return tower;
    }

    /// <summary>
    /// The result tells only whether the press reached the field. A press on bare grass returns
    /// true and still leaves nothing selected, so callers check Selected on their own.
    /// </summary>
    private static bool Select(TestRun run, float x, float y)
    {
        run.PointAt(x, y);
        var reached = run.Press("Towers.Select");
        run.Frames();
        return reached;
    }

    private static Towers Choices(TestRun run) => run.Runtime.World.MainCamera!.Require<Towers>();

    /// <summary>
    /// Counts from the start of the run, so a test that expects one refusal must not cause another
    /// on its way.
    /// </summary>
    private static int RefusedSounds(TestRun run) => run.Events("sound").Count(e => e.Str("clip") == "refused");

    /// <summary>
    /// Coins are written as the tower's price plus its upgrades, to show what should be left: 60 +
    /// 50 + 80 buys an archer and both upgrades and leaves 0. With 60 + 49 the upgrade is refused,
    /// 49 coins stay and the health keeps the 40 set by the test.
    /// </summary>
    [Theory]
    [InlineData("archer", 60 + 50, 1, 2, 0, 190, 0)]
    [InlineData("archer", 60 + 49, 1, 1, 49, 40, 1)] // a coin short
    [InlineData("archer", 60 + 50 + 80, 2, 3, 0, 220, 0)]
    [InlineData("archer", 60 + 50 + 80 + 500, 3, 3, 500, 220, 1)] // the third press finds the top level
    [InlineData("frost", 90 + 70, 1, 2, 0, 190, 0)]
    [InlineData("cannon", 120 + 90 + 130, 2, 3, 0, 480, 0)]
    public void An_upgrade_costs_its_price_exactly_and_restores_the_tower_to_its_new_full_health(
        string kind, int coins, int presses, int level, int left, int health, int refused)
    {
        using var run = TestRun.Battlefield([.. Quiet, $"MoneyAndThis.coin={coins}"]);
        var tower = BuildAndSelect(run, kind);
        var record = tower.Require<Buildings>();
        // Damage the tower first, so that a restored health can be told from one that was simply
        // never touched.
        record.healthscore = 40;
        for (var i = 0; i < presses; i++)
        {
            Assert.True(run.Press("Towers.Upgrade"));
            run.Frames();
        }

        Assert.Equal(level, record.Levels!.Level);
        Assert.Equal(level == 1 ? $"tower-{kind}.idle" : $"tower-{kind}.level{level}", tower.Require<Gatehold.Engine.Parts.Animator>().BaseClip?.Frames);
        Assert.Equal(left, run.Purse().coin);
        Assert.Equal(health, record.healthscore);
        Assert.Equal(refused, RefusedSounds(run));
        // The bar's width follows the share of full health: 1 after an upgrade, and 40 / 160 =
        // 0.25 where the only upgrade was refused.
        Assert.Equal(health / (float)record.FullHealth, record.health!.LocalScale.X, 5);
    }

    [Fact]
    public void An_upgraded_tower_shoots_with_its_level_s_damage_reload_reach_and_pace()
    {
        using var run = TestRun.Battlefield([.. Quiet, "MoneyAndThis.coin=1000"]);
        var tower = BuildAndSelect(run, "archer");
        run.Press("Towers.Upgrade");
        run.Press("Towers.Upgrade");
        run.Frames();
        var record = tower.Require<Buildings>();
        Assert.Equal(0.4f, record.reload);
        Assert.Equal(9f, record.Levels!.Reach);

        // A goblin standing 8.6 units away, out of a new tower's reach and inside this one's, takes 5 a shot.
        var goblin = run.Runtime.World.Templates["goblin"];
        var enemy = run.Runtime.World.Copy(goblin, new Vector3(tower.Position.X + 8.6f, tower.Position.Y, 0f), 0f);
        enemy.Require<Enemycontroll>().speed = 0f;
        var health = enemy.Require<Enemycontroll>().health;
        var hits = new List<float>();
        // Ends at the second hit, or after 240 frames (4 s) so that a tower that never fires fails
        // the check instead of hanging the run.
        for (var f = 0; f < 240 && hits.Count < 2; f++)
        {
            run.Frames();
            var now = enemy.Require<Enemycontroll>().health;
            if (now < health)
            {
                hits.Add(health - now);
                health = now;
            }
        }

        Assert.Equal([5f, 5f], hits);
        var arrows = run.Events("spawn").Where(e => e.Str("template") == "arrow").Select(e => e.T).ToList();
        // A shot every 12 flight steps of two frames each and the pause: 0.4 + 0.4 s.
        Assert.Equal(0.8, arrows[1] - arrows[0], 6);
    }

    /// <summary>
    /// The share applies to the purchase and the upgrades together: a cannon upgraded once cost 120
    /// + 90 = 210, and 0.6 of that is 126.
    /// </summary>
    [Theory]
    [InlineData("archer", 0, 0.6f, 36)]
    [InlineData("archer", 1, 0.6f, 66)]
    [InlineData("archer", 2, 0.6f, 114)]
    [InlineData("cannon", 1, 0.6f, 126)]
    [InlineData("archer", 1, 0.55f, 60)] // 60.5 rounded down
    [InlineData("archer", 1, 0.7f, 77)] // exactly 77, though 0.7 has no exact float
    public void Selling_returns_the_share_of_every_coin_paid_rounded_down(string kind, int upgrades, float share, int refund)
    {
        // The share is written in the invariant culture because a setting is text: under a culture
        // with a decimal comma, 0.6 would turn into "0,6".
        using var run = TestRun.Battlefield([.. Quiet, "MoneyAndThis.coin=1000", $"Towers.sellShare={share.ToString(System.Globalization.CultureInfo.InvariantCulture)}"]);
        var tower = BuildAndSelect(run, kind);
        for (var i = 0; i < upgrades; i++)
        {
            Assert.True(run.Press("Towers.Upgrade"));
        }

        // Read after the upgrades are paid, so the difference after the sale is the refund alone.
        var before = run.Purse().coin;
        Assert.True(run.Press("Towers.Sell"));
        run.Frames();
        Assert.Equal(before + refund, run.Purse().coin);
        Assert.False(tower.IsAlive);
        Assert.Null(Choices(run).Selected);
        Assert.False(run.Object("tower-panel").ActiveSelf);
    }

    [Fact]
    public void A_sold_tower_s_cell_takes_a_new_tower_and_the_forbidden_spots_are_as_before()
    {
        using var run = TestRun.Battlefield([.. Quiet, "MoneyAndThis.coin=1000"]);
        // ToArray takes a copy; comparing the live collection with itself would hide a spot added
        // by building or left behind by selling.
        var spots = run.Director().positionbuildings.ToArray();
        BuildAndSelect(run, "archer", 4f, 2f);
        run.Press("Towers.Sell");
        run.Frames();
        Assert.Equal(spots, run.Director().positionbuildings);
        var again = run.Place(4f, 2f, confirm: true, "Spawner.Cannon");
        Assert.True(again.Require<Buildings>().build);
        // The cannon stands on the very cell the archer left, with a z of 0.5.
        Assert.Equal(new Vector3(4f, 2f, 0.5f), again.Position);
    }

    [Fact]
    public void A_tower_under_attack_can_be_sold_and_its_attacker_walks_on()
    {
        // Exactly the price of an archer, so the purse is empty after the purchase and the 36
        // found at the end is the refund of 60 * 0.6.
        using var run = TestRun.Battlefield([.. Quiet, "MoneyAndThis.coin=60"]);
        var tower = BuildAndSelect(run, "archer", -8f, 0f);
        var raider = run.Runtime.World.Copy(run.Runtime.World.Templates["raider"], new Vector3(-8.5f, -0.8f, 0f), 0f);
        // Enough health to outlast the tower's arrows: the raider must still be alive to walk on,
        // and its death must not add coins to the purse.
        raider.Require<Enemycontroll>().health = 100000f;
        var record = tower.Require<Buildings>();
        // Waits for the first blow, which takes the archer below its full 160, so the sale happens
        // during the attack. The limit of 600 frames ends the wait if no blow comes.
        for (var f = 0; f < 600 && record.healthscore == 160; f++)
        {
            run.Frames();
        }

        Assert.True(record.healthscore < 160, "the raider hits the tower");
        Assert.True(run.Press("Towers.Sell"));
        // Two seconds for the raider to drop its vanished target and pass x = -8, where the tower
        // stood; an exception raised on the way would show up in Failures.
        run.Frames(120);
        Assert.False(tower.IsAlive);
        Assert.Equal(36, run.Purse().coin);
        Assert.Empty(run.Failures);
        Assert.True(raider.Position.X > -8f, "the raider goes on towards the castle");
    }

    public static TheoryData<string, ChoiceRefusal> Refusals => new()
    {
        { "paused", ChoiceRefusal.Paused },
        { "placing", ChoiceRefusal.Placing },
        { "short", ChoiceRefusal.ShortOfCoins },
        { "top", ChoiceRefusal.TopLevel },
    };

    /// <summary>
    /// One row per reason. The 100 coins of "short" leave 40 after the archer, 10 less than its
    /// first upgrade; the other rows start with 1000, so lack of money cannot be the reason given.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_upgrade_changes_nothing_and_says_why(string when, ChoiceRefusal why)
    {
        using var run = TestRun.Battlefield([.. Quiet, when == "short" ? "MoneyAndThis.coin=100" : "MoneyAndThis.coin=1000"]);
        var tower = BuildAndSelect(run, "archer");
        var record = tower.Require<Buildings>();
        switch (when)
        {
            case "paused":
                Assert.True(run.Press("Castle.Pause"));
                break;
            case "placing":
                // A purchase closes the panel; a press on the built tower opens it again while the new one is placed.
                Assert.True(run.Press("Spawner.Frozer"));
                run.Frames();
                Assert.Null(Choices(run).Selected);
                Select(run, -4f, 0.5f);
                break;
            // Two upgrades take the archer from level 1 to 3, the top, so the press made further
            // down is the third.
            case "top":
                run.Press("Towers.Upgrade");
                run.Press("Towers.Upgrade");
                break;
        }

        run.Frames();
        // Taken after the case has been set up, because placing or upgrading may itself have
        // changed coins and level; only the refused press lies between these values and the
        // checks.
        var coins = run.Purse().coin;
        var level = record.Levels!.Level;
        Assert.Equal(why, Choices(run).WhyNotUpgrade(record));
        Assert.True(run.Press("Towers.Upgrade"), "the panel is there to press, over the pause too");
        run.Frames();
        Assert.Equal(coins, run.Purse().coin);
        Assert.Equal(level, record.Levels.Level);
        Assert.Equal(1, RefusedSounds(run));

        // Selling is refused only while paused; a tower being placed elsewhere does not stop it.
        Assert.True(run.Press("Towers.Sell"));
        run.Frames();
        Assert.Equal(when != "paused", !tower.IsAlive);
    }

    [Fact]
    public void At_game_over_the_panel_closes_and_nothing_can_be_upgraded_or_sold()
    {
        using var run = TestRun.Battlefield([.. Quiet, "MoneyAndThis.coin=1000"]);
        var tower = BuildAndSelect(run, "archer");
        // The castle is brought down by hand, then 60 frames give the game-over screen time to
        // come up over the field.
        run.Object("castle").Require<Castle>().healthscore = 0;
        run.Frames(60);
        Assert.Null(Choices(run).Selected);
        Assert.False(run.Press("Towers.Upgrade"));
        Assert.False(Select(run, -4f, 0.5f), "the field is out of reach under the game-over screen");
        Assert.Equal(ChoiceRefusal.GameOver, Choices(run).WhyNotSell());
        Assert.True(tower.IsAlive);
        // Only the purchase has been paid: neither an upgrade nor a refund went through after the
        // fall.
        Assert.Equal(1000 - 60, run.Purse().coin);
    }

    [Fact]
    public void A_press_selects_only_a_built_tower_and_elsewhere_closes_the_panel()
    {
        using var run = TestRun.Battlefield([.. Quiet, "MoneyAndThis.coin=1000"]);
        var built = BuildAndSelect(run, "archer", -4f, 0f);
        Assert.Same(built, Choices(run).Selected);
        Assert.True(run.Object("tower-panel").ActiveSelf);

        // A press on grass closes the panel; one on a tower still in placement selects nothing.
        Assert.True(Select(run, 6f, -6f));
        Assert.Null(Choices(run).Selected);
        var placing = run.Place(-8f, 4f, confirm: false);
        Assert.False(Select(run, -8f, 4.5f), "the placement marker takes the press");
        Assert.Null(Choices(run).Selected);
        Assert.False(placing.Require<Buildings>().build);

        Select(run, -4f, 0.5f);
        Assert.True(run.Press("Towers.Deselect"));
        run.Frames();
        Assert.Null(Choices(run).Selected);
        Assert.False(run.Press("Towers.Deselect"), "with the panel closed there is nothing to close");
    }

    [Fact]
    public void The_game_s_summary_counts_upgrades_and_sales_and_their_coins()
    {
        using var run = TestRun.Battlefield([.. Quiet, "MoneyAndThis.coin=1000"]);
        BuildAndSelect(run, "archer", -4f, 0f);
        run.Press("Towers.Upgrade");
        run.Press("Towers.Upgrade");
        // Building the cannon moves the selection to it, so the sale below takes the cannon and
        // not the upgraded archer.
        BuildAndSelect(run, "cannon", -8f, 4f);
        run.Press("Towers.Sell");
        run.Object("castle").Require<Castle>().healthscore = 0;
        run.Frames(2);
        var summary = run.Runtime.World.Tally.Summary!;
        Assert.Equal((2, 1), (summary.TowersUpgraded, summary.TowersSold));
        // Both towers and both upgrades count as spent, 310 in all. The sale does not lower that
        // sum; its refund of 120 * 0.6 = 72 counts as earned, and with no enemies about it is the
        // only income.
        Assert.Equal(60 + 50 + 80 + 120, summary.CoinsSpent);
        Assert.Equal(72, summary.CoinsEarned);
        var line = Assert.Single(run.Events("summary")).Line;
        // Compares the raw text, so renaming these two fields, changing their order or adding
        // spaces in the trace line breaks the test.
        Assert.Contains("\"upgraded\":2,\"sold\":1,", line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_panel_closes_when_its_tower_falls()
    {
        using var run = TestRun.Battlefield([.. Quiet, "MoneyAndThis.coin=1000"]);
        var tower = BuildAndSelect(run, "cannon");
        // The health is set to 0 directly, so the tower falls without an attacker and the panel
        // has to notice it within two frames.
        tower.Require<Buildings>().healthscore = 0;
        run.Frames(2);
        Assert.Null(Choices(run).Selected);
        Assert.False(run.Object("tower-panel").ActiveSelf);
    }

    [Theory]
    [InlineData(-4f, 0f, true)] // room on the right
    [InlineData(12f, 6f, false)] // at the right edge: flipped to the left
    [InlineData(-10f, 6f, true)] // near the top: kept on the screen
    [InlineData(-8f, -8f, true)] // at the bottom: kept on the screen
    public void The_panel_stands_beside_its_tower_never_over_it_nor_off_the_screen(float x, float y, bool onTheRight)
    {
        // Emptying positionbuildings lifts the forbidden spots, so a tower can be put right at the
        // edges, where the panel has to give way.
        using var run = TestRun.Battlefield([.. Quiet, "MoneyAndThis.coin=1000", "Spawner.positionbuildings=[]"]);
        var tower = BuildAndSelect(run, "archer", x, y);
        run.Frames();
        var panel = Gatehold.Engine.Ui.UiLayout.ScreenRectOf(run.Object("tower-panel"));
        var camera = run.Runtime.World.MainCamera!.Require<Gatehold.Engine.Parts.Camera>();
        var p = tower.Position;
        // Here a is the upper left and b the lower right corner of the tower's box on the screen,
        // 0.9 to each side of its position. Only their x is compared: the panel must lie wholly
        // left of a or right of b, and touching is allowed.
        var a = camera.WorldToScreen(new Vector2(p.X - 0.9f, p.Y + 1.5f), Gatehold.Engine.Ui.UiLayout.ScreenSize);
        var b = camera.WorldToScreen(new Vector2(p.X + 0.9f, p.Y - 1.4f), Gatehold.Engine.Ui.UiLayout.ScreenSize);
        Assert.True(panel.X >= 0 && panel.Y >= 0 && panel.X + panel.W <= 1280 && panel.Y + panel.H <= 720, $"{panel} is on the screen");
        Assert.True(panel.X >= b.X || panel.X + panel.W <= a.X, $"{panel} is beside the tower between {a.X} and {b.X}");
        Assert.Equal(onTheRight, panel.X >= b.X);
    }

    /// <summary>
    /// The spots surround the castle, each pushing the panel towards it from another side; the test
    /// asks only for a clear place, not for a particular one.
    /// </summary>
    [Theory]
    [InlineData(8f, 2f)] // left of the castle, no room on its right: flipped, clear of the castle
    [InlineData(6f, 4f)] // up and left of it: on the right the panel would hide the castle's bar
    [InlineData(10f, -6f)] // under it: level with the tower the panel would reach over its gate
    [InlineData(12f, 6f)] // over it
    public void The_panel_keeps_off_the_castle_and_its_health_bar(float x, float y)
    {
        using var run = TestRun.Battlefield([.. Quiet, "MoneyAndThis.coin=1000", "Spawner.positionbuildings=[]"]);
        var tower = BuildAndSelect(run, "archer", x, y);
        run.Frames();
        Assert.True(run.Object("tower-panel").ActiveSelf, "the panel is open");
        var panel = Gatehold.Engine.Ui.UiLayout.ScreenRectOf(run.Object("tower-panel"));
        var camera = run.Runtime.World.MainCamera!.Require<Gatehold.Engine.Parts.Camera>();
        // Turns a point given as an offset from a world position into screen coordinates, so both
        // boxes can be compared with the panel in pixels.
        Vector2 Screen(Vector3 at, float dx, float dy) => camera.WorldToScreen(new Vector2(at.X + dx, at.Y + dy), Gatehold.Engine.Ui.UiLayout.ScreenSize);

        // The castle's bar and number, 1.8 and 2.2 over it, are part of what must stay in sight.
        var castle = run.Object("castle").Position;
        var (c0, c1) = (Screen(castle, -2.5f, 2.6f), Screen(castle, 2.5f, -2.3f));
        // Two boxes are apart as soon as one lies wholly left of, right of, above or below the
        // other, so one true part is enough. The tower check below accepts only left or right,
        // since the panel belongs at its side.
        Assert.True(panel.X + panel.W <= c0.X || panel.X >= c1.X || panel.Y + panel.H <= c0.Y || panel.Y >= c1.Y, $"{panel} is clear of the castle between {c0} and {c1}");
        var (t0, t1) = (Screen(tower.Position, -0.9f, 1.5f), Screen(tower.Position, 0.9f, -1.4f));
        Assert.True(panel.X >= t1.X || panel.X + panel.W <= t0.X, $"{panel} is beside the tower between {t0.X} and {t1.X}");
        Assert.True(panel.X >= 0 && panel.Y >= 0 && panel.X + panel.W <= 1280 && panel.Y + panel.H <= 720, $"{panel} is on the screen");
    }
}
