using Gatehold.Engine.Core;

namespace Gatehold.Game.Battlefield;

/// <summary>Shows a text object over an enemy once it is dying, until it is removed.</summary>
public sealed class Golem : Record
{
    public SceneObject? text;

    private Enemycontroll? enemy;

    public override void Frame()
    {
        if ((enemy ??= Object.Require<Enemycontroll>()).isdead)
        {
            text!.SetActive(true);
        }
    }
}
