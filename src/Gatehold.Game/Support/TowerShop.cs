using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Game.Battlefield;
using Gatehold.Game.Defences;

namespace Gatehold.Game.Support;

/// <summary>
/// A purchase: the kind's placement marker, confirm and cancel controls under the interface canvas, and
/// the tower itself at (2, 2); one purchase at a time, and no coins change hands until confirmation.
/// </summary>
internal static class TowerShop
{
    public static readonly Vector3 NewTowerAt = new(2f, 2f, 0f);

    /// <summary>
    /// Starts a purchase. One already under way refuses it; a purse that cannot pay is told so at once,
    /// though the placement still opens (the price is only asked at confirmation).
    /// </summary>
    public static void Buy(Spawner director, SceneObject? marker, SceneObject? confirm, SceneObject? cancel, SceneObject? tower, string operation)
    {
        var world = director.World;
        if (!director.notBuy)
        {
            Refusal.Tell(world, operation);
            return;
        }

        if (world.MainCamera?.Get<MoneyAndThis>() is { } purse && tower?.Get<Buildings>() is { } price && purse.coin < price.costcoin)
        {
            Refusal.Tell(world, operation);
        }

        var canvas = director.Canva!;
        director.checker2 = world.Copy(marker!, canvas);
        director.yes2 = world.Copy(confirm!, canvas);
        director.no2 = world.Copy(cancel!, canvas);
        world.Copy(tower!, NewTowerAt, 0f);
        director.notBuy = false;
    }
}
