using System.Numerics;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Timing;
using Gatehold.Game.Support;

namespace Gatehold.Game.Battlefield;

/// <summary>
/// The castle: its health and health bar, its damaged picture, the fall that ends the game (menu,
/// backdrop, and a second later the castle is gone and time stops), and the pause and resume buttons.
/// It owns the global time scale.
/// </summary>
public sealed class Castle : Record, IContactDamaged
{
    public SceneObject? HelthBack;

    /// <summary>The health bar; its local scale shows the remaining share of health.</summary>
    public SceneObject? health;

    /// <summary>The game-over menu, whose animation has the trigger "GG".</summary>
    public SceneObject? Menu;

    public SceneObject? menu_back;

    /// <summary>The pause panel.</summary>
    public SceneObject? pause;

    /// <summary>The damaged picture.</summary>
    public SpriteImage? castle2;

    public SoundClip? DamagSound;

    public int healthscore;

    /// <summary>Never written here; the enemies' target choice must see the castle as built.</summary>
    public bool HasntBeenBuilded;

    /// <summary>Set once, when the castle falls.</summary>
    public bool deth;

    private int starthealthscore;
    private HealthShown shown;

    int IContactDamaged.Health
    {
        get => healthscore;
        set => healthscore = value;
    }

    SoundClip? IContactDamaged.HitSound => DamagSound;

    public override void Start()
    {
        World.TimeScale = 1f;
        starthealthscore = healthscore;
        HealthBar.Place(Object, HelthBack!, health!);
    }

    public override void Frame()
    {
        shown.Show(health!, healthscore, starthealthscore);
        World.Tally.Castle(healthscore);
        if (healthscore <= 0 && !deth)
        {
            CloseTally();
            Menu!.Require<Animator>().SetTrigger("GG");
            StartRoutine(stoptime());
            deth = true;
            menu_back!.SetActive(true);
        }

        if (healthscore <= 300 && !deth)
        {
            Object.Require<Sprite>().Image = castle2;
        }

        var at = Object.Position;
        Object.Position = new Vector3(at.X, at.Y, at.Y * 0.25f);
    }

    /// <summary>
    /// True once the castle of <paramref name="world"/> has fallen, or when it is gone: the game is over,
    /// and only starting again acts.
    /// </summary>
    public static bool HasFallen(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var castle in world.FindWithTag(Enemycontroll.BuildingTag).PartsOf<Castle>())
        {
            if (castle is { deth: false })
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Stops the game: shows the pause panel and sets the time scale to 0. Nothing at game over.</summary>
    public void Pause()
    {
        // Over the game-over menu a pause would let time run again on resume, with no castle to walk to.
        if (deth)
        {
            return;
        }

        pause!.SetActive(true);
        World.TimeScale = 0f;
    }

    /// <summary>Resumes: hides the pause panel and sets the time scale to 1. Nothing at game over.</summary>
    public void ReturnPause()
    {
        if (deth)
        {
            return;
        }

        pause!.SetActive(false);
        World.TimeScale = 1f;
    }

    /// <summary>An enemy touched the castle: start its chain of damage ticks.</summary>
    public void TakeDamge(int damage, SceneObject collid) => StartReusableRoutine(Damage(damage, collid));

    public IEnumerator<Wait> Damage(int damage, SceneObject collid) => ContactDamage.Tick.For(this, damage, collid);

    /// <summary>The game's summary: the wave under way when the castle fell is not one survived.</summary>
    private void CloseTally()
    {
        var director = World.MainCamera?.Get<Spawner>();
        World.Tally.GameOver(Math.Max(0, (director?.numwave ?? 1) - 1), World.Store.GetInt(director?.BestWave ?? Spawner.BestWaveKey));
    }

    private IEnumerator<Wait> stoptime()
    {
        yield return Wait.Seconds(1f);
        World.Destroy(Object);
        World.TimeScale = 0f;
    }
}
