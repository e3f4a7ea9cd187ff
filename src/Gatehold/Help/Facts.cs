using Gatehold.Engine.Core;
using Gatehold.Engine.Timing;
using Gatehold.Game.Battlefield;
using Gatehold.Game.Defences;
using Gatehold.Game.Support;

namespace Gatehold.Help;

/// <summary>
/// The towers' and enemies' figures as the loaded battlefield has them, for the tooltips and for the
/// README's tables (a test holds those to these, so the page cannot drift from the scene file).
/// </summary>
internal static class Facts
{
    /// <summary>The tower templates in shop order, with their keyboard shortcut.</summary>
    private static readonly (string Template, string Key, string Effect)[] TowerKinds =
    [
        ("tower-archer", "1", "quick arrows"),
        ("tower-frost", "2", "slows to a quarter of its speed for 1.9 s"),
        ("tower-cannon", "3", "heavy balls, most health"),
    ];

    private static readonly string[] EnemyKinds = ["goblin", "raider", "golem"];

    public static IReadOnlyList<TowerFacts> Towers(World world) =>
        [.. TowerKinds.Select(kind =>
        {
            var template = world.Templates[kind.Template];
            var tower = template.Require<Buildings>();
            var shot = tower.atackobj!;
            var damage = shot.Get<Arrow_Script>()?.damag ?? shot.Get<Frozen_pow_Script>()?.damag ?? 0;
            return new TowerFacts(template.Name, kind.Template, kind.Key, tower.costcoin, tower.healthscore, damage,
                (Buildings.FlightSteps * 0.02) + tower.reload, kind.Effect);
        })];

    /// <summary>The enemies as the director sets them for the first waves (they grow stronger every tenth).</summary>
    public static IReadOnlyList<EnemyFacts> Enemies(World world) =>
        [.. EnemyKinds.Select(key =>
        {
            var template = world.Templates[key];
            var enemy = template.Require<Enemycontroll>();
            return new EnemyFacts(template.Name, enemy.health, enemy.speed / (float)GameClock.PhysicsStep, enemy.damag, enemy.coinget);
        })];

    public static PowerFacts Lightning => new(Superpowers.LightningPrice, Superpowers.LightningStrikes, Superpowers.StrikeDamage, Superpowers.Cooldown);

    public static PowerFacts Meteor => new(Superpowers.MeteorPrice, int.MaxValue, Superpowers.StrikeDamage, Superpowers.Cooldown);
}
