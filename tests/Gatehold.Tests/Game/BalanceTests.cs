/*
 * Plays long battles without a window and judges them by their event trace, where the trigger "GG"
 * marks the castle's fall. One run is left undefended, the other follows a script of inputs from a
 * fixture.
 */
using Gatehold.Engine.Hosting;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Game;

/// <summary>The game is winnable early and lost without defences: checked by playing it headless.</summary>
public sealed class BalanceTests
{
    [Fact]
    public void Without_defences_the_castle_falls_in_the_first_wave()
    {
        using var run = TestRun.Battlefield().RunUntil(166);
        Assert.Contains(run.Events("trigger"), e => e.Str("trigger") == "GG");
    }

    [Fact]
    public void A_sensible_defence_holds_until_wave_six_and_kills_pay()
    {
        var script = InputScript.Load(Repo.TestFile("Fixtures", "sensible-defence.txt"));
        using var run = TestRun.Battlefield(null, 0, script).RunUntil(1012);
        Assert.DoesNotContain(run.Events("trigger"), e => e.Str("trigger") == "GG");
        Assert.Contains(run.Announcements(), a => a.Text == "Wave 6");
        Assert.True(run.Events("destroy").Count(e => e.Str("name") is "Goblin" or "Raider" or "Golem") > 150);
        // A skipped input would mean that the defence played is not the one the script describes,
        // so the result would prove little.
        Assert.DoesNotContain(run.Events("input"), e => e.Line.Contains("skipped", StringComparison.Ordinal));
    }
}
