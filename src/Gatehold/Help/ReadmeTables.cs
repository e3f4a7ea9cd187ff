using System.Globalization;
using System.Text;
using Gatehold.Game.View;
using Gatehold.Input;

namespace Gatehold.Help;

/// <summary>
/// The README's tables of towers, enemies and superpowers, written from the game's view and the key table.
/// A test holds the README to these, and prints them when it differs, so the page follows the scene file.
/// </summary>
internal static class ReadmeTables
{
    /// <summary>Each tower kind at each of its levels: level 1 as the shop sells it, then what each upgrade costs and sets.</summary>
    public static string Towers(GameView view)
    {
        var text = new StringBuilder()
            .AppendLine("| Tower | Key | Level | Price | Health | Damage a shot | A shot every | Reach | What sets it apart |")
            .AppendLine("|---|---|---|---|---|---|---|---|---|");
        var kinds = view.Towers();
        foreach (var (kind, (_, levels)) in kinds.Zip(view.UpgradeTables()))
        {
            for (var i = 0; i < levels.Count; i++)
            {
                var f = levels[i].Figures;
                var first = i == 0;
                var price = first ? $"{kind.Price}" : $"+{levels[i].Paid - levels[i - 1].Paid}";
                var apart = first ? Facts.Effect(kind) : Facts.LevelEffect(kind, f);
                text.AppendLine(Row(
                    $"{(first ? kind.Name : string.Empty)}", $"{(first ? Keymap.NameOf(kind.Operation) : string.Empty)}", $"{i + 1}", $"{price}",
                    $"{f.Health}", $"{f.Damage}", $"{f.Cycle:0.0#} s", $"{f.Reach:0.#}", $"{apart}"));
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// What each level gives for the coins paid in all: damage a second, and damage a second times reach
    /// (the time an enemy spends in reach grows with it) for every 100 coins, beside a new tower's.
    /// </summary>
    public static string Upgrades(GameView view)
    {
        var text = new StringBuilder()
            .AppendLine("| Tower | Level | Coins paid in all | Damage a second | Damage a second × reach per 100 coins |")
            .AppendLine("|---|---|---|---|---|");
        foreach (var (kind, levels) in view.UpgradeTables())
        {
            for (var i = 0; i < levels.Count; i++)
            {
                var (paid, f) = levels[i];
                text.AppendLine(Row($"{(i == 0 ? kind : string.Empty)}", $"{i + 1}", $"{paid}", $"{f.DamagePerSecond:0.00}", $"{f.DamagePerSecond * f.Reach * 100 / paid:0.0}"));
            }
        }

        return text.ToString();
    }

    public static string Enemies(GameView view)
    {
        var text = new StringBuilder()
            .AppendLine("| Enemy | Health | Speed (units a second) | Damage to a building each second | Coins when defeated |")
            .AppendLine("|---|---|---|---|---|");
        foreach (var e in view.Enemies())
        {
            text.AppendLine(Row($"{e.Name}", $"{e.Health:0.##}", $"{e.Speed:0.##}", $"{e.Damage}", $"{e.Reward}"));
        }

        return text.ToString();
    }

    public static string Powers(GameView view)
    {
        var lightning = view.Lightning;
        var meteor = view.Meteor;
        return new StringBuilder()
            .AppendLine("| Superpower | Key | Price | Strikes | Damage a strike | Cools down |")
            .AppendLine("|---|---|---|---|---|---|")
            .AppendLine(Row($"Lightning", $"{Keymap.NameOf("Spawner.lightning")}", $"{lightning.Price}", $"{Facts.Strikes(lightning)}", $"{lightning.Damage}", $"{lightning.Cooldown:0.#} s"))
            .AppendLine(Row($"Meteor shower", $"{Keymap.NameOf("Spawner.meteoring")}", $"{meteor.Price}", $"{Facts.Strikes(meteor)}", $"{meteor.Damage}", $"{meteor.Cooldown:0.#} s"))
            .ToString();
    }

    private static string Row(params FormattableString[] cells) =>
        "| " + string.Join(" | ", cells.Select(c => c.ToString(CultureInfo.InvariantCulture))) + " |";
}
