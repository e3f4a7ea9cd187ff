/*
 * Turns a hovered control into the words of its tooltip. `For` finds the operation the control
 * stands for, reduces the game state behind the words to one number through `State`, and lets
 * `Describe` write new words when the control or that number differs from last time. The instance
 * keeps one view, one control, one number and one answer between calls. `State` and `Describe`
 * switch on the same operation names, so a figure newly used in the words of one must also enter
 * the number in the other, or the old text stays up.
 */
using System.Globalization;
using Gatehold.Engine.Core;
using Gatehold.Engine.Ui;
using Gatehold.Game.View;
using Gatehold.Input;

namespace Gatehold.Help;

/// <summary>
/// The tooltips of the shop, the superpowers, the video buttons and the placement and pause controls,
/// from the control's binding and the game's view. The last answer is kept, so hovering one control
/// makes words again only when its state changes.
/// </summary>
internal sealed class Tooltips
{
    /// <summary>
    /// Made on the first call and kept until `For` is given a different world.
    /// </summary>
    private GameView? view;
    private SceneObject? lastControl;
    /// <summary>
    /// The starting value does not matter: `lastControl` is null at first, so the first control
    /// with an operation gets fresh words whatever its state number.
    /// </summary>
    private int lastState = int.MinValue;
    /// <summary>
    /// May hold null as a real answer, for an operation that `Describe` has no words for.
    /// </summary>
    private Tooltip? last;

    /// <summary>The tooltip of <paramref name="control"/>, or null for a control that has none.</summary>
    public Tooltip? For(World world, SceneObject control)
    {
        // Leaves before the kept fields are touched, so passing over a control without an
        // operation does not discard the last answer.
        if (Operation(control) is not { } op)
        {
            return null;
        }

        // Compares by reference; with no view yet the left side is null, so this also makes the
        // first one.
        if (!ReferenceEquals(view?.World, world))
        {
            view = new GameView(world);
        }

        var state = State(view, control, op);
        if (!ReferenceEquals(control, lastControl) || state != lastState)
        {
            lastControl = control;
            lastState = state;
            last = Describe(view, control, op);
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
    private static int State(GameView view, SceneObject control, string op)
    {
        // Each condition has its own bit, so they combine without clashing: placing a tower while
        // the meteor cools down gives 1 | 4 = 5. A new flag needs the next free power of two, 128.
        var flags = (view.Placing ? 1 : 0) | (view.Lightning.Busy ? 2 : 0) | (view.Meteor.Busy ? 4 : 0);
        if (op == "AddExample.ShowRewardedVideo")
        {
            var video = view.Video(VideoPanel(control));
            flags |= (video.Ready ? 8 : 0) | (video.CountingDown ? 16 : 0) | (video.RepairsNothing ? 32 : 0);
        }
        else if (op == "Buildings.YesFoo")
        {
            flags |= view.Placement is { SpotAllowed: true } ? 64 : 0;
        }
        else if (op is "Towers.Upgrade" or "Towers.Sell" && view.Selected is { } tower)
        {
            // The tower's Id is included because the same button serves whichever tower is
            // selected: two towers of equal level must still count as different states.
            return HashCode.Combine(view.Coins, flags, tower.Tower.Id, tower.Level, tower.UpgradeRefused, tower.SaleRefused);
        }
        else if (op == "Waves.CallEarly" && view.Call is { } call)
        {
            return HashCode.Combine(view.Coins, flags, call.Bonus, call.Refused);
        }

        return HashCode.Combine(view.Coins, flags);
    }

    private static Tooltip? Describe(GameView view, SceneObject control, string op)
    {
        // The invariant culture keeps the decimal point the same on every machine, such as "1.5 s"
        // and not "1,5 s".
        var c = CultureInfo.InvariantCulture;
        var coins = view.Coins;
        // Null means affordable, and having exactly the price is enough: at price 50, 50 coins
        // give null, while 30 give "Not enough coins: 50 needed, you have 30."
        string? Short(int price) => coins < price ? string.Create(c, $"Not enough coins: {price} needed, you have {coins}.") : null;
        string Key(string operation) => string.Create(c, $"Key {Keymap.NameOf(operation)}.");
        switch (op)
        {
            case "Spawner.Archier" or "Spawner.Frozer" or "Spawner.Cannon":
            {
                // `Single` throws unless exactly one tower kind carries this operation, so the
                // names in this case must match those of the view.
                var tower = view.Towers().Single(t => t.Operation == op);
                var body = string.Create(c, $"Shoots every enemy within {tower.Reach:0} units: {tower.Damage} damage a shot, one every {tower.ShotEvery:0.0} s; {Facts.Effect(tower)}. {tower.Health} health. Paid when you build it. {Key(op)}");
                // An unfinished placement is reported ahead of a lack of coins, as it blocks
                // buying at any price.
                var why = view.Placing ? "Build or give back the tower you are placing first." : Short(tower.Price);
                return new Tooltip(string.Create(c, $"{tower.Name} · {tower.Price} coins"), body, why);
            }

            case "Spawner.lightning":
            {
                var p = view.Lightning;
                var body = string.Create(c, $"Strikes {Facts.Strikes(p)}, {p.Damage} damage each, then cools down for {p.Cooldown:0.#} s. {Key(op)}");
                return new Tooltip(string.Create(c, $"Lightning · {p.Price} coins"), body, p.Busy ? "Cooling down: the seconds left are under the button." : Short(p.Price));
            }

            case "Spawner.meteoring":
            {
                var p = view.Meteor;
                var body = string.Create(c, $"A meteor falls on {Facts.Strikes(p)}, {p.Damage} damage each, then it cools down for {p.Cooldown:0.#} s. {Key(op)}");
                return new Tooltip(string.Create(c, $"Meteor shower · {p.Price} coins"), body, p.Busy ? "Cooling down: the seconds left are under the button." : Short(p.Price));
            }

            case "AddExample.ShowRewardedVideo":
            {
                var video = view.Video(VideoPanel(control));
                // The first reason that holds is shown: a running countdown hides the missing
                // video, and both hide the castle's health being above the limit.
                var why = video.CountingDown ? "Not ready: the countdown on the button must end first."
                    : !video.Ready ? "Not ready: no video can be shown at the moment."
                    : video.RepairsNothing ? string.Create(c, $"The castle is above {video.Limit} health: a video now repairs nothing.")
                    : null;
                return video.Repair
                    ? new Tooltip("Repair video · free", string.Create(c, $"Watch a short video to the end and the castle regains {video.Reward} health, when it is at {video.Limit} or below. Then {video.CountdownSeconds} s until the next."), why)
                    : new Tooltip("Coin video · free", string.Create(c, $"Watch a short video to the end for {video.Reward} coins. Then {video.CountdownSeconds} s until the next."), why);
            }

            case "Buildings.YesFoo":
            {
                var placement = view.Placement;
                // A forbidden spot is named before the price is checked. With no placement both
                // patterns fail, so there is no reason to show, and the title falls back to 0
                // coins.
                var why = placement is { SpotAllowed: false } ? "No tower may stand here: move it to a green spot."
                    : placement is { } p ? Short(p.Price) : null;
                return new Tooltip(string.Create(c, $"Build here · {placement?.Price ?? 0} coins"), $"Builds the tower on this spot and pays for it. {Key(op)}", why);
            }

            // Without a selected tower the guard fails and control reaches the default, so the
            // answer is null.
            case "Towers.Upgrade" when view.Selected is { } tower:
            {
                var (head, body, more) = ChoiceWords.Upgrade(tower);
                // Price and coins are passed along because the refusal for lack of coins prints
                // both; the sale below needs neither.
                var why = tower.UpgradeRefused is { } refusal ? ChoiceWords.Why(refusal, tower.UpgradePrice, coins) : null;
                return new Tooltip(tower.UpgradePrice is { } price ? string.Create(c, $"Upgrade · {price} coins") : "Upgrade",
                    string.Create(c, $"{head} {body}, {more}. Restores the tower's health. {Key(op)}"), why);
            }

            case "Towers.Sell" when view.Selected is { } tower:
            {
                var why = tower.SaleRefused is { } refusal ? ChoiceWords.Why(refusal) : null;
                return new Tooltip(string.Create(c, $"Sell · +{tower.Refund} coins"),
                    string.Create(c, $"Removes the tower and gives back part of every coin paid for it; its spot is free again. {Key(op)}"), why);
            }

            case "Towers.Deselect":
                // The key is written out because `Keymap.NameOf` has no entry for this operation
                // and would return null, leaving "Key ." in the text.
                return new Tooltip("Close", "Closes the tower's panel. Key Esc.", null);
            case "Waves.CallEarly" when view.Call is { } call:
                return new Tooltip(string.Create(c, $"Next wave now · +{call.Bonus} coins"),
                    string.Create(c, $"Every enemy of this wave has come: call the next one at once for coins for every second of waiting skipped. {Key(op)}"),
                    call.Refused is { } no ? ChoiceWords.Why(no) : null);
            case "Buildings.NoFoo":
                return new Tooltip("Give back", $"Gives the tower back; nothing has been paid yet. {Key(op)}", null);
            case "Buildings.Moving":
                return new Tooltip("Move the tower", "Drag the golden ring to move the tower: green with a tick where it may stand, red with a cross where not.", null);
            case "Castle.Pause":
                // `Keymap.NameOf` finds this key through `Keymap.Back`, not the table of presses,
                // and gives "Esc".
                return new Tooltip("Pause", $"Stops the game; the volume, the settings and a restart are on the pause panel. {Key(op)}", null);
            case "PlayerControll.ButtonAttack":
                return new Tooltip("Sword", $"The knight swings his sword and pushes back what he hits. {Key(op)}", null);
            default:
                return null;
        }
    }

    /// <summary>A video button's countdown panel, its binding's argument.</summary>
    private static SceneObject? VideoPanel(SceneObject control) =>
        control.Get<Button>()?.OnClick.FirstOrDefault(b => b.Operation == "AddExample.ShowRewardedVideo")?.Argument;
}
