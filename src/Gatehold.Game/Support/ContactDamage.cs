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

    /// <remarks>
    /// The chain is one routine that waits again after each tick. That is the same schedule as a chain that
    /// starts a fresh copy as its last act: the next wait begins in the same step, from the same time, and
    /// takes its place among the waits in the same order, but nothing is made anew each second.
    /// </remarks>
    public static IEnumerator<Wait> Tick<TBuilding>(TBuilding building, int damage, SceneObject collid)
        where TBuilding : Record, IContactDamaged
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            if (!collid.Exists() || collid.Require<Enemycontroll>().isdead)
            {
                yield break;
            }

            var dx = collid.Position.X - building.Object.Position.X;
            if (dx >= Reach)
            {
                yield break;
            }

            if (dx > -Reach)
            {
                building.Object.Require<SoundSource>().PlayOneShot(building.HitSound);
                building.Health -= damage;

                // A tower shows the blow, so the player sees that enemies attack towers too.
                if (building.Object.Get<Animator>() is { } animator && animator.Set.Triggers.ContainsKey(HitTrigger))
                {
                    animator.SetTrigger(HitTrigger);
                }
            }
        }
    }
}
