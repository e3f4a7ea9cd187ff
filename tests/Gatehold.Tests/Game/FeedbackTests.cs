/*
 * Plays short scripted battles and reads the run's event log to check that refusals and blows to
 * towers are both heard and seen. Run splits a script at each '|' into timed input steps and
 * starts a battlefield with the given overrides; a test then plays to a set second and inspects
 * the recorded events. The clip, trigger and control names are therefore what ties these tests to
 * the game.
 */
using Gatehold.Engine.Hosting;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Game;

/// <summary>What the game tells the player through its own sound and animation paths: refusals, and towers hit and lost.</summary>
public sealed class FeedbackTests
{
    /// <summary>
    /// Buys, drags and lets go by 0.8 without confirming, so that a case can append its own press
    /// at second 1.
    /// </summary>
    private const string PlaceOnTheCastle = "at 0.5 press Spawner.Archier|at 0.6 down Buildings.Moving|at 0.7 pointer 10 0.5|at 0.8 up Buildings.NoMoving";

    /// <summary>
    /// The press to be refused comes at second 1 in each row, since the test listens only from
    /// there; presses at 0.5 merely set the stage.
    /// </summary>
    public static TheoryData<string, string, string, string> Refusals => new()
    {
        { "a power the purse cannot pay", "MoneyAndThis.coin=100", "at 1 press Spawner.lightning", "Lightning button" },
        { "a power still cooling down", "MoneyAndThis.coin=1000", "at 0.5 press Spawner.meteoring|at 1 press Spawner.meteoring", "Meteor button" },
        { "a tower the purse cannot pay", "MoneyAndThis.coin=50", "at 1 press Spawner.Cannon", "Buy cannon tower" },
        { "a second purchase while one is placed", "MoneyAndThis.coin=1000", "at 0.5 press Spawner.Archier|at 1 press Spawner.Frozer", "Buy frost tower" },
        { "a confirmation on a forbidden spot", "MoneyAndThis.coin=1000", PlaceOnTheCastle + "|at 1 press Buildings.YesFoo", "Confirm" },
        { "a confirmation the purse cannot pay", "MoneyAndThis.coin=30", "at 0.5 press Spawner.Archier|at 1 press Buildings.YesFoo", "Confirm" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_action_is_heard_and_its_control_shakes(string what, string coins, string script, string control)
    {
        using var run = Run(script, coins).RunUntil(1.1);
        // Cuts off the set-up presses, so a refusal at 0.5 cannot pass for the one expected at 1.
        var refused = run.Events().Where(e => e.T >= 1 && e.T < 1.05).ToList();
        Assert.True(refused.Any(e => e.Kind == "sound" && e.Str("clip") == "refused"), $"{what}: no refusal sound\n{string.Join('\n', refused)}");
        Assert.True(refused.Any(e => e.Kind == "trigger" && e.Str("trigger") == "Refused" && e.Str("name") == control), $"{what}: {control} did not shake\n{string.Join('\n', refused)}");
    }

    [Fact]
    public void An_action_that_goes_through_is_not_refused()
    {
        using var run = Run("at 0.5 press Spawner.Archier|at 1 press Buildings.YesFoo|at 1.5 press Spawner.lightning", "MoneyAndThis.coin=1000").RunUntil(2);
        // Searches the whole run rather than a window, so a refusal of any of the three presses
        // fails.
        Assert.DoesNotContain(run.Events(), e => e.Str("clip") == "refused" || e.Str("trigger") == "Refused");
    }

    [Fact]
    public void A_tower_under_attack_flashes_at_every_blow_and_its_fall_leaves_a_ruin_that_is_heard_and_then_goes()
    {
        // An archer at the forest's edge against wave 4 is overrun within half a minute.
        using var run = Run("at 0.5 press Spawner.Archier|at 0.6 down Buildings.Moving|at 0.7 pointer -11.5 1.5|at 0.9 up Buildings.NoMoving|at 1.0 press Buildings.YesFoo",
            "Spawner.numwave=4").RunUntil(40);
        var events = run.Events();
        // The id ties the sounds and flashes below to this tower, leaving out hits on other
        // buildings.
        var tower = events.Single(e => e.Kind == "spawn" && e.Str("template") == "tower-archer")["id"].GetInt32();
        var blows = events.Count(e => e.Kind == "sound" && e.Str("clip") == "building-hit" && e["id"].GetInt32() == tower);
        var flashes = events.Count(e => e.Kind == "trigger" && e.Str("trigger") == "Damag" && e["id"].GetInt32() == tower);
        // Without this, no blows and no flashes would count as equal and the next check would
        // prove nothing.
        Assert.True(blows > 0, "the tower was never hit");
        Assert.Equal(blows, flashes);

        var fall = events.Single(e => e.Kind == "destroy" && e["id"].GetInt32() == tower);
        var ruin = events.Single(e => e.Kind == "spawn" && e.Str("template") == "tower-fall");
        Assert.Equal(fall.F, ruin.F);
        var ruinId = ruin["id"].GetInt32();
        Assert.Contains(events, e => e.Kind == "sound" && e.Str("clip") == "tower-fall" && e["id"].GetInt32() == ruinId);
        var gone = events.Single(e => e.Kind == "destroy" && e["id"].GetInt32() == ruinId);
        // The ruin must last at least 1.2 and at most 1.25; one that stayed would already fail at
        // Single.
        Assert.InRange(gone.T - ruin.T, 1.2, 1.25);
    }

    private static TestRun Run(string script, params string[] overrides) =>
        TestRun.Battlefield(null, 0, InputScript.Parse("feedback", script.Split('|')), overrides);
}
