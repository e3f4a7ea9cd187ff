namespace Gatehold.Game.View;

/// <summary>Why a choice on a tower or the early call of a wave is refused, for the words the player reads.</summary>
public enum ChoiceRefusal
{
    GameOver,
    Paused,
    Placing,
    TopLevel,
    ShortOfCoins,
    EnemiesStillComing,
}
