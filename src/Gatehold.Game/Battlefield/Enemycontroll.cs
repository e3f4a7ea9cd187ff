using System.Numerics;
using System.Runtime.CompilerServices;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Timing;
using Gatehold.Game.Defences;
using Gatehold.Game.Support;

namespace Gatehold.Game.Battlefield;

/// <summary>
/// Every enemy: it walks a fixed step per physics step towards the point 0.8 below the nearest built
/// tower or the castle, shows its health as the width of a bar, can be slowed by frost and pushed back
/// by the hero, starts the contact damage of a building it touches, and when its health is used up
/// plays its death, pays its coins and disappears.
/// </summary>
public sealed class Enemycontroll : Record
{
    /// <summary>The tag of every enemy.</summary>
    public const string EnemyTag = "enemy";

    /// <summary>The tag of every tower and of the castle.</summary>
    public const string BuildingTag = "Building";

    /// <summary>Seconds from the start of death to removal and payment.</summary>
    public const float DeathTime = 1.8333333f;

    /// <summary>Back plate of the health bar (set in the template; nothing reads it).</summary>
    public SceneObject? HelthBack;

    /// <summary>The bar whose local scale shows the remaining health.</summary>
    public SceneObject? healthbar;

    /// <summary>Set by the spawner before the enemy's first frame; after it, a change goes through <see cref="TakeDamag"/>, which shows it.</summary>
    public float health;

    /// <summary>
    /// Step length in world units per physics step. Once the enemy has started, a change goes through its own
    /// slow-downs, which wake its resting step (<see cref="Record.RestStep"/>).
    /// </summary>
    public float speed;

    /// <summary>The speed remembered at start; frost slows relative to it and restores it.</summary>
    public float startspeed;

    /// <summary>Knock-back strength: a pushed enemy moves 0.1 × this per physics step.</summary>
    public float speedjump;

    /// <summary>Damage per tick dealt to a building it touches.</summary>
    public int damag;

    /// <summary>Coins paid into the purse when the enemy is removed.</summary>
    public int coinget;

    /// <summary>How many times a tower has taken this enemy as its target.</summary>
    public int isdamaged;

    public bool isdead;

    /// <summary>Pushed left or right by the hero's strike: set through <see cref="Push"/>, which a standing enemy's resting step hears.</summary>
    public bool jumpl;

    public bool jumpr;

    /// <summary>The hit sound.</summary>
    public SoundClip? attack;

    private float starthealth;
    private float shownHealth = float.NaN;
    private SceneObject? ToGo;
    private KeptChoice lastChoice;
    private StillStep stood;
    private Sprite? sprite;
    private Facing shownFacing;
    private TagSnapshot? buildSnapshot;
    private BuildingTargets? targets;

    public override void Start()
    {
        starthealth = health;
        startspeed = speed;
    }

    public override void PhysicsStep()
    {
        var sprite = this.sprite ??= Object.Require<Sprite>();

        // The buildings cannot change during this enemy's step: they are looked up once for its four choices.
        var build = World.FindWithTag(BuildingTag);
        if (build != buildSnapshot)
        {
            buildSnapshot = build;
            targets = BuildingTargets.Of(World, build);
        }

        var buildings = targets!;
        buildings.Refresh(build, World.Clock.Now);
        var obj = Object;
        var unpushed = !jumpl && !jumpr;
        if (unpushed && stood.Repeats(buildings, obj, speed))
        {
            RestStep(buildings, buildings.Version);
            return;
        }

        var parent = obj.Parent;
        if (obj.Rotation != 0f || (parent is not null && (parent.Rotation != 0f || parent.LossyScale != Vector3.One)))
        {
            var turned = new TranslatingWalk(obj);
            Walk(ref turned, sprite, out _);
            stood = default;
            return;
        }

        // Unturned, and at the top level or under an unturned parent of scale 1, an enemy moves by plain
        // additions to its local position, and its world position is the parent's plus that: the same walk
        // made on a copy, written once at the end.
        var origin = parent?.Position;
        var local = obj.LocalPosition;
        var plain = new LocalWalk(origin, local);
        var walked = Walk(ref plain, sprite, out var kept);
        if (walked)
        {
            obj.LocalPosition = plain.Local;
        }

        stood = unpushed && walked && kept && plain.Local == local ? StillStep.Taken(buildings, obj, speed) : default;

        // Until it moves, the buildings change, or its speed or a push does (whoever changes those wakes it),
        // every step would be this one again.
        if (!stood.IsEmpty)
        {
            RestStep(buildings, buildings.Version);
        }
    }

    /// <summary>
    /// The walking rule, written once for both ways an enemy can be moved: a step left or right towards its
    /// target's x, a step down or up towards 0.8 below its target, then the hero's push. Each comparison sees
    /// the moves made before it. False when there is no live target, and the enemy stands still;
    /// <paramref name="kept"/> tells whether the step kept its choice of target without choosing again.
    /// </summary>
    private bool Walk<TWalk>(ref TWalk walk, Sprite sprite, out bool kept)
        where TWalk : struct, IWalk
    {
        // The choice is asked again only after a move: asked twice from one place it gives the same
        // answer and leaves the kept choice as the first asking did.
        // The step's three moves before its last asking take the enemy at most three steps' length further:
        // a choice that holds that much further out is tested once a step instead of at every asking.
        kept = lastChoice.HoldsThroughMoves(targets!, walk.Here, speed, 3);
        var target = kept ? ToGo : BlisBuild(walk.Here);
        if (target is not { IsAlive: true })
        {
            return false;
        }

        // Nothing moves a building during an enemy's step: its place is read again only when the choice changes.
        var at = target.Position;
        var facing = Facing.Unknown;
        if (at.X < walk.Here.X)
        {
            facing = Facing.Left;
            walk.Move(-speed, 0f);
            target = kept ? target : Chosen(target, ref at, walk.Here);
        }

        if (at.X > walk.Here.X)
        {
            facing = Facing.Right;
            walk.Move(speed, 0f);
            target = kept ? target : Chosen(target, ref at, walk.Here);
        }

        if (walk.Here.Y > at.Y - 0.8f)
        {
            walk.Move(0f, -speed);
            target = kept ? target : Chosen(target, ref at, walk.Here);
        }

        if (walk.Here.Y < at.Y - 0.8f)
        {
            walk.Move(0f, speed);
        }

        if (jumpl)
        {
            walk.Move(-0.1f * speedjump, 0f);
        }

        if (jumpr)
        {
            walk.Move(0.1f * speedjump, 0f);
        }

        // Only the last turn of the step is ever seen, and only this record turns an enemy: the picture is
        // written only when it turns, so a crowd standing at its target leaves its pictures untouched.
        if (facing != Facing.Unknown && facing != shownFacing)
        {
            sprite.FlipX = facing == Facing.Right;
            shownFacing = facing;
        }

        return true;
    }

    /// <summary>Which way the enemy's picture was last turned (flipped when facing right).</summary>
    private enum Facing : byte
    {
        Unknown,
        Left,
        Right,
    }

    /// <summary>The target chosen from <paramref name="here"/>, with <paramref name="at"/> following it when it is another.</summary>
    private SceneObject Chosen(SceneObject target, ref Vector3 at, Vector3 here)
    {
        var next = BlisBuild(here)!;
        if (next != target)
        {
            at = next.Position;
        }

        return next;
    }

    /// <summary>Where a walking enemy is, in the world, and how one step moves it.</summary>
    private interface IWalk
    {
        Vector3 Here { get; }

        void Move(float x, float y);
    }

    /// <summary>A step as a plain addition to a copy of the local position (see <see cref="PhysicsStep"/>).</summary>
    private struct LocalWalk(Vector3? origin, Vector3 local) : IWalk
    {
        public Vector3 Local = local;

        public readonly Vector3 Here => origin is { } o ? o + Local : Local;

        public void Move(float x, float y) => Local += new Vector3(x, y, 0f);
    }

    /// <summary>A step through the engine's own translation, along the enemy's turned axes, for a turned or scaled enemy.</summary>
    private readonly struct TranslatingWalk(SceneObject obj) : IWalk
    {
        public Vector3 Here => obj.Position;

        public void Move(float x, float y) => obj.Translate(new Vector3(x, y, 0f));
    }

    public override void Frame()
    {
        // Only this record sets the bar's scale, and its width follows the health alone: while the health stays
        // as last shown, the bar is neither worked out nor read (a crowd's bars are objects of their own, each
        // a cache miss a frame).
        if (health != shownHealth)
        {
            var bar = health <= 0 ? new Vector3(0f, 0.5f, 0f) : new Vector3(health / starthealth * 0.5f, 0.5f, 0f);
            if (healthbar!.LocalScale != bar)
            {
                healthbar.LocalScale = bar;
            }

            shownHealth = health;
        }
        if (health <= 0 && !isdead)
        {
            var animator = Object.Require<Animator>();
            animator.SetTrigger(Object.Require<Sprite>().FlipX ? "IsDeathL" : "IsDeath");
            StartRoutine(death());
            isdead = true;
            WokenByDeath?.WakeFrame();
        }

        // Nothing more to show until the health changes, which only a blow does.
        RestFrameUntilWoken();
    }

    /// <summary>A record of this enemy whose frame rests until the enemy starts to die, woken then, later in the same frame.</summary>
    internal Record? WokenByDeath { get; set; }

    /// <summary>The one way to hurt an enemy: its hit sound plays and its health falls, also while it dies.</summary>
    public void TakeDamag(int damag)
    {
        Object.Require<SoundSource>().PlayOneShot(attack);
        health -= damag;
        WakeFrame();
    }

    /// <summary>Slows the enemy to a quarter of its speed for 1.9 seconds.</summary>
    public void frezing() => StartRoutine(freze());

    /// <summary>The share of its start speed a frozen enemy walks at, and for how long.</summary>
    public const float FrozenSpeedShare = 0.25f;
    public const float FrozenSeconds = 1.9f;

    /// <summary>The slow-down: a share of the start speed, then the full speed again.</summary>
    public IEnumerator<Wait> freze()
    {
        SetSpeed(startspeed * FrozenSpeedShare);
        yield return Wait.Seconds(FrozenSeconds);
        SetSpeed(startspeed);
    }

    /// <summary>The slow-down of an upgraded frost tower's shot: a share of the start speed for as long.</summary>
    internal IEnumerator<Wait> SlowTo(float share)
    {
        SetSpeed(startspeed * share);
        yield return Wait.Seconds(1.9f);
        SetSpeed(startspeed);
    }

    /// <summary>A new speed, which a standing enemy's resting step must see.</summary>
    private void SetSpeed(float value)
    {
        speed = value;
        WakeStep();
    }

    /// <summary>The hero's push to the left or the right, which a standing enemy's resting step must see.</summary>
    public void Push(bool left)
    {
        if (left)
        {
            jumpl = true;
        }
        else
        {
            jumpr = true;
        }

        WakeStep();
    }

    /// <summary>Touching a tower or the castle starts that building's contact damage.</summary>
    public override void ContactBegins(Collider other)
    {
        var target = other.Object;
        if (target.Tag != BuildingTag)
        {
            return;
        }

        // Each building carries one of the two records; call the one it has.
        target.Get<Buildings>()?.TakeDamge(damag, Object);
        target.Get<Castle>()?.TakeDamge(damag, Object);
    }

    /// <summary>
    /// The nearest built target: a tower whose purchase is confirmed, or the castle. Ties go to the later
    /// candidate; when none qualifies the previous target stays.
    /// </summary>
    private SceneObject? BlisBuild(Vector3 here)
    {
        var targets = this.targets!;
        return lastChoice.Holds(targets, here) ? ToGo : ChooseAfresh(targets, here);
    }

    // Apart from the kept choice's test, so that the test, asked several times a step, is made inline.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private SceneObject? ChooseAfresh(BuildingTargets targets, Vector3 here)
    {
        var candidates = buildSnapshot!.AsSpan();
        var positions = targets.Positions;
        var qualifies = targets.Qualifies;
        var best = 1000000f;
        var runnerUp = float.PositiveInfinity;
        var found = false;
        for (var i = 0; i < candidates.Length; i++)
        {
            if (!qualifies[i])
            {
                continue;
            }

            var distance = Vector3.Distance(positions[i], here);
            if (distance > best)
            {
                runnerUp = MathF.Min(runnerUp, distance);
                continue;
            }

            if (found)
            {
                runnerUp = MathF.Min(runnerUp, best);
            }

            ToGo = candidates[i];
            best = distance;
            found = true;
        }

        lastChoice = found && best < 999999f ? KeptChoice.Made(targets, here, runnerUp - best) : default;
        return ToGo;
    }

    private IEnumerator<Wait> death()
    {
        yield return Wait.Seconds(DeathTime);
        World.MainCamera!.Require<MoneyAndThis>().coin += coinget;
        World.Tally.EnemyDefeated(Object.Template?.Name ?? Object.Name, coinget);
        World.Destroy(Object);
    }
}
