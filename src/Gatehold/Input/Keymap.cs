using Key = Microsoft.Xna.Framework.Input.Keys;

namespace Gatehold.Input;

/// <summary>
/// Every key the program answers, in one table: the keys that press the game's operations (and their names,
/// as the tooltips and the README give them), and the window's own keys. Nothing else names a key.
/// </summary>
internal static class Keymap
{
    /// <summary>The keys that press an operation, as the shop, powers, placement, sword, tower panel and early-call controls do.</summary>
    public static readonly IReadOnlyList<Shortcut> Presses =
    [
        new(Key.D1, "1", "Spawner.Archier"),
        new(Key.D2, "2", "Spawner.Frozer"),
        new(Key.D3, "3", "Spawner.Cannon"),
        new(Key.Q, "Q", "Spawner.lightning"),
        new(Key.E, "E", "Spawner.meteoring"),
        new(Key.Enter, "Enter", "Buildings.YesFoo"),
        new(Key.Back, "Backspace", "Buildings.NoFoo"),
        new(Key.Space, "Space", "PlayerControll.ButtonAttack"),
        new(Key.U, "U", "Towers.Upgrade"),
        new(Key.X, "X", "Towers.Sell"),
        new(Key.N, "N", "Waves.CallEarly"),
    ];

    /// <summary>Selects the next built tower (then U upgrades it, X sells it; Esc closes its panel).</summary>
    public const Key NextTower = Key.Tab;

    /// <summary>Pauses, or resumes when the resume button is there to press; skips a video.</summary>
    public static readonly Shortcut Back = new(Key.Escape, "Esc", "Castle.Pause");

    /// <summary>The knight's four directions, each with its two keys and the joystick's step for it.</summary>
    public static readonly IReadOnlyList<(Key Key, Key Arrow, int X, int Y)> Walk =
    [
        (Key.A, Key.Left, -1, 0),
        (Key.D, Key.Right, 1, 0),
        (Key.W, Key.Up, 0, 1),
        (Key.S, Key.Down, 0, -1),
    ];

    /// <summary>The game speed's next step (1×, 2×, 3×).</summary>
    public const Key GameSpeed = Key.F;

    public const Key FullScreen = Key.F11;

    public const Key Screenshot = Key.F12;

    /// <summary>In a replay, the keys of the speeds in order (1×, 2×, 4×, 8×), and the pause.</summary>
    public static readonly IReadOnlyList<Key> ReplaySpeeds = [Key.D1, Key.D2, Key.D3, Key.D4];

    public const Key ReplayPause = Key.Space;

    /// <summary>At start: continue the unfinished game, or begin a new one.</summary>
    public static readonly IReadOnlyList<Key> Continue = [Key.Enter, Key.C];

    public const Key NewGame = Key.N;

    /// <summary>In a replay, the keys that leave it.</summary>
    public static readonly IReadOnlyList<Key> ReplayLeave = [Key.Escape, Key.Q];

    /// <summary>In the pause panel and at the start choice: the settings. At the start choice S opens them too.</summary>
    public const Key Settings = Key.Tab;

    public const Key SettingsAtStart = Key.S;

    /// <summary>In the pause panel: its Restart, asked about first.</summary>
    public const Key Restart = Key.R;

    /// <summary>At game over Enter is "Try again", the one thing left to do.</summary>
    public const Key TryAgain = Key.Enter;

    /// <summary>
    /// In the window's panels (the settings, the restart question): yes or change, no or close, and the rows. In
    /// the chooser of a new game: play, the difficulties (down to the harder) and the maps (left and right).
    /// </summary>
    public const Key Accept = Key.Enter;

    public const Key Dismiss = Key.Escape;

    public const Key RowUp = Key.Up;

    public const Key RowDown = Key.Down;

    public const Key Less = Key.Left;

    public const Key More = Key.Right;

    /// <summary>A key's name as the player reads it on the keyboard.</summary>
    public static string NameOf(Key key) => key switch
    {
        Key.Escape => "Esc",
        Key.Back => "Backspace",
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        _ => key.ToString(),
    };

    /// <summary>The name of the key that presses <paramref name="operation"/>, or null when none does.</summary>
    public static string? NameOf(string operation) =>
        operation == Back.Operation ? Back.Name : Presses.FirstOrDefault(s => s.Operation == operation)?.Name;
}

/// <summary>A key, its name as the player reads it, and the operation it presses.</summary>
internal sealed record Shortcut(Key Key, string Name, string Operation);
