using System.Numerics;
using System.Runtime.CompilerServices;
using Gatehold.Engine.Core;
using Gatehold.Game.Battlefield;
using Gatehold.Game.Defences;

namespace Gatehold.Game.Support;

/// <summary>
/// The enemies' view of the buildings they may walk at, kept with one snapshot of the building tag and
/// read again once a physics step: which of them count as built and where those stand. Its version moves
/// on only when that changes, so an enemy's earlier choice can stand for as long as its own moves allow.
/// An enemy standing still rests on it: asked at the enemy's turn, it reads the buildings as the enemy's
/// step would have, and a view of a set of buildings that has since changed answers that all must walk.
/// </summary>
internal sealed class BuildingTargets : IRestCondition
{
    private double refreshedAt = double.NaN;
    private World? world;
    private TagSnapshot? buildings;

    /// <summary>The view kept with <paramref name="snapshot"/>, the world's snapshot of the building tag.</summary>
    public static BuildingTargets Of(World world, TagSnapshot snapshot)
    {
        var targets = snapshot.Shared<BuildingTargets>();
        targets.world = world;
        targets.buildings = snapshot;
        return targets;
    }

    /// <summary>Bumped whenever a building starts or stops counting, or one that counts moves.</summary>
    public int Version { get; private set; }

    public Vector3[] Positions { get; private set; } = [];

    public bool[] Qualifies { get; private set; } = [];

    // The world transform's version of each counting building when its place was last read.
    private int[] placesRead = [];

    /// <summary>
    /// Reads the buildings once for the physics step at scaled time <paramref name="now"/>: buildings do
    /// not move or change while the enemies take their steps.
    /// </summary>
    public void Refresh(TagSnapshot buildings, double now)
    {
        // Asked by every enemy, read by the first of a step: the test is made inline in the enemy's step.
        if (now != refreshedAt)
        {
            ReadAgain(buildings, now);
        }
    }

    /// <summary>The version after this step's reading, or −1 once the building tag's set is another: versions start at 0.</summary>
    int IRestCondition.CurrentVersion()
    {
        var current = world!.FindWithTag(Enemycontroll.BuildingTag);
        if (current != buildings)
        {
            return -1;
        }

        Refresh(current, world.Clock.Now);
        return Version;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void ReadAgain(TagSnapshot buildings, double now)
    {
        refreshedAt = now;
        var candidates = buildings.AsSpan();
        var towers = buildings.PartsOf<Buildings>();
        var castles = buildings.PartsOf<Castle>();
        var changed = Positions.Length != candidates.Length;
        if (changed)
        {
            Positions = new Vector3[candidates.Length];
            Qualifies = new bool[candidates.Length];
            placesRead = new int[candidates.Length];
        }

        for (var i = 0; i < candidates.Length; i++)
        {
            var building = candidates[i];
            if (!Counts(towers[i], castles[i]))
            {
                if (Qualifies[i])
                {
                    (Qualifies[i], Positions[i]) = (false, default);
                    changed = true;
                }

                continue;
            }

            // A building that counted at the last reading and whose world transform has not changed since
            // stands where it was read: the place is read again only after a move.
            if (Qualifies[i] && building.IsAlive && building.WorldUnchangedSince(placesRead[i]))
            {
                continue;
            }

            placesRead[i] = building.WorldVersion;
            var at = building.Position;
            if (!Qualifies[i] || at != Positions[i])
            {
                Qualifies[i] = true;
                Positions[i] = at;
                changed = true;
            }
        }

        if (changed)
        {
            Version++;
        }
    }

    /// <summary>
    /// A candidate without a tower record counts as one in placement, so the castle's own flag decides; one
    /// in placement without a castle record (a tower being placed) is passed over.
    /// </summary>
    private static bool Counts(Buildings? tower, Castle? castle) =>
        !(tower?.HasntBeenBuilded ?? true) || castle is { HasntBeenBuilded: false };
}
