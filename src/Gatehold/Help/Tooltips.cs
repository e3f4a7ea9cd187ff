using System.Globalization;
using Gatehold.Engine.Core;
using Gatehold.Engine.Ui;
using Gatehold.Game.Battlefield;
using Gatehold.Game.Defences;
using Gatehold.Game.Services;

namespace Gatehold.Help;

/// <summary>
/// The tooltips of the shop, the superpowers, the video buttons and the placement and pause controls,
/// from the control's binding and the game's state. The last answer is kept, so hovering one control
/// makes words again only when its state changes.
/// </summary>
internal sealed class Tooltips
{
    private const string RewardPlacement = "Reward";
    private const int RepairLimit = 540;

    private static readonly Dictionary<string, string> ShopTowers = new(StringComparer.Ordinal)
    {
        ["Spawner.Archier"] = "tower-archer",
        ["Spawner.Frozer"] = "tower-frost",
        ["Spawner.Cannon"] = "tower-cannon",
    };

    private SceneObject? lastControl;
    private int lastState = int.MinValue;
    private Tooltip? last;

    /// <summary>The tooltip of <paramref name="control"/>, or null for a control that has none.</summary>
    public Tooltip? For(World world, SceneObject control)
    {
        if (Operation(control) is not { } op)
        {
            return null;
        }

        var state = State(world, control, op);
        if (!ReferenceEquals(control, lastControl) || state != lastState)
        {
            lastControl = control;
            lastState = state;
            last = Describe(world, control, op);
        }

        return last;
    }

    /// <summary>The operation a control stands for: its first click or press binding other than the click sound.</summary>
    private static string? Operation(SceneObject control)
    {
        if (control.Get<Button>() is not { } button)
        {
            return null;
        }

        foreach (var binding in button.OnClick.Concat(button.OnPressStart))
        {
            if (binding.Operation != "Spawner.SoundBut")
            {
                return binding.Operation;
            }
        }

        return null;
    }

    /// <summary>Everything the words depend on, as one number: the coins, the busy flags, the video's readiness.</summary>
    private static int State(World world, SceneObject control, string op)
    {
        var camera = world.MainCamera;
        var coins = camera?.Get<MoneyAndThis>()?.coin ?? 0;
        var director = camera?.Get<Spawner>();
        var flags = (director?.notBuy ?? true ? 1 : 0) | (director?.islig ?? false ? 2 : 0) | (director?.ismet ?? false ? 4 : 0);
        if (op == "AddExample.ShowRewardedVideo")
        {
            flags |= (world.Ads.IsReady(RewardPlacement) ? 8 : 0) | (VideoPanel(control)?.ActiveSelf ?? false ? 16 : 0)
                | ((CastleHealth(world) ?? 0) <= RepairLimit ? 32 : 0);
        }
        else if (op == "Buildings.YesFoo")
        {
            flags |= PlacedTower(world)?.canbuild ?? false ? 64 : 0;
        }

        return HashCode.Combine(coins, flags);
    }

    private static Tooltip? Describe(World world, SceneObject control, string op)
    {
        var c = CultureInfo.InvariantCulture;
        var camera = world.MainCamera;
        var coins = camera?.Get<MoneyAndThis>()?.coin ?? 0;
        var director = camera?.Get<Spawner>();
        string? Short(int price) => coins < price ? string.Create(c, $"Not enough coins: {price} needed, you have {coins}.") : null;
        switch (op)
        {
            case "Spawner.Archier" or "Spawner.Frozer" or "Spawner.Cannon":
            {
                var tower = Facts.Towers(world).Single(t => t.Template == ShopTowers[op]);
                var body = string.Create(c, $"Shoots every enemy within {Buildings.Range:0} units: {tower.Damage} damage a shot, one every {tower.ShotEvery:0.0} s; {tower.Effect}. {tower.Health} health. Paid when you build it. Key {tower.Key}.");
                var why = director is { notBuy: false } ? "Build or give back the tower you are placing first." : Short(tower.Cost);
                return new Tooltip(string.Create(c, $"{tower.Name} · {tower.Cost} coins"), body, why);
            }

            case "Spawner.lightning":
            {
                var p = Facts.Lightning;
                var body = string.Create(c, $"Strikes the first {p.Strikes} enemies on the field, {p.Damage} damage each, then cools down for {p.Cooldown:0.#} s. Key Q.");
                return new Tooltip(string.Create(c, $"Lightning · {p.Price} coins"), body, director is { islig: true } ? "Cooling down: the seconds left are under the button." : Short(p.Price));
            }

            case "Spawner.meteoring":
            {
                var p = Facts.Meteor;
                var body = string.Create(c, $"A meteor falls on every enemy on the field, {p.Damage} damage each, then it cools down for {p.Cooldown:0.#} s. Key E.");
                return new Tooltip(string.Create(c, $"Meteor shower · {p.Price} coins"), body, director is { ismet: true } ? "Cooling down: the seconds left are under the button." : Short(p.Price));
            }

            case "AddExample.ShowRewardedVideo":
            {
                var repair = VideoPanel(control)?.Name == "Panel2";
                var why = VideoPanel(control)?.ActiveSelf == true ? "Not ready: the countdown on the button must end first."
                    : !world.Ads.IsReady(RewardPlacement) ? "Not ready: no video can be shown at the moment."
                    : repair && (CastleHealth(world) ?? 0) > RepairLimit ? string.Create(c, $"The castle is above {RepairLimit} health: a video now repairs nothing.")
                    : null;
                return repair
                    ? new Tooltip("Repair video · free", string.Create(c, $"Watch a short video to the end and the castle regains 60 health, when it is at {RepairLimit} or below. Then 90 s until the next."), why)
                    : new Tooltip("Coin video · free", "Watch a short video to the end for 40 coins. Then 90 s until the next.", why);
            }

            case "Buildings.YesFoo":
            {
                var tower = PlacedTower(world);
                var why = tower is { canbuild: false } ? "No tower may stand here: move it to a green spot."
                    : tower is not null ? Short(tower.costcoin) : null;
                return new Tooltip(string.Create(c, $"Build here · {tower?.costcoin ?? 0} coins"), "Builds the tower on this spot and pays for it. Key Enter.", why);
            }

            case "Buildings.NoFoo":
                return new Tooltip("Give back", "Gives the tower back; nothing has been paid yet. Key Backspace.", null);
            case "Buildings.Moving":
                return new Tooltip("Move the tower", "Drag the golden ring to move the tower: green with a tick where it may stand, red with a cross where not.", null);
            case "Castle.Pause":
                return new Tooltip("Pause", "Stops the game; the volume and a restart are on the pause panel. Key Esc.", null);
            case "PlayerControll.ButtonAttack":
                return new Tooltip("Sword", "The knight swings his sword and pushes back what he hits. Key Space.", null);
            default:
                return null;
        }
    }

    /// <summary>A video button's countdown panel, its binding's argument.</summary>
    private static SceneObject? VideoPanel(SceneObject control) =>
        control.Get<Button>()?.OnClick.FirstOrDefault(b => b.Operation == "AddExample.ShowRewardedVideo")?.Argument;

    private static int? CastleHealth(World world)
    {
        foreach (var obj in world.Objects)
        {
            if (obj.Get<AddExample>()?.castle is { IsAlive: true } castle)
            {
                return castle.Get<Castle>()?.healthscore;
            }
        }

        return null;
    }

    private static Buildings? PlacedTower(World world)
    {
        foreach (var obj in world.Objects)
        {
            if (obj.Get<Buildings>() is { HasntBeenBuilded: true, build: false } tower && obj.Tag == Enemycontroll.BuildingTag)
            {
                return tower;
            }
        }

        return null;
    }
}
