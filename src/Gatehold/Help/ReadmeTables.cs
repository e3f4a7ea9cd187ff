using System.Globalization;
using System.Text;
using Gatehold.Engine.Core;

namespace Gatehold.Help;

/// <summary>
/// The README's tables of towers, enemies and superpowers, written from <see cref="Facts"/>. A test holds
/// the README to these, and prints them when it differs, so the page follows the scene file.
/// </summary>
internal static class ReadmeTables
{
    public static string Towers(World world)
    {
        var text = new StringBuilder()
            .AppendLine("| Tower | Key | Price | Health | Damage a shot | A shot every | What sets it apart |")
            .AppendLine("|---|---|---|---|---|---|---|");
        foreach (var t in Facts.Towers(world))
        {
            text.AppendLine(Row($"{t.Name}", $"{t.Key}", $"{t.Cost}", $"{t.Health}", $"{t.Damage}", $"{t.ShotEvery:0.0} s", $"{t.Effect}"));
        }

        return text.ToString();
    }

    public static string Enemies(World world)
    {
        var text = new StringBuilder()
            .AppendLine("| Enemy | Health | Speed (units a second) | Damage to a building each second | Coins when defeated |")
            .AppendLine("|---|---|---|---|---|");
        foreach (var e in Facts.Enemies(world))
        {
            text.AppendLine(Row($"{e.Name}", $"{e.Health:0.##}", $"{e.Speed:0.##}", $"{e.Damage}", $"{e.Reward}"));
        }

        return text.ToString();
    }

    public static string Powers()
    {
        var lightning = Facts.Lightning;
        var meteor = Facts.Meteor;
        return new StringBuilder()
            .AppendLine("| Superpower | Key | Price | Strikes | Damage a strike | Cools down |")
            .AppendLine("|---|---|---|---|---|---|")
            .AppendLine(Row($"Lightning", $"Q", $"{lightning.Price}", $"the first {lightning.Strikes} enemies on the field", $"{lightning.Damage}", $"{lightning.Cooldown:0.#} s"))
            .AppendLine(Row($"Meteor shower", $"E", $"{meteor.Price}", $"every enemy on the field", $"{meteor.Damage}", $"{meteor.Cooldown:0.#} s"))
            .ToString();
    }

    private static string Row(params FormattableString[] cells) =>
        "| " + string.Join(" | ", cells.Select(c => c.ToString(CultureInfo.InvariantCulture))) + " |";
}
