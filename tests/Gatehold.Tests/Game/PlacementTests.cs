/*
 * Drives a tower purchase the way a player does: buy, drag, then confirm or cancel. Presses and
 * pointer moves act only when frames run, so each test gives its input first, calls Frames, and
 * then reads the result. Results show in the tower's Buildings record and tint, in the purse, and
 * in the director's notBuy and positionbuildings. The placement-control object has a Buildings
 * record of its own, which holds the player's pending commands: moving, yesds and nods.
 */
using System.Numerics;
using Gatehold.Engine.Parts;
using Gatehold.Game.Defences;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Game;

public sealed class PlacementTests
{
    /// <summary>No waves: these tests place their own enemies, if any.</summary>
    private static readonly string[] Quiet = ["Spawner.spawnpoint=[]", "Spawner.positionbuildings=[[0, 2, 0]]"];

    /// <summary>
    /// The expected cells fit one rule: cut the fraction toward zero, then raise an odd number by
    /// one. So -3.9 becomes -3 and then -2, while 2.9 becomes 2. The forbidden entry is (0, 2, 0),
    /// and its depth counts in the match: a pointer at (0.5, 1.5) has its height moved from 1 to 2,
    /// lands with depth 0 and is refused.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 3.5f, 2f, 4f, true)]
    [InlineData(-1.5f, 2.5f, 0f, 2f, false)]
    [InlineData(0.5f, 1.5f, 0f, 2f, false)]
    [InlineData(0.5f, 2.5f, 0f, 2f, true)] // lands on (0, 2, -5): both already even, so the depth -5 differs from the entry
    [InlineData(-1.9f, 7.1f, 0f, 8f, true)]
    [InlineData(1f, -0.5f, 2f, 0f, true)]
    [InlineData(2.9f, 4f, 2f, 4f, true)]
    [InlineData(-2.1f, 3f, -2f, 4f, true)]
    [InlineData(-3.9f, -3.9f, -2f, -2f, true)]
    public void The_tower_follows_the_pointer_over_the_even_grid_and_tints_by_the_forbidden_spots(
        float px, float py, float x, float y, bool allowed)
    {
        using var run = TestRun.Battlefield(Quiet);
        var tower = run.Place(px, py, confirm: false);
        var record = tower.Require<Buildings>();
        // The depth of 0 or -5 used against the forbidden spots doesn't remain on the tower: its
        // position ends with a quarter of its height as depth.
        Assert.Equal(new Vector3(x, y, y * 0.25f), tower.Position);
        Assert.Equal(allowed, record.canbuild);
        Assert.Equal(allowed ? Buildings.AllowedTint : Buildings.ForbiddenTint, tower.Require<Sprite>().Tint);
    }

    /// <summary>
    /// The lower edge of the price check: 60 coins pay for a tower costing 60, so equality must
    /// pass and leave 0.
    /// </summary>
    [Fact]
    public void Confirming_with_exactly_the_price_builds_the_tower_and_empties_the_purse()
    {
        using var run = TestRun.Battlefield([.. Quiet, "MoneyAndThis.coin=60"]);
        var tower = run.Place(-4f, 0f, confirm: true);
        var record = tower.Require<Buildings>();
        Assert.True(record.build);
        Assert.False(record.HasntBeenBuilded);
        Assert.Equal(0, run.Purse().coin);
        // notBuy is true while no placement is open, so true here means the shop sells again.
        Assert.True(run.Director().notBuy);
        Assert.Equal(Buildings.BuiltTint, tower.Require<Sprite>().Tint);
        Assert.DoesNotContain(run.Runtime.World.Objects, o => o.Name is "Placement marker" or "Confirm" or "Cancel");
    }

    /// <summary>
    /// One row per ground for refusal: 59 coins are one short on a free cell, and 500 coins are
    /// plenty but (0.5, 1.5) gives the forbidden cell (0, 2).
    /// </summary>
    [Theory]
    [InlineData(59, 0f, 0f)]
    [InlineData(500, 0.5f, 1.5f)]
    public void A_refused_confirmation_is_consumed_and_the_tower_stays_in_placement(int coins, float x, float y)
    {
        using var run = TestRun.Battlefield([.. Quiet, $"MoneyAndThis.coin={coins}"]);
        var tower = run.Place(x, y, confirm: true);
        Assert.False(tower.Require<Buildings>().build);
        Assert.Equal(coins, run.Purse().coin);
        // If the command stayed set, the tower would build by itself as soon as the coins or the
        // cell allowed it, without a new press.
        Assert.False(run.Runtime.World.Objects.Single(o => o.SceneKey == "placement-control").Require<Buildings>().yesds);
        Assert.False(run.Director().notBuy);
    }

    /// <summary>
    /// The object count is taken after the first purchase has made its tower and controls, so a
    /// second tower, marker or button would raise it.
    /// </summary>
    [Fact]
    public void A_second_purchase_during_placement_creates_nothing()
    {
        using var run = TestRun.Battlefield(Quiet);
        run.Press("Spawner.Archier");
        run.Frames();
        var count = run.Runtime.World.Objects.Count;
        run.Press("Spawner.Cannon");
        run.Frames();
        Assert.Equal(count, run.Runtime.World.Objects.Count);
        Assert.False(run.Director().notBuy);
        Assert.Single(run.Towers());
    }

    /// <summary>
    /// NoFoo is pressed between Down and Up, so the cancel is pending while the tower still follows
    /// the pointer. Five frames show that it waits, and letting go then carries it out without a
    /// second press.
    /// </summary>
    [Fact]
    public void A_cancel_while_following_waits_until_the_tower_is_let_go()
    {
        using var run = TestRun.Battlefield(Quiet);
        run.Press("Spawner.Archier");
        run.Frames();
        run.Down("Buildings.Moving");
        run.PointAt(-4, 0);
        run.Press("Buildings.NoFoo");
        run.Frames(5);
        Assert.Single(run.Towers());
        run.Up("Buildings.NoMoving");
        run.Frames(2);
        Assert.Empty(run.Towers());
        Assert.True(run.Director().notBuy);
        Assert.True(run.Press("Spawner.Frozer"), "the shop opens again");
    }

    /// <summary>
    /// Covers the way out of placement that is neither confirm nor cancel. The controls must go
    /// with the tower and notBuy must return to true, or the purchase that follows couldn't open.
    /// No coins are set, so the scene's own purse has to cover that tower.
    /// </summary>
    [Fact]
    public void A_tower_destroyed_while_in_placement_takes_its_controls_along_and_the_shop_opens_again()
    {
        using var run = TestRun.Battlefield(Quiet);
        var tower = run.Place(-4, 0, confirm: false);
        tower.Require<Buildings>().healthscore = 0;
        run.Frames(2);
        Assert.False(tower.IsAlive);
        Assert.True(run.Director().notBuy);
        Assert.DoesNotContain(run.Runtime.World.Objects, o => o.Name is "Placement marker" or "Confirm" or "Cancel");
        run.Place(-6, 0, confirm: true);
        Assert.Single(run.Towers(), t => t.Require<Buildings>().build);
    }

    [Fact]
    public void A_built_tower_at_zero_health_disappears_at_the_end_of_that_frame()
    {
        using var run = TestRun.Battlefield(Quiet);
        var tower = run.Place(-4, 0, confirm: true);
        tower.Require<Buildings>().healthscore = 0;
        run.Frames();
        Assert.False(tower.IsAlive);
    }

    /// <summary>
    /// The pointer is put on the same spot twice, so the second tower lands with the same depth as
    /// the first. The rows cover both depths, -5 and 0, because a standing tower has to block
    /// either one.
    /// </summary>
    [Theory]
    [InlineData(-4.5f, 0.5f)] // lands on (-4, 0, -5): both coordinates already even
    [InlineData(-4.5f, -1.5f)] // lands on (-4, 0, 0): the height moved onto the grid
    [InlineData(-3.1f, 0.9f)] // lands on (-2, 0, 0): the column moved
    public void A_standing_tower_forbids_its_cell_to_the_next_until_it_falls(float px, float py)
    {
        using var run = TestRun.Battlefield([.. Quiet, "MoneyAndThis.coin=1000"]);
        var first = run.Place(px, py, confirm: true);
        Assert.True(first.Require<Buildings>().build);
        var cell = first.Position;
        var coins = run.Purse().coin;

        var second = run.Place(px, py, confirm: true);
        // Only column and height are compared, since these two name the cell.
        Assert.Equal(new Vector2(cell.X, cell.Y), new Vector2(second.Position.X, second.Position.Y));
        Assert.False(second.Require<Buildings>().canbuild);
        Assert.False(second.Require<Buildings>().build);
        Assert.Equal(Buildings.ForbiddenTint, second.Require<Sprite>().Tint);
        Assert.Equal(coins, run.Purse().coin);

        // The second tower is still in placement when the first falls. It is picked up and let go
        // on the same cell, so that the cell is looked up again before the new confirmation.
        first.Require<Buildings>().healthscore = 0;
        run.Frames();
        Assert.True(run.Down("Buildings.Moving"));
        run.PointAt(px, py);
        run.Frames();
        Assert.True(run.Up("Buildings.NoMoving"));
        run.Press("Buildings.YesFoo");
        run.Frames();
        Assert.True(second.Require<Buildings>().build, "the fallen tower's cell is free again");
        // A built tower lists its cell twice, with depth 0 and depth -5. Three entries in all show
        // that the fallen tower's pair was removed and one new pair added to the scene's own spot.
        Assert.Equal([new Vector3(0, 2, 0), new(cell.X, cell.Y, 0), new(cell.X, cell.Y, -5)], run.Director().positionbuildings);
    }

    /// <summary>
    /// A purchase opens on (2, 2) before any drag, so the taken cell has to be noticed without a
    /// pointer move. One row takes the cell by building there first, the other by listing (2, 2, 0)
    /// as forbidden.
    /// </summary>
    [Theory]
    [InlineData(true, "[[0, 2, 0]]")] // a tower built on the cell a purchase opens on
    [InlineData(false, "[[2, 2, 0]]")] // the cell on a map's list of forbidden spots
    public void A_purchase_opening_on_a_taken_cell_shows_it_taken_and_builds_only_once_moved(bool builtThere, string forbidden)
    {
        using var run = TestRun.Battlefield("Spawner.spawnpoint=[]", $"Spawner.positionbuildings={forbidden}", "MoneyAndThis.coin=1000");
        if (builtThere)
        {
            Assert.True(run.Press("Spawner.Archier"));
            run.Frames();
            Assert.True(run.Press("Buildings.YesFoo"));
            run.Frames();
            Assert.True(run.Towers().Single().Require<Buildings>().build);
        }

        var coins = run.Purse().coin;
        Assert.True(run.Press("Spawner.Archier"));
        run.Frames();
        var tower = run.Towers().Last();
        Assert.Equal(Buildings.ForbiddenTint, tower.Require<Sprite>().Tint);
        // The press itself is accepted, as the button is there; the refusal shows only after the
        // frame, in build and in the unchanged coins.
        Assert.True(run.Press("Buildings.YesFoo"));
        run.Frames();
        Assert.False(tower.Require<Buildings>().build);
        Assert.Equal(coins, run.Purse().coin);

        // The same tower is moved to the free cell (-4, 0), which shows that the refusal left the
        // placement usable.
        Assert.True(run.Down("Buildings.Moving"));
        run.PointAt(-4f, 0f);
        run.Frames();
        Assert.True(run.Up("Buildings.NoMoving"));
        run.Frames();
        Assert.True(run.Press("Buildings.YesFoo"));
        run.Frames();
        Assert.True(tower.Require<Buildings>().build);
    }

    /// <summary>
    /// Starts from the cell (6, 2) and gives the pointer in screen coordinates, as four of the rows
    /// lie off the screen. The tower must keep its last good cell, and its marker must stay within
    /// reach, or the player could neither let go nor confirm.
    /// </summary>
    [Theory]
    [InlineData(-40f, 300f)]
    [InlineData(1400f, 300f)]
    [InlineData(640f, -30f)]
    [InlineData(640f, 900f)]
    [InlineData(1270f, 10f)] // on the screen, but the cell it gives, (16, 8), stands half out of view
    public void A_tower_dragged_past_the_edge_stays_at_the_last_cell_inside_and_the_placement_goes_on(float sx, float sy)
    {
        using var run = TestRun.Battlefield([.. Quiet, "MoneyAndThis.coin=1000"]);
        var tower = run.Place(6.5f, 2.5f, confirm: false);
        var inside = tower.Position;
        Assert.True(run.Down("Buildings.Moving"));
        run.Runtime.PointerScreen = new Vector2(sx, sy);
        run.Frames(3);
        Assert.Equal(inside, tower.Position);
        Assert.True(run.Up("Buildings.NoMoving"), "the marker is still there to let go");
        run.Frames();
        Assert.True(run.Press("Buildings.YesFoo"));
        run.Frames();
        Assert.True(tower.Require<Buildings>().build);
        Assert.Equal(1000 - 60, run.Purse().coin);
        Assert.True(run.Press("Spawner.Frozer"), "the shop sells again");
    }

    /// <summary>
    /// The tower dies while it is held and a cancel is waiting, so both moving and nods are set at
    /// that moment. Left set, they would act on the next purchase: it would follow the pointer or
    /// vanish unasked.
    /// </summary>
    [Fact]
    public void A_tower_lost_in_placement_clears_the_players_commands_so_the_next_waits_for_a_press()
    {
        using var run = TestRun.Battlefield([.. Quiet, "MoneyAndThis.coin=1000"]);
        run.Press("Spawner.Archier");
        run.Frames();
        var tower = run.Towers().Last();
        run.Down("Buildings.Moving");
        run.PointAt(-4, 0);
        run.Press("Buildings.NoFoo");
        run.Frames();
        tower.Require<Buildings>().healthscore = 0;
        run.Frames();
        var control = run.Object("placement-control").Require<Buildings>();
        Assert.False(control.moving || control.nods || control.yesds);

        Assert.True(run.Press("Spawner.Cannon"));
        run.Frames();
        var next = run.Towers().Last();
        // The pointer moves far from the opening cell (2, 2), so a moving flag left over from the
        // lost tower would show as a changed position.
        run.PointAt(-8, 4);
        run.Frames(5);
        Assert.True(next.IsAlive, "no stale cancel");
        Assert.Equal(new Vector2(2, 2), new Vector2(next.Position.X, next.Position.Y));
    }

    /// <summary>
    /// The confirmation and the zero health meet in the same frame, with the press given first.
    /// Death has to win: no coins are taken and the cell isn't added to positionbuildings, where no
    /// tower would be left to free it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_confirmation_on_a_tower_at_zero_health_does_nothing_and_costs_nothing(bool following)
    {
        using var run = TestRun.Battlefield([.. Quiet, "MoneyAndThis.coin=1000"]);
        var tower = run.Place(-4, 0, confirm: false);
        var record = tower.Require<Buildings>();
        if (following)
        {
            run.Down("Buildings.Moving");
        }

        run.Press("Buildings.YesFoo");
        record.healthscore = 0;
        run.Frames();
        Assert.False(tower.IsAlive);
        Assert.False(record.build);
        Assert.Equal(1000, run.Purse().coin);
        Assert.True(run.Director().notBuy);
        Assert.Equal([new Vector3(0, 2, 0)], run.Director().positionbuildings);
    }
}
