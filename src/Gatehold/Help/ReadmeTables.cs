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
    public static string Towers(GameView view)
    {
        var text = new StringBuilder()
            .AppendLine("| Tower | Key | Price | Health | Damage a shot | A shot every | What sets it apart |")
            .AppendLine("|---|---|---|---|---|---|---|");
        foreach (var t in view.Towers())
        {
            text.AppendLine(Row($"{t.Name}", $"{Keymap.NameOf(t.Operation)}", $"{t.Price}", $"{t.Health}", $"{t.Damage}", $"{t.ShotEvery:0.0} s", $"{Facts.Effect(t)}"));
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
