using System.Globalization;
using Gatehold.Game.View;

namespace Gatehold.Help;

/// <summary>The words of the tower panel, the wave preview and the early call, from the game's view.</summary>
internal static class ChoiceWords
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>Why a choice cannot be made now, as the player reads it.</summary>
    public static string Why(ChoiceRefusal refusal, int? price = null, int coins = 0) => refusal switch
    {
        ChoiceRefusal.GameOver => "The game is over.",
        ChoiceRefusal.Paused => "Paused: resume the game first.",
        ChoiceRefusal.Placing => "Build or give back the tower you are placing first.",
        ChoiceRefusal.TopLevel => "This tower is at its top level.",
        ChoiceRefusal.ShortOfCoins => string.Create(C, $"Not enough coins: {price} needed, you have {coins}."),
        _ => "The wave's enemies are still coming.",
    };

    public static string Title(SelectedTower t) => string.Create(C, $"{t.Kind} · level {t.Level} of {t.TopLevel}");

    /// <summary>What the tower does now, line by line.</summary>
    public static IEnumerable<string> Lines(SelectedTower t)
    {
        yield return string.Create(C, $"Health {t.Health} of {t.Now.Health}");
        yield return string.Create(C, $"Damage {t.Now.Damage} a shot, {t.Now.ShotsPerSecond:0.00} shots a second");
        yield return string.Create(C, $"Reach {t.Now.Reach:0.#} units") + Trait(t.Now, t.Now);
    }

    /// <summary>What the next level adds, in two lines, or that there is none.</summary>
    public static (string Head, string Body, string More) Upgrade(SelectedTower t) => t.Next is not { } next
        ? ("Top level reached.", string.Empty, string.Empty)
        : (string.Create(C, $"Level {t.Level + 1} for {t.UpgradePrice} coins:"),
            string.Create(C, $"damage {next.Damage}, {next.ShotsPerSecond:0.00} shots a second, reach {next.Reach:0.#}"),
            string.Create(C, $"health {next.Health}") + Trait(next, t.Now));

    public static string UpgradeButton(SelectedTower t) => t.UpgradePrice is { } price ? string.Create(C, $"Upgrade {price}") : "Top level";

    public static string SellButton(SelectedTower t) => string.Create(C, $"Sell +{t.Refund}");

    /// <summary>The coming wave in one line: its number, when it starts, and its enemies.</summary>
    public static string Preview(WavePreview p, int seconds) =>
        string.Create(C, $"Next: Wave {p.Wave} in {seconds} s · ")
        + string.Join(" · ", p.Kinds.Select(k => string.Create(C, $"{k.Name} ×{k.Count} ({k.Health:0.#} health)")));

    public static string CallButton(EarlyCall call) => string.Create(C, $"Next wave now +{call.Bonus}");

    /// <summary>A kind's trait where it has one: the frost's slow, the archer's quicker arrows.</summary>
    private static string Trait(TowerFigures at, TowerFigures level1) =>
        at.Slow < 1f ? string.Create(C, $", slows to {at.Slow:0%}")
        : at.QuickerShots || level1.QuickerShots ? string.Create(C, $", arrows fly {at.FlightSteps * 0.02:0.00} s") : string.Empty;
}
