using Microsoft.Xna.Framework.Input;

namespace Gatehold.Input;

/// <summary>
/// Every gamepad button the program answers, in one table, as <see cref="Keymap"/> has the keys: the buttons
/// that press the game's operations, those whose action depends on what is on the field, and the window's.
/// </summary>
internal static class Padmap
{
    /// <summary>The buttons that press an operation of the game on the field, whatever stands there.</summary>
    public static readonly IReadOnlyList<(Buttons Button, string Operation, string? Argument)> Presses =
    [
        (Buttons.DPadLeft, "Spawner.Archier", null),
        (Buttons.DPadUp, "Spawner.Frozer", null),
        (Buttons.DPadRight, "Spawner.Cannon", null),
        (Buttons.LeftShoulder, "Spawner.lightning", null),
        (Buttons.RightShoulder, "Spawner.meteoring", null),
        (Buttons.X, "AddExample.ShowRewardedVideo", "panel-coins"),
        (Buttons.Y, "AddExample.ShowRewardedVideo", "panel-repair"),
        (Buttons.LeftStick, "Waves.CallEarly", null),
    ];

    /// <summary>Builds the tower being placed; else swings the sword; in the pause panel resumes; at game over tries again.</summary>
    public const Buttons Act = Buttons.A;

    /// <summary>Gives back the tower being placed.</summary>
    public const Buttons GiveBack = Buttons.B;

    /// <summary>Pauses and resumes; skips a video; in the chooser of a new game plays, as A does.</summary>
    public const Buttons Pause = Buttons.Start;

    /// <summary>While playing the game speed's next step; in the pause panel the restart (asked first).</summary>
    public const Buttons Back = Buttons.Back;

    /// <summary>Selects the next built tower, left to right, and opens its panel.</summary>
    public const Buttons NextTower = Buttons.DPadDown;

    /// <summary>With the tower panel open: upgrade and sell the selected tower (B closes the panel).</summary>
    public const Buttons Upgrade = Buttons.RightTrigger;

    public const Buttons Sell = Buttons.LeftTrigger;

    /// <summary>In the pause panel and at the start choice: the settings.</summary>
    public const Buttons Settings = Buttons.Y;

    /// <summary>In the window's panels and choices: yes or change, no or close (B also leaves a replay, and at the start choice begins a new game).</summary>
    public const Buttons Accept = Buttons.A;

    public const Buttons Dismiss = Buttons.B;

    public const Buttons RowUp = Buttons.DPadUp;

    public const Buttons RowDown = Buttons.DPadDown;

    public const Buttons Less = Buttons.DPadLeft;

    public const Buttons More = Buttons.DPadRight;
}
