using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Timing;

namespace Gatehold.Game.Support;

/// <summary>
/// What is left for a moment where a tower fell: its picture sinks, tilts and fades in a cloud of dust
/// while the collapse is heard, then it is gone. Copied from the "tower-fall" template.
/// </summary>
public sealed class Ruin : Record
{
    public const string TemplateKey = "tower-fall";

    public SoundClip? sound;

    /// <summary>Seconds until the ruin is removed.</summary>
    public float lasts = 1.2f;

    /// <summary>Leaves a ruin where <paramref name="tower"/> stands, in its picture, if the scene has the template.</summary>
    public static void Leave(Record tower)
    {
        var world = tower.World;
        if (!world.Templates.TryGetValue(TemplateKey, out var template))
        {
            return;
        }

        var ruin = world.Copy(template, tower.Object.Position, 0f);
        ruin.Require<Sprite>().Image = tower.Object.Require<Sprite>().Image;
    }

    public override void Start()
    {
        Object.Require<SoundSource>().PlayOneShot(sound);
        StartRoutine(Fade());
    }

    private IEnumerator<Wait> Fade()
    {
        yield return Wait.Seconds(lasts);
        World.Destroy(Object);
    }
}
