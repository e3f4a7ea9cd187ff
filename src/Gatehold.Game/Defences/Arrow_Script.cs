using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using Gatehold.Game.Battlefield;

namespace Gatehold.Game.Defences;

/// <summary>The damaging projectile: it hurts every enemy it touches and flies on.</summary>
public sealed class Arrow_Script : Record
{
    public int damag;

    public override void ContactBegins(Collider other)
    {
        var enemy = other.Object;
        if (enemy.Tag != Buildings.EnemyTag)
        {
            return;
        }

        enemy.Require<Enemycontroll>().TakeDamag(damag);
        enemy.Require<Animator>().SetTrigger("Damag");
    }
}
