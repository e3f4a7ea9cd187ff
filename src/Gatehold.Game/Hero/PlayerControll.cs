using System.Numerics;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Timing;
using Gatehold.Engine.Ui;

namespace Gatehold.Game.Hero;

/// <summary>
/// The hero: steered by the on-screen joystick, he turns to face where he goes, runs with dust at his heels
/// and footsteps, keeps the follow camera on himself, and swings his sword at the enemies in front of him.
/// </summary>
public sealed partial class PlayerControll : Record
{
    /// <summary>The joystick whose values steer the hero.</summary>
    public Joystick? moveJoy;

    /// <summary>World units moved per physics step at full deflection of one axis.</summary>
    public float speed;

    /// <summary>The camera that follows the hero.</summary>
    public SceneObject? cam;

    /// <summary>The attack point, kept in front of the hero.</summary>
    public SceneObject? attackcheckpoint;

    /// <summary>The dust at the hero's heels, shown while he runs.</summary>
    public SceneObject? particles;

    public SoundClip? step;
    public SoundClip? attack;

    /// <summary>The enemies of the latest strike.</summary>
    public TagSnapshot? enemies;

    private Animator? animat;
    private bool isAttack = true;

    public override void Start()
    {
        animat = Object.Require<Animator>();
        StartRoutine(soundstep());
    }

    /// <summary>Turns to face the way the stick points, shows the running display, and moves.</summary>
    public override void PhysicsStep()
    {
        var h = moveJoy!.Horizontal;
        var v = moveJoy.Vertical;
        var sprite = Object.Require<Sprite>();
        if (!sprite.FlipX && h < 0)
        {
            sprite.FlipX = true;
            Object.Require<Collider>().Offset = new Vector2(-0.6f, 0f);
        }
        else if (sprite.FlipX && h > 0)
        {
            sprite.FlipX = false;
            Object.Require<Collider>().Offset = new Vector2(0.6f, 0f);
        }
        else if (h > 0 || h < 0 || v < 0 || v > 0)
        {
            particles!.SetActive(true);
            animat!.SetBool("Running", true);
        }

        Object.Translate(new Vector3(h * speed, v * speed, 0f));
    }

    /// <summary>Keeps the follow camera on the hero and the dust 0.4 behind and 0.6 below him.</summary>
    public override void Frame()
    {
        var p = Object.Position;
        cam!.Position = new Vector3(p.X, p.Y, -10f);
        var behind = Object.Require<Sprite>().FlipX ? p.X + 0.4f : p.X - 0.4f;
        particles!.Position = new Vector3(behind, p.Y - 0.6f, p.Z);
    }

    /// <summary>The joystick is let go: the running display goes off.</summary>
    public void ButtonUpclick()
    {
        animat!.SetBool("Running", false);
        particles!.SetActive(false);
    }

    /// <summary>A footstep at each test, 0.2 s into every 0.4 s, that finds the stick held.</summary>
    /// <remarks>One routine waiting again each cycle: the same schedule as one that restarts itself, without a new one each time.</remarks>
    private IEnumerator<Wait> soundstep()
    {
        while (true)
        {
            yield return Wait.Seconds(0.2f);
            if (moveJoy!.Horizontal != 0 || moveJoy.Vertical != 0)
            {
                Object.Require<SoundSource>().PlayOneShot(step);
            }

            yield return Wait.Seconds(0.2f);
        }
    }
}
