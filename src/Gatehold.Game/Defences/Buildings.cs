using System.Numerics;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Timing;
using Gatehold.Engine.Ui;
using Gatehold.Game.Battlefield;
using Gatehold.Game.Support;

namespace Gatehold.Game.Defences;

/// <summary>
/// Every tower. While in placement it follows the pointer over the even grid when asked to, tinted
/// green on an allowed spot and red on a forbidden one, and waits for the player's confirmation or
/// cancellation on its control record; once built it shoots (see <c>Attack</c>). It keeps its health bar,
/// takes contact damage from enemies, and is removed when its health is used up.
/// </summary>
public sealed partial class Buildings : Record, IContactDamaged
{
    public const string EnemyTag = "enemy";

    public static readonly Rgba ForbiddenTint = new(1f, 0.5f, 0.5f);
    public static readonly Rgba AllowedTint = new(0.44f, 1f, 0.51f);
    public static readonly Rgba BuiltTint = new(1f, 1f, 1f);

    public SceneObject? HelthBack;

    /// <summary>The health bar; its horizontal scale shows the remaining share of health.</summary>
    public SceneObject? health;

    /// <summary>The current placement marker, copied from the director every frame in placement.</summary>
    public SceneObject? checkering;

    /// <summary>The object carrying the control record, whose flags are the player's placement commands.</summary>
    public SceneObject? obj;

    public SceneObject? yesing;
    public SceneObject? noing;

    /// <summary>The projectile template.</summary>
    public SceneObject? atackobj;

    /// <summary>Enemies of the latest scan.</summary>
    public TagSnapshot? enemies;

    public SoundClip? atacSound;
    public SoundClip? DamagSound;
    public int healthscore;

    /// <summary>Price in coins, paid at confirmation.</summary>
    public int costcoin;

    /// <summary>Degrees added to a projectile's turn when the target stands higher than the tower.</summary>
    public float offset;

    /// <summary>Degrees added otherwise.</summary>
    public float offset2;

    /// <summary>Seconds of each pause of the attack cycle.</summary>
    public float reload;

    /// <summary>True while the tower is in placement.</summary>
    public bool HasntBeenBuilded;

    /// <summary>The tower follows the pointer; mirrored every frame from the control record.</summary>
    public bool moving = true;

    /// <summary>The latest validity test found the spot allowed.</summary>
    public bool canbuild = true;

    /// <summary>Cancel requested (meaningful on the control record).</summary>
    public bool nods;

    /// <summary>Confirm requested (meaningful on the control record).</summary>
    public bool yesds;

    /// <summary>Set at confirmation, never cleared.</summary>
    public bool build;

    private SceneObject? atackob;
    private KeptPart<Buildings> control;
    private KeptPart<Spawner> director;
    private int starthealthscore;
    private HealthShown shown;

    /// <summary>The forbidden spots this built tower added for its own cell, taken back when it falls.</summary>
    private Vector3[] takenCell = [];
    private bool fallen;

    int IContactDamaged.Health
    {
        get => healthscore;
        set => healthscore = value;
    }

    SoundClip? IContactDamaged.HitSound => DamagSound;

    public override void Start()
    {
        starthealthscore = healthscore;
        HealthBar.Place(Object, HelthBack!, health!);
        StartRoutine(Attack());

        // A purchase opens on one fixed cell: taken there (a tower built on it, a map's road), it shows so
        // and cannot be confirmed before the ring is moved, as when the ring is dragged onto such a cell.
        if (HasntBeenBuilded && !build && World.MainCamera?.Get<Spawner>() is { } director && SpotTaken(director))
        {
            Object.Require<Sprite>().Tint = ForbiddenTint;
            canbuild = false;
        }
    }

    /// <summary>The tower step, every frame.</summary>
    public override void Frame()
    {
        var control = this.control.Of(obj!);
        moving = control.moving;
        shown.Show(health!, healthscore, starthealthscore);
        if (healthscore <= 0)
        {
            Fall(control);

            // A tower on its way out is neither moved, cancelled nor confirmed: a confirmation in this
            // frame would charge for a tower that is gone.
            return;
        }

        if (build)
        {
            return;
        }

        var spawner = Director();
        if (HasntBeenBuilded && moving)
        {
            Follow(spawner);
        }
        else if (control.nods)
        {
            World.Destroy(Object);
            World.Destroy(yesing);
            World.Destroy(noing);
            World.Destroy(checkering);
            control.nods = false;
            spawner.notBuy = true;
        }

        if (control.yesds)
        {
            var purse = World.MainCamera!.Require<MoneyAndThis>();
            if (canbuild && purse.coin >= costcoin)
            {
                HasntBeenBuilded = false;
                World.Destroy(yesing);
                World.Destroy(noing);
                World.Destroy(checkering);
                Object.Require<Sprite>().Tint = BuiltTint;
                build = true;
                purse.coin -= costcoin;
                World.Tally.TowerBuilt(Object.Template?.Name ?? Object.Name, costcoin);
                spawner.notBuy = true;
                TakeCell(spawner);
            }
            else
            {
                Refusal.Tell(World, "Buildings.YesFoo");
            }

            control.yesds = false;
        }

        yesing = spawner.yes2;
        noing = spawner.no2;
        var at = Object.Position;
        yesing!.Position = new Vector3(at.X + 0.45f, at.Y + 1.8f, -9f);
        noing!.Position = new Vector3(at.X - 0.45f, at.Y + 1.8f, -9f);
        checkering = spawner.checker2;
        checkering!.Position = Object.Position;
        var here = Object.Position;
        Object.Position = new Vector3(here.X, here.Y, here.Y * 0.25f);
    }

    /// <summary>The marker's press begins: the tower follows the pointer.</summary>
    public void Moving() => moving = true;

    /// <summary>The marker's press ends: the tower stays where it is.</summary>
    public void NoMoving() => moving = false;

    /// <summary>The cancel control.</summary>
    public void NoFoo() => nods = true;

    /// <summary>The confirm control.</summary>
    public void YesFoo() => yesds = true;

    /// <summary>An enemy touched the tower: start its chain of damage ticks.</summary>
    public void TakeDamge(int damage, SceneObject collid) => StartReusableRoutine(Damage(damage, collid));

    public IEnumerator<Wait> Damage(int damage, SceneObject collid) => ContactDamage.Tick.For(this, damage, collid);

    private Spawner Director() => director.Of(World.MainCamera!);

    /// <summary>
    /// Removes the tower with its projectile in flight. A tower in placement takes its placement along:
    /// its controls go, the player's commands on the control record are cleared and the shop opens again.
    /// A built tower frees its cell for the next one.
    /// </summary>
    private void Fall(Buildings control)
    {
        World.Destroy(atackob);
        World.Destroy(Object);
        if (fallen)
        {
            return;
        }

        fallen = true;
        Ruin.Leave(this);
        var director = Director();
        if (build)
        {
            FreeCell(director);
            return;
        }

        World.Destroy(director.yes2);
        World.Destroy(director.no2);
        World.Destroy(director.checker2);
        control.moving = false;
        control.nods = false;
        control.yesds = false;
        director.notBuy = true;
    }

    /// <summary>
    /// A built tower's cell joins the forbidden spots, in both forms the validity test can meet (depth 0
    /// after a move onto the grid, -5 when the pointer was already on it), so no tower is built into it.
    /// </summary>
    private void TakeCell(Spawner director)
    {
        var at = Object.Position;
        takenCell = [new Vector3(at.X, at.Y, 0f), new Vector3(at.X, at.Y, -5f)];
        director.positionbuildings = [.. director.positionbuildings, .. takenCell];
    }

    /// <summary>Takes back this tower's own entries (the last equal ones), leaving the scene's list as it was.</summary>
    private void FreeCell(Spawner director)
    {
        var spots = director.positionbuildings.ToList();
        foreach (var cell in takenCell)
        {
            var i = spots.LastIndexOf(cell);
            if (i >= 0)
            {
                spots.RemoveAt(i);
            }
        }

        director.positionbuildings = [.. spots];
        takenCell = [];
    }

    /// <summary>
    /// Puts the tower on the even grid cell under the pointer and tests the spot. A cell outside the field
    /// (the pointer off the battlefield's view, past the window's edge) is not taken: the tower stays at
    /// the last cell inside, so a placement can never be lost from sight.
    /// </summary>
    private void Follow(Spawner spawner)
    {
        var camera = World.MainCamera!.Require<Camera>();
        var pointer = World.PointerWorld(camera);
        var x = MathF.Truncate(pointer.X);
        var y = MathF.Truncate(pointer.Y);
        var z = -5f;
        if (y % 2f != 0f)
        {
            y += 1f;
            z = 0f;
        }

        if (x % 2f != 0f)
        {
            x += 1f;
            z = 0f;
        }

        if (!InField(camera, x, y))
        {
            return;
        }

        Object.Position = new Vector3(x, y, z);
        if (spawner.positionbuildings.Length == 0)
        {
            return;
        }

        var taken = SpotTaken(spawner);
        Object.Require<Sprite>().Tint = taken ? ForbiddenTint : AllowedTint;
        canbuild = !taken;
    }

    /// <summary>Whether the tower stands on one of the spots no tower may be built on.</summary>
    private bool SpotTaken(Spawner spawner)
    {
        var spot = Object.Position;
        return Array.Exists(spawner.positionbuildings, f => Vector3.DistanceSquared(f, spot) < 1e-10f);
    }

    /// <summary>A cell is in the field when it lies at least a unit inside the main camera's view.</summary>
    private static bool InField(Camera camera, float x, float y)
    {
        var centre = camera.Object.Position;
        var halfHeight = camera.OrthographicSize - FieldMargin;
        var halfWidth = (camera.OrthographicSize * UiLayout.ScreenSize.X / UiLayout.ScreenSize.Y) - FieldMargin;
        return MathF.Abs(x - centre.X) <= halfWidth && MathF.Abs(y - centre.Y) <= halfHeight;
    }

    /// <summary>World units between the view's edge and the outermost cell a tower may take.</summary>
    private const float FieldMargin = 1f;
}
