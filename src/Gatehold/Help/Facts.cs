using System.Globalization;
using Gatehold.Game.View;

namespace Gatehold.Help;

/// <summary>The words the help puts to the game's figures, shared by the tooltips and the README's tables.</summary>
internal static class Facts
{
    /// <summary>The words for the towers whose shots do nothing but hurt, by the operation that buys them.</summary>
    private static readonly Dictionary<string, string> Flavour = new(StringComparer.Ordinal)
    {
        ["Spawner.Archier"] = "quick arrows",
        ["Spawner.Cannon"] = "heavy balls, most health",
    };

    /// <summary>What sets a tower apart: the slow its shots give, else its flavour.</summary>
    public static string Effect(TowerKind tower) =>
        tower.Slow is { } slow
            ? Slows(slow.SpeedShare, slow.Seconds)
            : Flavour.GetValueOrDefault(tower.Operation, string.Empty);

    /// <summary>What an upgraded level of a tower kind brings besides its figures: its kind's trait.</summary>
    public static string LevelEffect(TowerKind tower, TowerFigures level) =>
        tower.Slow is { } slow
            ? Slows(level.Slow, slow.Seconds)
            : level.QuickerShots
                ? string.Create(CultureInfo.InvariantCulture, $"quicker arrows, {level.FlightSteps * 0.02:0.00} s in flight")
                : "more health";

    /// <summary>What a power strikes.</summary>
    public static string Strikes(PowerState power) =>
        power.Strikes == int.MaxValue ? "every enemy on the field" : string.Create(CultureInfo.InvariantCulture, $"the first {power.Strikes} enemies on the field");

    private static string Slows(float share, float seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"slows to {Share(share)} of its speed for {seconds:0.#} s");

    private static string Share(float share) => share switch
    {
        0.25f => "a quarter",
        0.5f => "half",
        0.75f => "three quarters",
        0.2f => "a fifth",
        _ => string.Create(CultureInfo.InvariantCulture, $"{share:0%}"),
    };
}
