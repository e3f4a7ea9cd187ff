using Gatehold.Engine.Parts;

namespace Gatehold.Game.Battlefield;

/// <summary>The click and restart buttons.</summary>
public sealed partial class Spawner
{
    public void SoundBut() => soundbut!.Require<SoundSource>().PlayOneShot(buttonSound);

    /// <summary>Clicks, then reloads the battlefield; the castle's start puts time back to normal.</summary>
    public void Restart()
    {
        soundbut!.Require<SoundSource>().PlayOneShot(buttonSound);
        World.LoadScene(0);
    }
}
