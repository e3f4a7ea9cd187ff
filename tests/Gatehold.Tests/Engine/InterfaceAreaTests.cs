using Gatehold.Engine.Hosting;
using Gatehold.Engine.Ui;
using Gatehold.Game.Battlefield;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Engine;

/// <summary>
/// The interface's areas are kept from one physics step to the next and worked out again only when the
/// interface changes; whatever the player does, the kept answer is the one worked out afresh.
/// </summary>
public sealed class InterfaceAreaTests
{
    [Fact]
    public void The_kept_areas_follow_every_change_of_the_interface()
    {
        // A tower placed through its controls, the hero steered, both powers bought (their covers shrink and
        // fade, their countdowns tick), the pause panel shown and hidden, a slider moved, then the game lost
        // and its menu dropping in.
        string[] script =
        [
            "at 1 press Spawner.Archier", "at 1.2 down Buildings.Moving", "at 1.3 pointer -7.5 1.5",
            "at 1.5 up Buildings.NoMoving", "at 1.7 press Buildings.YesFoo",
            "at 2 joystick 1 0.5", "at 3 press Spawner.lightning", "at 4 joystick -1 -1", "at 5 press Spawner.meteoring",
            "at 6 joystick 0 0", "at 8 press Castle.Pause", "at 8.5 slide VolumeSettings.MusicChange 0.4", "at 9 press Castle.ReturnPause",
        ];
        using var run = TestRun.Battlefield(null, 0, InputScript.Parse("interface", script), "MoneyAndThis.coin=1000");
        var world = run.Runtime.World;
        for (var frame = 1; frame <= 60 * 40; frame++)
        {
            if (frame == 60 * 38)
            {
                run.Object("castle").Require<Castle>().healthscore = 0;
            }

            run.RunUntil(frame / 60.0);
            var kept = UiLayout.InterfaceAreas(world).ToArray();
            world.InterfaceChanged();
            var fresh = UiLayout.InterfaceAreas(world).ToArray();
            Assert.True(kept.SequenceEqual(fresh), $"frame {frame}: kept [{string.Join(", ", kept)}], afresh [{string.Join(", ", fresh)}]");
        }
    }
}
