using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Game.Battlefield;
using Gatehold.Game.Defences;
using Gatehold.Game.Services;
using Gatehold.Game.Support;

namespace Gatehold.Game.View;

/// <summary>
/// What a host shows of a game, read from its records and scene as they stand: the purse, the tower being
/// placed, the powers and the videos, the castle, the towers' and enemies' figures. Every number a player
/// reads comes from here, so the host keeps no copy of the game's rules. Reading it changes nothing.
/// </summary>
public sealed class GameView(World world)
{
    private SceneObject? castle;

    public World World => world;

    /// <summary>World units a tower reaches.</summary>
    public static float TowerReach => Buildings.Range;

    public int Coins => Purse?.coin ?? 0;

    /// <summary>The interface object that shows the coins.</summary>
    public SceneObject? CoinCounter => Purse?.coinstext?.Object;

    /// <summary>The wave the director has reached.</summary>
    public int Wave => Director?.numwave ?? 0;

    /// <summary>The best wave of every game so far, as the store keeps it.</summary>
    public int BestWave => world.Store.GetInt(Spawner.BestWaveKey);

    /// <summary>A tower is being placed: the shop sells no other until it is built or given back.</summary>
    public bool Placing => Director is { notBuy: false };

    /// <summary>The tower being placed, if one is.</summary>
    public TowerPlacement? Placement
    {
        get
        {
            if (Director is not { notBuy: false } director)
            {
                return null;
            }

            var objects = world.Objects;
            for (var i = 0; i < objects.Count; i++)
            {
                if (objects[i].Get<Buildings>() is { HasntBeenBuilded: true, build: false, Object: var tower } record && tower.Tag == Enemycontroll.BuildingTag && tower.IsAlive)
                {
                    return new TowerPlacement(tower, record.costcoin, record.canbuild, Coins >= record.costcoin, director.yes2);
                }
            }

            return null;
        }
    }

    public PowerState Lightning => Power(meteor: false);

    public PowerState Meteor => Power(meteor: true);

    /// <summary>The castle's health, while it stands on the field.</summary>
    public int? CastleHealth => Castle?.healthscore;

    /// <summary>The castle's health bar on the field.</summary>
    public SceneObject? CastleHealthBar => Castle?.health;

    /// <summary>The back of the castle's health bar, which stands centred over the castle at the bar's full width.</summary>
    public SceneObject? CastleHealthBarBack => Castle?.HelthBack;

    /// <summary>The castle has fallen: the game is over.</summary>
    public bool CastleFallen => Castle?.deth == true;

    /// <summary>The video a button with this countdown panel offers, and whether it can be watched now.</summary>
    public VideoOffer Video(SceneObject? panel)
    {
        var repair = panel?.Name == AddExample.RepairPanel;
        var counting = panel?.ActiveSelf ?? false;
        var ready = world.Ads.IsReady(AddExample.RewardPlacement);
        return repair
            ? new VideoOffer(true, AddExample.RepairAmount, AddExample.RepairLimit, AddExample.CountdownSeconds, counting, ready, (CastleHealth ?? 0) > AddExample.RepairLimit)
            : new VideoOffer(false, AddExample.CoinReward, null, AddExample.CountdownSeconds, counting, ready, false);
    }

    /// <summary>The built tower whose picture covers this world point, if any (the last drawn first).</summary>
    public SceneObject? BuiltTowerAt(Vector2 point)
    {
        var objects = world.Objects;
        for (var i = objects.Count - 1; i >= 0; i--)
        {
            if (objects[i].Get<Buildings>() is { build: true, Object: var tower } && tower.IsAlive)
            {
                var p = tower.Position;
                if (MathF.Abs(point.X - p.X) < 0.9f && point.Y > p.Y - 1.4f && point.Y < p.Y + 1.5f)
                {
                    return tower;
                }
            }
        }

        return null;
    }

    /// <summary>A built tower's health and the health it was built with; null for anything else.</summary>
    public static (int Health, int Full)? TowerHealth(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.Get<Buildings>() is { build: true } tower && obj.Template?.Get<Buildings>() is { healthscore: > 0 } full
            ? (tower.healthscore, full.healthscore)
            : null;
    }

    /// <summary>The towers of the shop, in its order, as their templates have them.</summary>
    public IReadOnlyList<TowerKind> Towers() =>
        [.. Shop.Select(kind =>
        {
            var template = kind.Tower(Director!)!;
            var tower = template.Require<Buildings>();
            var shot = tower.atackobj!;
            var damage = shot.Get<Arrow_Script>()?.damag ?? shot.Get<Frozen_pow_Script>()?.damag ?? 0;
            var slow = shot.Get<Frozen_pow_Script>() is null ? (SlowDown?)null : new SlowDown(Enemycontroll.FrozenSpeedShare, Enemycontroll.FrozenSeconds);
            return new TowerKind(template.Name, kind.Operation, tower.costcoin, tower.healthscore, damage,
                (Buildings.FlightSteps * Engine.Timing.GameClock.PhysicsStep) + tower.reload, Buildings.Range, slow);
        })];

    /// <summary>The enemies as the director sets them for the first waves (they grow stronger every tenth).</summary>
    public IReadOnlyList<EnemyKind> Enemies() =>
        [.. EnemyKinds.Select(key =>
        {
            var template = world.Templates[key];
            var enemy = template.Require<Enemycontroll>();
            return new EnemyKind(template.Name, enemy.health, enemy.speed / (float)Engine.Timing.GameClock.PhysicsStep, enemy.damag, enemy.coinget);
        })];

    private static readonly string[] EnemyKinds = ["goblin", "raider", "golem"];

    /// <summary>The shop's operations in its order, and the tower template each buys.</summary>
    private static readonly (string Operation, Func<Spawner, SceneObject?> Tower)[] Shop =
    [
        ("Spawner.Archier", d => d.ArchBuild),
        ("Spawner.Frozer", d => d.FrozeBuild),
        ("Spawner.Cannon", d => d.CannonBuild),
    ];

    private MoneyAndThis? Purse => world.MainCamera?.Get<MoneyAndThis>();

    private Spawner? Director => world.MainCamera?.Get<Spawner>();

    /// <summary>The castle the repair video mends.</summary>
    private Castle? Castle
    {
        get
        {
            if (castle is not { IsAlive: true })
            {
                castle = null;
                var objects = world.Objects;
                for (var i = 0; i < objects.Count && castle is null; i++)
                {
                    castle = objects[i].Get<AddExample>()?.castle is { IsAlive: true } found ? found : null;
                }
            }

            return castle?.Get<Castle>();
        }
    }

    private PowerState Power(bool meteor)
    {
        var director = Director;
        var busy = director is not null && (meteor ? director.ismet : director.islig);
        var left = director is null ? 0 : (meteor ? director.MeteorCooldown : director.LightningCooldown).Left(world.Clock.FrameTime);
        return new PowerState(
            meteor ? Superpowers.MeteorPrice : Superpowers.LightningPrice,
            busy,
            busy ? left : 0,
            meteor ? int.MaxValue : Superpowers.LightningStrikes,
            Superpowers.StrikeDamage,
            Superpowers.Cooldown);
    }
}
