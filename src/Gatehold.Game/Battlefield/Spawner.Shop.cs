/*
 * Each button passes the director, its own checker, yes and no objects and its tower's build
 * object to the shared TowerShop.Buy.
 */
using Gatehold.Game.Support;

namespace Gatehold.Game.Battlefield;

/// <summary>The tower shop's three buttons.</summary>
public sealed partial class Spawner
{
    public void Archier() => TowerShop.Buy(this, checker, yes, no, ArchBuild, "Spawner.Archier");

    /// <summary>
    /// Uses the objects numbered 4; those numbered 3 belong to the cannon.
    /// </summary>
    public void Frozer() => TowerShop.Buy(this, checker4, yes4, no4, FrozeBuild, "Spawner.Frozer");

    public void Cannon() => TowerShop.Buy(this, checker3, yes3, no3, CannonBuild, "Spawner.Cannon");
}
