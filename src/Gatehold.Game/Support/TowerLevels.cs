using Gatehold.Engine.Core;
using Gatehold.Game.Defences;
using Gatehold.Game.View;

namespace Gatehold.Game.Support;

/// <summary>
/// A tower kind's upgrades, on its template: one column of the table for each figure an upgrade sets, one
/// entry in each for every level above the first (level 2 first). Level 1 is the tower as the shop sells
/// it, with its template's own figures. The copy on a built tower keeps the level it has reached.
/// </summary>
public sealed class TowerLevels : Record
{
    /// <summary>Coins each upgrade costs.</summary>
    public int[] price = [];

    /// <summary>Damage a shot at each level.</summary>
    public int[] damage = [];

    /// <summary>Seconds of each pause of the attack cycle at each level.</summary>
    public float[] reload = [];

    /// <summary>World units the tower reaches at each level.</summary>
    public float[] reach = [];

    /// <summary>Full health at each level; an upgrade restores the tower to it.</summary>
    public int[] health = [];

    /// <summary>A frost tower's trait: the share of its speed a hit enemy keeps while slowed, at each level.</summary>
    public float[] slow = [];

    /// <summary>An archer tower's trait, its pace: the steps of 0.02 s in which its arrow flies, at each level.</summary>
    public int[] flight = [];

    /// <summary>The level this tower has reached, from 1.</summary>
    internal int Level { get; private set; } = 1;

    /// <summary>The highest level of the kind.</summary>
    internal int TopLevel => price.Length + 1;

    internal bool AtTop => Level >= TopLevel;

    /// <summary>The price of the next upgrade; only below the top level.</summary>
    internal int NextPrice => price[Level - 1];

    /// <summary>What the tower reaches now: the attack rule's reach at level 1.</summary>
    internal float Reach => Level == 1 ? Buildings.Range : reach[Level - 2];

    /// <summary>Steps of a shot's flight now: the attack rule's at level 1 and for kinds without a pace.</summary>
    internal int FlightSteps => Level == 1 || flight.Length == 0 ? Buildings.FlightSteps : flight[Level - 2];

    /// <summary>Every coin paid for the tower: its price and the upgrades it has had.</summary>
    internal int Paid(int costcoin)
    {
        var paid = costcoin;
        for (var i = 0; i < Level - 1; i++)
        {
            paid += price[i];
        }

        return paid;
    }

    /// <summary>The figures of <paramref name="level"/> for a tower of this kind, its template's at level 1.</summary>
    internal TowerFigures At(int level, Buildings template)
    {
        var shot = TowerFigures.ShotOf(template);
        if (level <= 1)
        {
            return new TowerFigures(shot.Damage, template.reload, Buildings.Range, template.healthscore, shot.Slow, Buildings.FlightSteps);
        }

        var i = level - 2;
        return new TowerFigures(damage[i], reload[i], reach[i], health[i], slow.Length > 0 ? slow[i] : shot.Slow,
            flight.Length > 0 ? flight[i] : Buildings.FlightSteps);
    }

    /// <summary>Moves the tower to its next level.</summary>
    internal void Raise() => Level++;
}
