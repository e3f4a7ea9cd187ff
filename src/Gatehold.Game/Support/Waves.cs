using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Timing;
using Gatehold.Game.Battlefield;
using Gatehold.Game.View;

namespace Gatehold.Game.Support;

/// <summary>
/// The early call of the coming wave: once every enemy of the running wave has come, its closing wait can
/// be cut short for a bonus of coins for every whole second of it skipped. The button stands under the
/// wave preview only while the call can be made, and waits off the screen otherwise. On the main camera
/// object, beside the director; a game that never calls a wave early plays as if this were not there.
/// </summary>
public sealed class Waves : Record
{
    /// <summary>Coins for every whole second of closing wait skipped.</summary>
    public int bonusPerSecond = 2;

    /// <summary>The button that calls the coming wave now.</summary>
    public SceneObject? button;

    /// <summary>How far the button moves away while the call cannot be made: off the screen, out of reach.</summary>
    public Vector3 away = new(0f, -10000f, 0f);

    private Vector3 home;
    private bool parked;

    public override void Start()
    {
        home = button!.LocalPosition;
        Park(true);
    }

    public override void Frame() => Park(!Director().InClosingWait || WhyNot() is not null);

    /// <summary>Calls the coming wave now and pays the bonus, unless <see cref="WhyNot"/> says no.</summary>
    public void CallEarly()
    {
        if (WhyNot() is not null)
        {
            Refusal.Tell(World, "Waves.CallEarly");
            return;
        }

        var bonus = Bonus();
        World.MainCamera!.Require<MoneyAndThis>().coin += bonus;
        World.Tally.CoinsEarned(bonus);
        Director().EndClosingWaitNow();
    }

    /// <summary>The coins a call now would pay: whole seconds of closing wait left, each worth the bonus.</summary>
    internal int Bonus() => bonusPerSecond * (int)Math.Floor(Director().ClosingWaitLeft(World.Clock.Now) + GameClock.Epsilon);

    /// <summary>Why the coming wave cannot be called now, or null when it can.</summary>
    internal ChoiceRefusal? WhyNot() =>
        Castle.HasFallen(World) ? ChoiceRefusal.GameOver
        : World.TimeScale == 0f ? ChoiceRefusal.Paused
        : !Director().InClosingWait ? ChoiceRefusal.EnemiesStillComing
        : null;

    private Spawner Director() => World.MainCamera!.Require<Spawner>();

    private void Park(bool away)
    {
        if (away != parked)
        {
            parked = away;
            button!.LocalPosition = away ? home + this.away : home;
        }
    }
}
