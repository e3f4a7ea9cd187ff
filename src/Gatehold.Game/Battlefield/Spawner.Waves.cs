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

    // Each line reads: template × count, spacing in seconds; or a pause.
    private IEnumerator<Wait> Wave1() => RunScript(
        Enemies(0, 20, 7f));

    private IEnumerator<Wait> Wave2() => RunScript(
        Enemies(0, 30, 6f));

    private IEnumerator<Wait> Wave3() => RunScript(
        Enemies(0, 15, 5f),
        Enemies(1, 3, 6f),
        Enemies(0, 15, 5f),
        Enemies(1, 3, 5.5f));

    private IEnumerator<Wait> Wave4() => RunScript(
        Enemies(1, 10, 5.5f),
        Enemies(0, 15, 4f),
        Pause(12f),
        Enemies(1, 10, 5.5f));

    private IEnumerator<Wait> Wave5() => RunScript(
        Enemies(0, 15, 3f),
        Enemies(1, 8, 4.8f),
        Enemies(0, 20, 3f),
        Pause(16f),
        Enemies(2, 7, 4.8f));

    private IEnumerator<Wait> Wave6() => RunScript(
        Enemies(0, 20, 2.5f),
        Enemies(1, 12, 4.5f),
        Enemies(0, 15, 2.5f),
        Pause(10f),
        Enemies(2, 6, 4.5f));

    private IEnumerator<Wait> Wave7() => RunScript(
        Enemies(0, 18, 2.1f),
        Enemies(1, 14, 3.6f),
        Enemies(0, 12, 2.1f),
        Pause(7f),
        Enemies(2, 8, 3f),
        Enemies(1, 14, 3.6f));

    private IEnumerator<Wait> Wave8() => RunScript(
        Enemies(0, 12, 2f),
        Enemies(1, 14, 3.5f),
        Enemies(0, 10, 2.3f),
        Pause(7f),
        Enemies(2, 10, 3f),
        Enemies(1, 12, 3.5f));

    private IEnumerator<Wait> Wave9() => RunScript(
        Enemies(0, 6, 1.6f),
        Enemies(1, 18, 3f),
        Enemies(0, 8, 1.6f),
        Pause(7f),
        Enemies(2, 12, 2.4f),
        Enemies(1, 12, 3f));

    // Spacings in units of t, the factor this run takes from timesc.
    private IEnumerator<Wait> Wave10() => RunTenthScript(
        Enemies(0, 8, Spacing.TimesT(1.3f)),
        Enemies(1, 20, Spacing.TimesT(2.4f)),
        Enemies(0, 8, Spacing.TimesT(1.3f)),
        Pause(Spacing.TimesT(7f)),
        Enemies(2, 14, Spacing.TwiceT),
        Enemies(1, 16, Spacing.TimesT(2.4f)),
        Enemies(2, 10, Spacing.TwiceT));

    private static WaveStep Enemies(int template, int count, Spacing spacing) => new(template, count, spacing);

    private static WaveStep Pause(Spacing length) => new(-1, 0, length);

    private IEnumerator<Wait> RunScript(params WaveStep[] steps) => Run(steps, tenth: false);

    private IEnumerator<Wait> RunTenthScript(params WaveStep[] steps) => Run(steps, tenth: true);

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

        foreach (var step in steps)
        {
            if (step.IsPause)
            {
                yield return Wait.Seconds(step.Spacing.For(t));
                continue;
            }

            var i = 0;
            do
            {
                var numspawn = World.Random.Range(0, 7);
                yield return Wait.Seconds(step.Spacing.For(t));
                var at = spawnpoint[numspawn];
                var p = at.Position;
                World.Copy(enemys[step.Template], new Vector3(p.X, p.Y, 0f), 0f, at);
                i++;
            }
            while (i < step.Count);
        }

        yield return Wait.Seconds(ClosingWait);
        if (tenth)
        {
            Strengthen(enemys[0], 1.5f, 0.0015f);
            Strengthen(enemys[1], 2f, 0.003f);
            Strengthen(enemys[2], 3f, 0.0024f);
        }

        numwave++;
        isWave = false;
    }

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
