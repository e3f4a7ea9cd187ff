namespace Gatehold.Game.Battlefield;

/// <summary>
/// What a difficulty or a map may tune in the director: the enemies' health and speed as factors of the
/// stats it gives them when it wakes, and the store key under which its best wave is kept, so each map
/// and difficulty has a best wave of its own. The defaults are the game as made.
/// </summary>
public sealed partial class Spawner
{
    /// <summary>Every enemy's starting health is multiplied by this.</summary>
    public float EnemyHealth = 1f;

    /// <summary>Every enemy's starting speed is multiplied by this.</summary>
    public float EnemySpeed = 1f;

    /// <summary>The store key of the best wave.</summary>
    public string BestWave = BestWaveKey;
}
