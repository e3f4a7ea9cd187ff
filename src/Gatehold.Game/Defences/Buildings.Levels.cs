using Gatehold.Engine.Core;
using Gatehold.Game.Support;

namespace Gatehold.Game.Defences;

/// <summary>
/// What the player's choices on a built tower need of it: the level it has reached (its kind's upgrade
/// table), the figures an upgrade sets, and its removal at a sale.
/// </summary>
public sealed partial class Buildings
{
    private TowerLevels? levels;
    private bool levelsLooked;

    /// <summary>The tower's upgrade table and level; null for a kind the scene gives none.</summary>
    internal TowerLevels? Levels
    {
        get
        {
            if (!levelsLooked)
            {
                levels = Object.Get<TowerLevels>();
                levelsLooked = true;
            }

            return levels;
        }
    }

    /// <summary>The full health, the length of the bar.</summary>
    internal int FullHealth => starthealthscore;

    /// <summary>The figures of a new level: the pause between shots and the full health, restored.</summary>
    internal void SetLevel(float pause, int fullHealth)
    {
        reload = pause;
        starthealthscore = fullHealth;
        healthscore = fullHealth;
    }

    /// <summary>Removes a built tower at once, as a sale: with its projectile in flight, freeing its cell.</summary>
    internal void Remove()
    {
        World.Destroy(atackob);
        World.Destroy(Object);
        if (fallen)
        {
            return;
        }

        fallen = true;
        FreeCell(Director());
    }

    /// <summary>Gives an upgraded tower's shot its level's damage and slow.</summary>
    private static void Arm(SceneObject shot, TowerLevels level)
    {
        var damage = level.damage[level.Level - 2];
        if (shot.Get<Frozen_pow_Script>() is { } frost)
        {
            frost.damag = damage;
            if (level.slow.Length > 0)
            {
                frost.slowShare = level.slow[level.Level - 2];
            }
        }
        else if (shot.Get<Arrow_Script>() is { } arrow)
        {
            arrow.damag = damage;
        }
    }
}
