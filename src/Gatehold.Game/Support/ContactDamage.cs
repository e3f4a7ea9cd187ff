using System.Collections;
using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Timing;
using Gatehold.Game.Battlefield;

namespace Gatehold.Game.Support;

/// <summary>
/// The rule by which an enemy standing at a building hurts it, shared by the castle and the towers:
/// once a second, while the enemy lives and stands less than 1.5 units from the building in x, the
/// building loses the enemy's damage. At 1.5 or more to the right the chain ends; at −1.5 or less to the
/// left the tick deals nothing but the chain goes on. Each contact runs its own chain.
/// </summary>
internal static class ContactDamage
{
    public const float Reach = 1.5f;

    public const string HitTrigger = "Damag";

    /// <summary>
    /// One contact's chain of ticks, as a timer that waits a second again after each tick: the same schedule
    /// as a chain that starts a fresh copy as its last act (the next wait begins in the same step, from the
    /// same time, and takes its place among the waits in the same order). The engine keeps the timers whose
    /// chains have ended and hands one out for the next contact, so a new contact makes nothing.
    /// </summary>
    public sealed class Tick : IEnumerator<Wait>
    {
        private Record? building;
        private IContactDamaged? damaged;
        private SceneObject? collid;
        private int damage;
        private bool waiting;

        // What a tick asks of the two objects, looked up at the first tick that needs it: an object's parts
        // and a part's animations never change, and a crowd at the castle ticks hundreds of times a second.
        private Enemycontroll? enemy;
        private SoundSource? sound;
        private Animator? shudder;
        private bool shudderLooked;

        /// <summary>A timer for one contact of <paramref name="collid"/> with <paramref name="building"/>, one whose chain has ended when there is one.</summary>
        public static Tick For<TBuilding>(TBuilding building, int damage, SceneObject collid)
            where TBuilding : Record, IContactDamaged
        {
            var tick = building.ReusableSteps<Tick>();
            tick.building = building;
            tick.damaged = building;
            tick.collid = collid;
            tick.damage = damage;
            tick.waiting = false;
            tick.enemy = null;
            tick.sound = null;
            tick.shudder = null;
            tick.shudderLooked = false;
            return tick;
        }

        /// <summary>Every wait of the chain is a second.</summary>
        public Wait Current => Wait.Seconds(1f);

        object IEnumerator.Current => Current;

        /// <summary>The first step only begins the first wait; every later one is a tick, true while the chain goes on.</summary>
        public bool MoveNext()
        {
            if (!waiting)
            {
                waiting = true;
                return true;
            }

            if (!collid!.Exists() || (enemy ??= collid.Require<Enemycontroll>()).isdead)
            {
                return false;
            }

            var dx = collid.Position.X - building!.Object.Position.X;
            if (dx >= Reach)
            {
                return false;
            }

            if (dx > -Reach)
            {
                (sound ??= building.Object.Require<SoundSource>()).PlayOneShot(damaged!.HitSound);
                damaged.Health -= damage;

                // A tower shows the blow, so the player sees that enemies attack towers too.
                if (!shudderLooked)
                {
                    shudderLooked = true;
                    shudder = building.Object.Get<Animator>() is { } animator && animator.Set.Triggers.ContainsKey(HitTrigger) ? animator : null;
                }

                shudder?.SetTrigger(HitTrigger);
            }

            return true;
        }

        public void Reset() => throw new NotSupportedException();

        /// <summary>The chain has ended: the timer lets go of what it served, to be handed out again.</summary>
        public void Dispose()
        {
            building = null;
            damaged = null;
            collid = null;
            enemy = null;
            sound = null;
            shudder = null;
        }
    }
}
