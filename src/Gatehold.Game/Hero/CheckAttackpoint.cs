using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;

namespace Gatehold.Game.Hero;

/// <summary>Keeps the attack point 0.42 in front of the hero, at his height and depth.</summary>
public sealed class CheckAttackpoint : Record
{
    public SceneObject? player;

    public override void Frame()
    {
        var p = player!.Position;
        if (!player.Require<Sprite>().FlipX)
        {
            Object.Position = new Vector3(p.X + 0.42f, p.Y, p.Z);
        }

        if (player.Require<Sprite>().FlipX)
        {
            Object.Position = new Vector3(p.X - 0.42f, p.Y, p.Z);
        }
    }
}
