/*
 * Loads the shipped scene, applies one "--set" assignment to it, and passes OverrideCheck.Undone a
 * new Runtime of that scene together with the override. A null expectation means no warning may
 * come back; otherwise exactly one must.
 */
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Loading;
using Gatehold.Game;

namespace Gatehold.Tests.Game;

/// <summary>A "--set" that the battlefield's own start-up replaces is found, so the host can warn about it.</summary>
public sealed class OverrideCheckTests
{
    [Theory]
    [InlineData("Enemycontroll.health=5", "--set Enemycontroll.health=5 does not hold: the scene's start-up sets Enemycontroll.health to 9 itself")]
    [InlineData("Enemycontroll.speed=0", "--set Enemycontroll.speed=0 does not hold")]
    [InlineData("Castle.healthscore=100000", null)]
    [InlineData("MoneyAndThis.coin=5000", null)]
    [InlineData("Spawner.enemys=[goblin]", null)]
    public void An_override_the_start_up_undoes_is_named(string assignment, string? warning)
    {
        var scene = SceneDefinition.Load(Support.Repo.Scene, GameRecords.Catalog);
        var overrides = new[] { scene.Override(assignment) };
        var undone = OverrideCheck.Undone(new Runtime(scene, new RuntimeOptions()), overrides).ToList();
        if (warning is null)
        {
            Assert.Empty(undone);
        }
        else
        {
            // Only the beginning is compared, so a row may leave out the value the start-up
            // writes, as the speed row does.
            Assert.StartsWith(warning, Assert.Single(undone), StringComparison.Ordinal);
        }
    }
}
