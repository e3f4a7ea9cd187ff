using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using Gatehold.Game.Battlefield;

namespace Gatehold.Game.Defences;

/// <summary>The frost projectile: it hurts every enemy it touches and slows it; the slow belongs to the enemy.</summary>
public sealed class Frozen_pow_Script : Record
{
    public int damag;

    /// <summary>The share of its speed a hit enemy keeps, set on the shot of an upgraded tower.</summary>
    internal float slowShare = View.TowerFigures.FrostSlow;

    public override void ContactBegins(Collider other)
    {
        var enemy = other.Object;
        if (enemy.Tag != Buildings.EnemyTag)
        {
            return;
        }

        var record = enemy.Require<Enemycontroll>();
        record.TakeDamag(damag);
        enemy.Require<Animator>().SetTrigger("Froze");
        record.StartRoutine(slowShare == View.TowerFigures.FrostSlow ? record.freze() : record.SlowTo(slowShare));
    }
}
