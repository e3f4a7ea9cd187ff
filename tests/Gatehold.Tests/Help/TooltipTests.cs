/*
 * Checks the help text of controls in the state a player would meet them in. Each test starts a
 * battlefield with a given purse, lets an optional input script act, finds the control by the
 * operation bound to it and asks Tooltips for its text. The reason for being unusable is compared
 * word for word, with null meaning that the control can be used.
 */
using Gatehold.Engine.Core;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Ui;
using Gatehold.Help;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Help;

/// <summary>The tooltips say what a control costs and does, its key, and why it cannot be used at this moment.</summary>
public sealed class TooltipTests
{
    /// <summary>
    /// The steps of a script are separated by '|'. The purses are chosen to leave one reason
    /// standing: the cooling power has 1000 coins, so a lack of coins cannot be what is told. For
    /// the forbidden spot, the script buys a tower, takes hold of it, moves it and lets it go
    /// before the confirmation is examined.
    /// </summary>
    public static TheoryData<string, string, string, string, string?> Cases => new()
    {
        // case, coins, script, control, expected reason (null: usable)
        { "an affordable tower", "MoneyAndThis.coin=200", "", "Spawner.Archier", null },
        { "a tower too dear", "MoneyAndThis.coin=50", "", "Spawner.Cannon", "Not enough coins: 120 needed, you have 50." },
        { "the shop while a tower is placed", "MoneyAndThis.coin=200", "at 0.2 press Spawner.Archier", "Spawner.Frozer", "Build or give back the tower you are placing first." },
        { "a power cooling down", "MoneyAndThis.coin=1000", "at 0.2 press Spawner.lightning", "Spawner.lightning", "Cooling down: the seconds left are under the button." },
        { "a power too dear", "MoneyAndThis.coin=200", "", "Spawner.meteoring", "Not enough coins: 250 needed, you have 200." },
        { "the repair while the castle is whole", "MoneyAndThis.coin=200", "at 0.2 ad ready", "AddExample.ShowRewardedVideo", "The castle is above 540 health: a video now repairs nothing." },
        { "a confirmation on a forbidden spot", "MoneyAndThis.coin=200", "at 0.2 press Spawner.Archier|at 0.3 down Buildings.Moving|at 0.4 pointer 10 0.5|at 0.5 up Buildings.NoMoving", "Buildings.YesFoo", "No tower may stand here: move it to a green spot." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_reason_a_control_cannot_be_used_is_told(string what, string coins, string script, string operation, string? reason)
    {
        // Splitting an empty string gives one empty entry, so a case without a script passes no
        // lines instead of a blank one.
        var lines = script.Length == 0 ? [] : script.Split('|');
        // The last scripted step is at 0.5 s, so by 1 s all of them have taken effect.
        using var run = TestRun.Battlefield(null, 0, InputScript.Parse("tooltip", lines), coins).RunUntil(1);
        var world = run.Runtime.World;
        // The lookup throws when no button is bound to the operation, so a renamed operation fails
        // here and not as a wrong reason.
        var control = Control(world, operation);
        var tip = new Tooltips().For(world, control);
        Assert.NotNull(tip);
        // The comparison also covers null: a usable control must give no reason at all, not an
        // empty text.
        Assert.True(reason == tip.Unavailable, $"{what}: expected \"{reason}\", told \"{tip.Unavailable}\"");
    }

    [Fact]
    public void A_shop_tooltip_quotes_the_scene_s_price_and_strength_and_the_key()
    {
        // 200 coins cover the cannon's price of 120.
        using var run = TestRun.Battlefield("MoneyAndThis.coin=200").RunUntil(0.1);
        var world = run.Runtime.World;
        var tip = new Tooltips().For(world, Control(world, "Spawner.Cannon"))!;
        // The title is matched whole, while the body is only searched for the damage and firing
        // interval, and must end with the key.
        Assert.Equal("Cannon tower · 120 coins", tip.Title);
        Assert.Contains("8 damage a shot, one every 1.8 s", tip.Body, StringComparison.Ordinal);
        Assert.EndsWith("Key 3.", tip.Body, StringComparison.Ordinal);
    }

    /// <summary>The control bound to an operation; for the videos, the second (the repair).</summary>
    private static SceneObject Control(World world, string operation) =>
        world.Objects.Where(o => o.Get<Button>() is { } b && b.OnClick.Concat(b.OnPressStart).Any(x => x.Operation == operation)).Last();
}
