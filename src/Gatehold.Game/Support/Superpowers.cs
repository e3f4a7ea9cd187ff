using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Timing;
using Gatehold.Game.Battlefield;
using Gatehold.Game.Defences;

namespace Gatehold.Game.Support;

/// <summary>
/// The two superpowers bought from the director: the lightning strikes the first eight enemies on the
/// field 0.4 s apart, the meteor every enemy 0.25 s apart, 200 damage each, with one effect object that
/// jumps from enemy to enemy; then each cools down for 26.8 s.
/// </summary>
internal static class Superpowers
{
    public const int LightningPrice = 150;
    public const int MeteorPrice = 250;
    public const int StrikeDamage = 200;
    public const int LightningStrikes = 8;
    public const float Cooldown = 26.8f;

    /// <summary>Where an effect object rests between strikes, off the field.</summary>
    public static readonly Vector3 Parking = new(-100f, 100f, 100f);

    /// <summary>
    /// The one purchase rule of both powers: refused while the purse is short, the power is busy or the
    /// game is over; otherwise the power is busy from now, its strikes begin, and then it is paid for.
    /// </summary>
    public static void Buy(Spawner director, ref bool busy, int price, Func<Spawner, IEnumerator<Wait>> strikes, string operation)
    {
        var world = director.World;
        var purse = world.MainCamera!.Require<MoneyAndThis>();
        if (purse.coin < price || busy || Castle.HasFallen(world))
        {
            Refusal.Tell(world, operation);
            return;
        }

        busy = true;
        director.StartRoutine(strikes(director));
        purse.coin -= price;
        world.Tally.CoinsSpent(price);
    }

    /// <summary>
    /// One strike sequence. An enemy of the snapshot that has been removed by its turn is skipped at once,
    /// with no strike and no wait; the sequence goes on with the next and still cools down.
    /// </summary>
    public static IEnumerator<Wait> Strikes(Spawner director, bool meteor, PowerCooldown cooldown)
    {
        var world = director.World;
        var clock = world.Clock;
        var spacing = meteor ? 0.25f : 0.4f;
        if (meteor)
        {
            director.blockmet!.Require<Animator>().Play("Met");
        }
        else
        {
            director.blocklight!.Require<Animator>().Play("L");
        }

        var enemies = world.FindWithTag(Buildings.EnemyTag);
        var effect = director.superpowerobj[meteor ? 1 : 0];
        var last = meteor ? enemies.Count : Math.Min(enemies.Count, LightningStrikes);
        var i = 0;
        while (i < last)
        {
            var enemy = enemies[i];
            if (!enemy.Exists())
            {
                i++;
                continue;
            }

            var p = enemy.Position;
            effect.Position = new Vector3(p.X, p.Y + 4.7f, p.Z);
            if (meteor)
            {
                effect.Require<Animator>().SetTrigger("Metr");
            }

            effect.Require<SoundSource>().PlayOneShot(meteor ? director.Meteorit : director.Lightning);
            enemy.Require<Enemycontroll>().TakeDamag(StrikeDamage);

            // This strike's pause, one for each enemy still there to strike, then the cooldown.
            var ahead = 0;
            for (var k = i + 1; k < last; k++)
            {
                ahead += enemies[k].Exists() ? 1 : 0;
            }

            cooldown.FreeAfter(clock.Now, (GameClock.Seconds(spacing) * (1 + ahead)) + GameClock.Seconds(Cooldown));
            yield return Wait.Seconds(spacing);
            effect.Position = Parking;
            i++;
        }

        cooldown.FreeAfter(clock.Now, GameClock.Seconds(Cooldown));
        yield return Wait.Seconds(Cooldown);
        if (meteor)
        {
            director.ismet = false;
        }
        else
        {
            director.islig = false;
        }
    }
}
