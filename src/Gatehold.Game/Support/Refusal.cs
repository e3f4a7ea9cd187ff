using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Ui;

namespace Gatehold.Game.Support;

/// <summary>
/// Says "no" to the player when an action cannot be done (a purchase the purse cannot pay, a power that is
/// busy, a tower that cannot be built here): a short sound, and the control shakes and reddens through
/// its "Refused" trigger. On the main camera object, beside the director.
/// </summary>
public sealed class Refusal : Record
{
    public const string Trigger = "Refused";

    /// <summary>The interface's sound source.</summary>
    public SceneObject? speaker;

    public SoundClip? sound;

    /// <summary>Refuses the action of the control bound to <paramref name="operation"/>, if the scene has a refusal.</summary>
    public static void Tell(World world, string operation) => world.MainCamera?.Get<Refusal>()?.Signal(operation);

    public void Signal(string operation)
    {
        speaker!.Require<SoundSource>().PlayOneShot(sound);
        if (World.Input.FindButton(operation, null, ButtonEvent.Click)?.Object.Get<Animator>() is { } animator
            && animator.Set.Triggers.ContainsKey(Trigger))
        {
            animator.SetTrigger(Trigger);
        }
    }
}
