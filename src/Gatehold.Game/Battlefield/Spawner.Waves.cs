using System.Globalization;
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Timing;
using Gatehold.Engine.Ui;

namespace Gatehold.Game.Battlefield;

/// <summary>
/// The ten wave scripts. Each announces its wave, then creates its enemies group by group (template,
/// count, spacing) at random spawn points, waits 26 seconds, and moves the director to the next wave.
/// Wave 10 and every later wave run the tenth script, whose spacings shrink with <see cref="timesc"/>
/// and whose templates grow stronger after each run.
/// </summary>
public sealed partial class Spawner
{
    /// <summary>The wait after a script's last enemy before the next wave may start.</summary>
    private const float ClosingWait = 26f;

    /// <summary>The script of a wave: 1 to 9 their own, every other number the tenth.</summary>
    private IEnumerator<Wait> ScriptFor(int wave) => wave switch
    {
        1 => Wave1(),
        2 => Wave2(),
        3 => Wave3(),
        4 => Wave4(),
        5 => Wave5(),
        6 => Wave6(),
        7 => Wave7(),
        8 => Wave8(),
        9 => Wave9(),
        _ => Wave10(),
    };

    private IEnumerator<Wait> Wave1() => Run(Scripts[0], tenth: false);

    private IEnumerator<Wait> Wave2() => Run(Scripts[1], tenth: false);

    private IEnumerator<Wait> Wave3() => Run(Scripts[2], tenth: false);

    private IEnumerator<Wait> Wave4() => Run(Scripts[3], tenth: false);

    private IEnumerator<Wait> Wave5() => Run(Scripts[4], tenth: false);

    private IEnumerator<Wait> Wave6() => Run(Scripts[5], tenth: false);

    private IEnumerator<Wait> Wave7() => Run(Scripts[6], tenth: false);

    private IEnumerator<Wait> Wave8() => Run(Scripts[7], tenth: false);

    private IEnumerator<Wait> Wave9() => Run(Scripts[8], tenth: false);

    private IEnumerator<Wait> Wave10() => Run(Scripts[9], tenth: true);

    /// <summary>
    /// The ten scripts as data, read by the scripts themselves and by the preview of the coming wave. Each
    /// line reads: template × count, spacing in seconds; or a pause. The tenth's spacings are in units of t,
    /// the factor each run takes from <see cref="timesc"/>.
    /// </summary>
    private static readonly WaveStep[][] Scripts =
    [
        [Enemies(0, 20, 7f)],
        [Enemies(0, 30, 6f)],
        [Enemies(0, 15, 5f), Enemies(1, 3, 6f), Enemies(0, 15, 5f), Enemies(1, 3, 5.5f)],
        [Enemies(1, 10, 5.5f), Enemies(0, 15, 4f), Pause(12f), Enemies(1, 10, 5.5f)],
        [Enemies(0, 15, 3f), Enemies(1, 8, 4.8f), Enemies(0, 20, 3f), Pause(16f), Enemies(2, 7, 4.8f)],
        [Enemies(0, 20, 2.5f), Enemies(1, 12, 4.5f), Enemies(0, 15, 2.5f), Pause(10f), Enemies(2, 6, 4.5f)],
        [Enemies(0, 18, 2.1f), Enemies(1, 14, 3.6f), Enemies(0, 12, 2.1f), Pause(7f), Enemies(2, 8, 3f), Enemies(1, 14, 3.6f)],
        [Enemies(0, 12, 2f), Enemies(1, 14, 3.5f), Enemies(0, 10, 2.3f), Pause(7f), Enemies(2, 10, 3f), Enemies(1, 12, 3.5f)],
        [Enemies(0, 6, 1.6f), Enemies(1, 18, 3f), Enemies(0, 8, 1.6f), Pause(7f), Enemies(2, 12, 2.4f), Enemies(1, 12, 3f)],
        [
            Enemies(0, 8, Spacing.TimesT(1.3f)),
            Enemies(1, 20, Spacing.TimesT(2.4f)),
            Enemies(0, 8, Spacing.TimesT(1.3f)),
            Pause(Spacing.TimesT(7f)),
            Enemies(2, 14, Spacing.TwiceT),
            Enemies(1, 16, Spacing.TimesT(2.4f)),
            Enemies(2, 10, Spacing.TwiceT),
        ],
    ];

    /// <summary>What the tenth script adds to each template's health and speed after every run, in template order.</summary>
    internal static readonly (float Health, float Speed)[] TenthGrowth = [(1.5f, 0.0015f), (2f, 0.003f), (3f, 0.0024f)];

    /// <summary>The enemies wave <paramref name="wave"/> brings, by template index, as its script lists them.</summary>
    internal static int[] EnemiesOf(int wave)
    {
        var counts = new int[TenthGrowth.Length];
        foreach (var step in Scripts[Math.Clamp(wave, 1, 10) - 1])
        {
            if (!step.IsPause)
            {
                counts[step.Template] += step.Count;
            }
        }

        return counts;
    }

    private static WaveStep Enemies(int template, int count, Spacing spacing) => new(template, count, spacing);

    private static WaveStep Pause(Spacing length) => new(-1, 0, length);

    private IEnumerator<Wait> Run(WaveStep[] steps, bool tenth)
    {
        Announce();
        var t = 1f;
        if (tenth)
        {
            if ((double)timesc > 0.2)
            {
                timesc -= 0.02f;
            }

            t = timesc;
        }

        var ahead = ScriptLength(steps, t);
        foreach (var step in steps)
        {
            if (step.IsPause)
            {
                var pause = step.Spacing.For(t);
                ahead -= GameClock.Seconds(pause);
                Expect(pause, ahead);
                yield return Wait.Seconds(pause);
                continue;
            }

            var i = 0;
            do
            {
                var numspawn = World.Random.Range(0, 7);
                var spacing = step.Spacing.For(t);
                ahead -= GameClock.Seconds(spacing);
                Expect(spacing, ahead);
                yield return Wait.Seconds(spacing);
                var at = spawnpoint[numspawn];
                var p = at.Position;
                World.Copy(enemys[step.Template], new Vector3(p.X, p.Y, 0f), 0f, at);
                i++;
            }
            while (i < step.Count);
        }

        Expect(ClosingWait, 0);
        closingEndsAt = scriptEndsAt;
        closingTenth = tenth;
        yield return Wait.Seconds(ClosingWait);
        closingEndsAt = double.NaN;
        Close(tenth);
    }

    /// <summary>The end of a script: the tenth strengthens the templates; the director moves to the next wave.</summary>
    private void Close(bool tenth)
    {
        if (tenth)
        {
            for (var k = 0; k < TenthGrowth.Length; k++)
            {
                Strengthen(enemys[k], TenthGrowth[k].Health, TenthGrowth[k].Speed);
            }
        }

        numwave++;
        isWave = false;
    }

    /// <summary>Seconds of every wait of a script run with factor <paramref name="t"/>, its closing wait included.</summary>
    private static double ScriptLength(WaveStep[] steps, float t)
    {
        var length = GameClock.Seconds(ClosingWait);
        foreach (var step in steps)
        {
            length += GameClock.Seconds(step.Spacing.For(t)) * (step.IsPause ? 1 : step.Count);
        }

        return length;
    }

    /// <summary>Notes when the running script will end: after the wait it begins now and the waits still ahead of it.</summary>
    private void Expect(float wait, double ahead) => scriptEndsAt = World.Clock.Now + GameClock.Seconds(wait) + ahead;

    private void Announce()
    {
        WaveText!.Require<SoundSource>().PlayOneShot(WavesSound);
        isWave = true;
        WaveText.Require<Animator>().Play("Wave_text");
        WaveText.Require<UiText>().Text = string.Create(CultureInfo.InvariantCulture, $"Wave {numwave}");
    }

    private static void Strengthen(SceneObject template, float health, float speed)
    {
        var enemy = template.Require<Enemycontroll>();
        enemy.health += health;
        enemy.speed += speed;
    }

    /// <summary>A group of one template's enemies, or a pause when <see cref="Template"/> is negative.</summary>
    private readonly record struct WaveStep(int Template, int Count, Spacing Spacing)
    {
        public bool IsPause => Template < 0;
    }

    /// <summary>A wait in seconds: fixed, or a single-precision multiple of the tenth script's t (2t as t + t).</summary>
    private readonly record struct Spacing(float Factor, bool OfT, bool Doubled)
    {
        public static Spacing TwiceT => new(0f, true, true);

        public static Spacing TimesT(float factor) => new(factor, true, false);

        public static implicit operator Spacing(float seconds) => new(seconds, false, false);

        public float For(float t) => !OfT ? Factor : Doubled ? t + t : t * Factor;
    }
}
