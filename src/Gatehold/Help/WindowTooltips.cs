using System.Globalization;
using Gatehold.Input;

namespace Gatehold.Help;

/// <summary>The tooltips of the buttons the window draws itself: the game speed, the settings, the start choice and the chooser of a new game.</summary>
internal static class WindowTooltips
{
    public static readonly Tooltip PauseSettings = new("Settings", $"The volume, the window, the game speed a game begins at and the rest of the player's choices. {Keys(Keymap.Settings)}", null);

    public static readonly Tooltip Continue = new("Continue", $"Rebuilds the unfinished game and plays on where it was left. {Keys([.. Keymap.Continue])}", null);

    public static readonly Tooltip NewGame = new("New game", $"Leaves the unfinished game and chooses the map and difficulty of a new one. {Keys(Keymap.NewGame)}", null);

    public static readonly Tooltip StartSettings = new("Settings", $"The volume, the window and the rest of the player's choices, before any game. {Keys(Keymap.SettingsAtStart, Keymap.Settings)}", null);

    public static readonly Tooltip Play = new("Play", $"Begins a game on the chosen map at the chosen difficulty. {Keys(Keymap.Accept)}", null);

    public static readonly Tooltip ChooserSettings = new("Settings", $"The volume, the window and the rest of the player's choices, before the game begins. {Keys(Keymap.SettingsAtStart)}", null);

    /// <summary>The game speed button at <paramref name="speed"/>× now, of the <paramref name="speeds"/> it steps through.</summary>
    public static Tooltip Speed(int speed, IReadOnlyList<int> speeds) => new(
        string.Create(CultureInfo.InvariantCulture, $"Game speed · {speed}×"),
        string.Create(CultureInfo.InvariantCulture, $"Runs the game faster: each click the next of {string.Join(", ", speeds.Select(s => $"{s}×"))}. {Keys(Keymap.GameSpeed)}"),
        null);

    /// <summary>A difficulty of the chooser, with what it changes.</summary>
    public static Tooltip Difficulty(string name, string description) =>
        new(name, $"{description} {Keys(Keymap.RowUp, Keymap.RowDown)}", null);

    private static string Keys(params Microsoft.Xna.Framework.Input.Keys[] keys) =>
        (keys.Length == 1 ? "Key " : "Keys ") + string.Join(" or ", keys.Select(Keymap.NameOf)) + ".";
}
