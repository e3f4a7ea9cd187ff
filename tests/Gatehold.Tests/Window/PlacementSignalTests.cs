/*
 * Drives a shop press, a drag and a release through a battlefield run, then reads the placement
 * back through GameView and checks the verdict of PlacementSignal.Of.
 */
using Gatehold.Game.View;
using Gatehold.Rendering;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Window;

/// <summary>The tower being placed tells a forbidden spot (red) from a purse too short (gold, with the coins missing).</summary>
public sealed class PlacementSignalTests
{
    /// <summary>
    /// With 100 coins the cannon is 20 short, so its price is 120. A forbidden spot outranks a
    /// short purse, and then no missing coins are told.
    /// </summary>
    [Theory]
    [InlineData(500, 0f, 0f, "Allowed", 0)]
    [InlineData(100, 0f, 0f, "Short", 20)]
    [InlineData(500, 11f, 0f, "Forbidden", 0)]
    [InlineData(100, 11f, 0f, "Forbidden", 0)]
    public void The_spot_and_the_purse_each_have_their_own_signal(int coins, float x, float y, string verdict, int missing)
    {
        using var run = TestRun.Battlefield($"MoneyAndThis.coin={coins}");
        run.RunUntil(0.5);
        Assert.True(run.Press("Spawner.Cannon"), "the shop sells a cannon tower");
        run.Frames();
        Assert.True(run.Down("Buildings.Moving"));
        run.PointAt(x, y);
        run.Frames(2);
        Assert.True(run.Up("Buildings.NoMoving"));
        run.Frames();

        var view = new GameView(run.Runtime.World);

        Assert.Equal((Enum.Parse<PlacementVerdict>(verdict), missing), PlacementSignal.Of(view.Placement!.Value, view.Coins));
    }
}
