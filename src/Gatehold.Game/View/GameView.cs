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

    /// <summary>The knight the player steers.</summary>
    public SceneObject? Hero
    {
        get
        {
            var objects = world.Objects;
            for (var i = 0; i < objects.Count; i++)
            {
                if (objects[i].Get<Hero.PlayerControll>() is not null)
                {
                    return objects[i];
                }
            }

            return null;
        }
    }

    /// <summary>Whether a living enemy stands within <paramref name="distance"/> of a point.</summary>
    public bool EnemyWithin(Vector3 at, float distance)
    {
        foreach (var enemy in world.FindWithTag(Enemycontroll.EnemyTag).AsSpan())
        {
            if (enemy.IsAlive && enemy.Get<Enemycontroll>() is { isdead: false } && Vector3.DistanceSquared(enemy.Position, at) <= distance * distance)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a living enemy stands anywhere on the field.</summary>
    public bool AnyEnemy => EnemyWithin(default, float.PositiveInfinity);

    /// <summary>The castle's health, while it stands on the field.</summary>
    public int? CastleHealth => Castle?.healthscore;

    /// <summary>The castle's health bar on the field.</summary>
    public SceneObject? CastleHealthBar => Castle?.health;

    /// <summary>The back of the castle's health bar, which stands centred over the castle at the bar's full width.</summary>
    public SceneObject? CastleHealthBarBack => Castle?.HelthBack;

    /// <summary>
    /// The castle has fallen: the game is over. It stays so once the fallen castle is taken off the field,
    /// for the summary of the game stands from the fall on.
    /// </summary>
    public bool CastleFallen => Castle?.deth == true || world.Tally.Summary is not null;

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

    /// <summary>The built tower whose picture covers this world point, if any (the last drawn first): the one a press there selects.</summary>
    public SceneObject? BuiltTowerAt(Vector2 point) => Support.Towers.TowerAt(world, point);

    /// <summary>A built tower's health and its full health (its level's); null for anything else.</summary>
    public static (int Health, int Full)? TowerHealth(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.Get<Buildings>() is { build: true, FullHealth: > 0 } tower ? (tower.healthscore, tower.FullHealth) : null;
    }

    /// <summary>World units this tower reaches at its level.</summary>
    public static float ReachOf(SceneObject tower)
    {
        ArgumentNullException.ThrowIfNull(tower);
        return tower.Get<Buildings>()?.Levels?.Reach ?? Buildings.Range;
    }

    /// <summary>The world point of a built tower's picture that a press selects it at: its middle.</summary>
    public static Vector2 PressPointOf(SceneObject tower)
    {
        ArgumentNullException.ThrowIfNull(tower);
        return Support.Towers.MiddleOf(tower);
    }

    /// <summary>The built towers in the scene's order, the order in which Tab goes through them.</summary>
    public IReadOnlyList<SceneObject> BuiltTowers()
    {
        var towers = new List<SceneObject>();
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i].Get<Buildings>() is { build: true, Object: var tower } && tower.IsAlive && !tower.IsDestroyPending)
            {
                towers.Add(tower);
            }
        }

        return towers;
    }

    /// <summary>The selected tower and what its panel shows; null when none is selected.</summary>
    public SelectedTower? Selected
    {
        get
        {
            if (Choices is not { Selected: { } obj } choices || obj.Get<Buildings>() is not { } tower || tower.Levels is not { } levels
                || obj.Template?.Get<Buildings>() is not { } template)
            {
                return null;
            }

            var top = levels.AtTop;
            return new SelectedTower(
                obj, obj.Name, levels.Level, levels.TopLevel, tower.healthscore,
                levels.At(levels.Level, template),
                top ? null : levels.At(levels.Level + 1, template),
                top ? null : levels.NextPrice,
                choices.Refund(tower),
                choices.WhyNotUpgrade(tower),
                choices.WhyNotSell(),
                choices.panel!);
        }
    }

    /// <summary>The coming wave's number and the whole seconds until it starts, read without making anything: what the preview's words change with.</summary>
    public (int Wave, int Seconds)? ComingWaveAt => Director is { } director
        ? (director.ComingWave, (int)Math.Ceiling(director.NextWaveIn(world.Clock.FrameTime) - 1e-9))
        : null;

    /// <summary>The coming wave as the HUD previews it.</summary>
    public WavePreview? ComingWave => Director is { } director ? WavePreview.Of(director, world.Clock.FrameTime) : null;

    /// <summary>The early call of the coming wave, where the scene has it.</summary>
    public EarlyCall? Call => world.MainCamera?.Get<Waves>() is { } waves ? new EarlyCall(waves.Bonus(), waves.WhyNot(), waves.button) : null;

    /// <summary>The upgrade table of every tower kind of the shop, level by level from 1, as the README shows it.</summary>
    public IReadOnlyList<(string Kind, IReadOnlyList<(int Paid, TowerFigures Figures)> Levels)> UpgradeTables() =>
        [.. Shop.Select(kind =>
        {
            var template = kind.Tower(Director!)!;
            var tower = template.Require<Buildings>();
            var table = template.Require<TowerLevels>();
            var paid = tower.costcoin;
            var levels = new List<(int, TowerFigures)>();
            for (var level = 1; level <= table.TopLevel; level++)
            {
                paid += level == 1 ? 0 : table.price[level - 2];
                levels.Add((paid, table.At(level, tower)));
            }

            return (template.Name, (IReadOnlyList<(int, TowerFigures)>)levels);
        })];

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

    private Support.Towers? Choices => world.MainCamera?.Get<Support.Towers>();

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
