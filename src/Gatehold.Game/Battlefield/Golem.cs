using Gatehold.Engine.Core;

namespace Gatehold.Game.Battlefield;

/// <summary>Shows a text object over an enemy once it is dying, until it is removed.</summary>
public sealed class Golem : Record
{
    public SceneObject? text;

    private Enemycontroll? enemy;

    public override void Start() => (enemy ??= Object.Require<Enemycontroll>()).WokenByDeath = this;

    public override void Frame()
    {
        if ((enemy ??= Object.Require<Enemycontroll>()).isdead)
        {
            text!.SetActive(true);
        }
        else
        {
            // The enemy's death wakes it, later in the same frame.
            RestFrameUntilWoken();
        }
    }
}
