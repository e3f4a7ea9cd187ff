using System.Globalization;
using System.Numerics;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;
using Gatehold.Engine.Timing;
using Gatehold.Engine.Ui;

namespace Gatehold.Game.Battlefield;

/// <summary>
/// The wave director on the main camera object. It sets the enemy templates' stats when it wakes, then
/// polls once a second: it shows the wave and the best wave, keeps the best wave in the store, and starts
/// the current wave's script whenever no wave is running. It also carries the tower shop, the
/// superpowers and the click and restart buttons.
/// </summary>
public sealed partial class Spawner : Record
{
    /// <summary>Key of the best wave in the persisted store.</summary>
    public const string BestWaveKey = "Waves";

    public SoundClip? WavesSound;
    public SoundClip? buttonSound;
    public SoundClip? Lightning;
    public SoundClip? Meteorit;

    /// <summary>The seven spawn points; each becomes the parent of the enemies created at it.</summary>
    public SceneObject[] spawnpoint = [];

    /// <summary>The three enemy templates.</summary>
    public SceneObject[] enemys = [];

    /// <summary>The superpower effect objects: 0 lightning, 1 meteor.</summary>
    public SceneObject[] superpowerobj = [];

    public SceneObject? ArchBuild;
    public SceneObject? CannonBuild;
    public SceneObject? FrozeBuild;
    public SceneObject? Canva;
    public SceneObject? checker;
    public SceneObject? checker2;
    public SceneObject? checker3;
    public SceneObject? checker4;
    public SceneObject? yes;
    public SceneObject? yes2;
    public SceneObject? yes3;
    public SceneObject? yes4;
    public SceneObject? no;
    public SceneObject? no2;
    public SceneObject? no3;
    public SceneObject? no4;

    /// <summary>The wave announcement: a text with its own sound source and the clip "Wave_text".</summary>
    public SceneObject? WaveText;

    public SceneObject? soundbut;
    public SceneObject? blockmet;
    public SceneObject? blocklight;

    /// <summary>Spots where no tower may stand.</summary>
    public Vector3[] positionbuildings = [new(0f, 2f, 0f)];

    /// <summary>No tower purchase is under way.</summary>
    public bool notBuy = true;

    /// <summary>A wave script is running.</summary>
    public bool isWave;

    public bool islig;
    public bool ismet;

    /// <summary>Spacing multiplier of the tenth wave script.</summary>
    public float timesc = 1.02f;

    /// <summary>Number of the current wave.</summary>
    public int numwave = 1;

    public UiText? AlwaysWaveText;
    public UiText? bestwaveText;

    /// <summary>Fixes the enemy templates' stats, so every enemy of this run starts from them.</summary>
    public override void Wake()
    {
        SetStats(enemys[0], 9f, 0.01f, 6);
        SetStats(enemys[1], 16f, 0.02f, 13);
        SetStats(enemys[2], 40f, 0.01f, 30);
    }

    private (int Value, string? Text) waveLabel;
    private (int Value, string? Text) bestLabel;

    /// <summary>The wave script started last.</summary>
    private Routine? script;

    /// <summary>Scaled time at which the running script will end, as far as its waits tell now.</summary>
    private double scriptEndsAt = double.NaN;

    /// <summary>Scaled time at which the closing wait of the running script ends; NaN outside a closing wait.</summary>
    private double closingEndsAt = double.NaN;

    /// <summary>Scaled time of the next poll.</summary>
    private double nextPollAt;

    /// <summary>The script in its closing wait is the tenth.</summary>
    private bool closingTenth;

    public override void Start() => StartRoutine(spawn());

    private void SetStats(SceneObject template, float health, float speed, int damag)
    {
        var enemy = template.Require<Enemycontroll>();
        enemy.health = health * EnemyHealth;
        enemy.speed = speed * EnemySpeed;
        enemy.damag = damag;
    }

    /// <summary>The polling loop: once a second, refresh the texts and the best wave, and start a wave if none runs.</summary>
    /// <remarks>One routine that waits again each second, the same schedule as one that restarts itself, and its
    /// texts made only when their numbers change, so the poll makes nothing new.</remarks>
    private IEnumerator<Wait> spawn()
    {
        while (true)
        {
            Poll();
            nextPollAt = World.Clock.Now + GameClock.Seconds(1f);
            yield return Wait.Seconds(1f);
        }
    }

    /// <summary>One poll: the two texts, the best wave, and the current wave's script when none runs.</summary>
    private void Poll()
    {
        AlwaysWaveText!.Text = Label(ref waveLabel, "Wave ", numwave);
        var store = World.Store;
        if (numwave > store.GetInt(BestWave))
        {
            store.SetInt(BestWave, numwave);
        }

        bestwaveText!.Text = Label(ref bestLabel, "Best Waves:", store.GetInt(BestWave));
        if (!isWave)
        {
            script = StartRoutine(ScriptFor(numwave));
        }
    }

    private static string Label(ref (int Value, string? Text) label, string prefix, int value)
    {
        if (label.Text is null || label.Value != value)
        {
            label = (value, string.Create(CultureInfo.InvariantCulture, $"{prefix}{value}"));
        }

        return label.Text;
    }
}
