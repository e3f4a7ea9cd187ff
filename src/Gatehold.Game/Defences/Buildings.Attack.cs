using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Timing;
using Gatehold.Game.Battlefield;

namespace Gatehold.Game.Defences;

/// <summary>
/// The attack cycle of a built tower: scan the enemies once, pick the first within 8 units that at most
/// one other tower has picked, and shoot at it one projectile at a time for as long as it exists; then
/// the next entry of the same scan; when the scan is used up, rest and scan afresh.
/// </summary>
public sealed partial class Buildings
{
    /// <summary>Enemies at this distance or more are out of reach.</summary>
    public const float Range = 8f;

    /// <summary>Flight points of one shot, 0.02 s apart.</summary>
    public const int FlightSteps = 20;

    private SoundSource? sound;

    /// <remarks>
    /// One routine for the tower's life, waiting again after each rest: the same schedule as a cycle that
    /// starts a fresh copy of itself after its rest, without making one each time. Each shot is flown in
    /// here too rather than in an iterator of its own, so a shot makes nothing but its projectile.
    /// </remarks>
    private IEnumerator<Wait> Attack()
    {
        while (true)
        {
            World.Destroy(atackob);
            if (HasntBeenBuilded)
            {
                yield return Wait.Seconds(reload);
                continue;
            }

            enemies = World.FindWithTag(EnemyTag);
            var i = 0;
            while (i < enemies.Count)
            {
                var enemy = enemies[i];
                if (!enemy.Exists()
                    || Vector3.Distance(enemy.Position, Object.Position) >= (Levels?.Reach ?? Range)
                    || enemy.Require<Enemycontroll>().isdamaged > 1)
                {
                    i++;
                    continue;
                }

                enemy.Require<Enemycontroll>().isdamaged++;
                while (enemy.Exists())
                {
                    // One shot: the projectile turned towards where the target stands now and flown there in 20 steps.
                    var flightSteps = Aim(enemy, out var step, out var transf);
                    var progress = 0f;
                    var k = 0;
                    do
                    {
                        var from = Object.Position;
                        var start = new Vector2(from.X, from.Y + 0.8f);
                        var end = new Vector2(transf.X, transf.Y - 0.4f);
                        var at = start + ((end - start) * Math.Clamp(progress, 0f, 1f));
                        atackob!.Position = new Vector3(at.X, at.Y, 0f);
                        progress += step;
                        yield return Wait.Seconds(0.02f);
                        k++;
                    }
                    while (k < flightSteps);

                    World.Destroy(atackob);
                    yield return Wait.Seconds(reload);
                }

                i++;
            }

            yield return Wait.Seconds(reload);
        }
    }

    /// <summary>
    /// A shot's start: its sound, its projectile made and turned, and the way it will fly: the number of
    /// flight points, the share of the way between two, and the point it flies at.
    /// </summary>
    private int Aim(SceneObject target, out float step, out Vector2 transf)
    {
        var e = target.Position;
        var tower = Object.Position;
        Sound().PlayOneShot(atacSound);
        atackob = World.Copy(atackobj!);
        var level = Levels;
        if (level is { Level: > 1 })
        {
            Arm(atackob, level);
        }

        var flightSteps = level?.FlightSteps ?? FlightSteps;
        // A quicker arrow covers the same way in fewer steps, its last point 95 % of the way as ever.
        step = flightSteps == FlightSteps ? 0.05f : 0.95f / (flightSteps - 1);
        transf = new Vector2(e.X, e.Y);

        // The turn uses the target's own coordinates, not its offset from the tower; the tower only picks the offset.
        atackob.Rotation = (MathF.Atan2(e.X, e.Y) * 57.29578f) + (e.Y > tower.Y ? offset : offset2);
        return flightSteps;
    }

    /// <summary>The tower's sound source, looked up once (parts are only ever added after the first).</summary>
    private SoundSource Sound() => sound ??= Object.Require<SoundSource>();
}
