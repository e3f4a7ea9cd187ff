using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Game.Battlefield;

#pragma warning disable CS8981 // The scene names this record in lower case; the file is named for what it does.

/// <summary>
/// Keeps its object's depth at a quarter of its height, as if it stood 0.79 higher, so that it is drawn
/// behind a tower or the castle standing at the same height and in front of what stands above it.
/// </summary>
public sealed class perspective : Record
{
    // The world transform's version after the depth was last set: a crowd standing at the castle keeps
    // its places for seconds, and its depths with them.
    private int settledAt;
    private bool settled;

    public override void Frame()
    {
        if (settled && Object.WorldUnchangedSince(settledAt))
        {
            // Nothing to do until the object moves: the engine calls again then.
            RestUntilMoved();
            return;
        }

        // Taken before the depth is set: setting another depth moves the version, and the next frame looks again.
        settledAt = Object.WorldVersion;
        settled = true;
        var p = Object.Position;
        Object.Position = new Vector3(p.X, p.Y, (p.Y + 0.79f) * 0.25f);
    }
}
