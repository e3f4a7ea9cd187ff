using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Timing;
using Gatehold.Game.Battlefield;

namespace Gatehold.Game.Hero;

/// <summary>
/// The sword: a press starts a swing unless one is winding up; 0.2523 s later every enemy within 1.2 of
/// the attack point is hit for 5 and pushed the way the hero faces for half a second.
/// </summary>
public sealed partial class PlayerControll
{
    /// <summary>Enemies closer than this to the attack point are struck.</summary>
    public const float Reach = 1.2f;

    public const int SwordDamage = 5;

    /// <summary>The attack button.</summary>
    public void ButtonAttack()
    {
        animat!.SetTrigger("attack");
        if (isAttack)
        {
            StartRoutine(checkattack());
            Object.Require<SoundSource>().PlayOneShot(attack);
        }
    }

    /// <summary>The strike: every enemy in reach flashes, is pushed and loses 5 health.</summary>
    public void Attack()
    {
        enemies = World.FindWithTag(Enemycontroll.EnemyTag);
        var point = attackcheckpoint!.Position;
        var facingLeft = Object.Require<Sprite>().FlipX;
        for (var i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (Vector3.Distance(enemy.Position, point) >= Reach)
            {
                continue;
            }

            enemy.Require<Animator>().SetTrigger("Damag");
            var record = enemy.Require<Enemycontroll>();
            if (!facingLeft)
            {
                record.Push(left: false);
                StartRoutine(jumpEnemy(enemy));
            }

            if (facingLeft)
            {
                record.Push(left: true);
                StartRoutine(jumpEnemy(enemy));
            }

            record.TakeDamag(SwordDamage);
        }
    }

    private IEnumerator<Wait> checkattack()
    {
        isAttack = false;
        yield return Wait.Seconds(0.2523f);
        Attack();
        isAttack = true;
        yield return Wait.Seconds(0.08f);
    }

    /// <summary>Ends a knock-back: both pushes stop, whichever the strike started. A removed enemy is left alone.</summary>
    private static IEnumerator<Wait> jumpEnemy(SceneObject gm)
    {
        yield return Wait.Seconds(0.5f);
        if (!gm.Exists())
        {
            yield break;
        }

        var record = gm.Require<Enemycontroll>();
        record.jumpr = false;
        record.jumpl = false;
    }
}
