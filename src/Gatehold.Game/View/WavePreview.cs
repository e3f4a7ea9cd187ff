using Gatehold.Game.Battlefield;

namespace Gatehold.Game.View;

/// <summary>
/// The coming wave as the HUD previews it: its number, the enemies of each kind its script brings with the
/// health they will start with (the tenth script's growth included), and the seconds until it starts.
/// Read from the director and its scripts only; reading it changes nothing.
/// </summary>
public sealed record WavePreview(int Wave, IReadOnlyList<WavePreview.Kind> Kinds, double StartsIn)
{
    /// <summary>One kind of enemy in the wave: its name, how many come, and the health each starts with.</summary>
    public readonly record struct Kind(string Name, int Count, float Health);

    /// <summary>The coming wave of <paramref name="director"/> at scaled time <paramref name="now"/>.</summary>
    public static WavePreview Of(Spawner director, double now)
    {
        ArgumentNullException.ThrowIfNull(director);
        var wave = director.ComingWave;
        var counts = Spawner.EnemiesOf(wave);

        // A tenth script still running strengthens the templates as it ends, before the coming wave starts.
        var growing = director.isWave && director.numwave is < 1 or > 9;
        var kinds = new List<Kind>();
        for (var k = 0; k < counts.Length; k++)
        {
            if (counts[k] == 0)
            {
                continue;
            }

            var template = director.enemys[k];
            var health = template.Require<Enemycontroll>().health;
            if (growing)
            {
                health += Spawner.TenthGrowth[k].Health;
            }

            kinds.Add(new Kind(template.Name, counts[k], health));
        }

        return new WavePreview(wave, kinds, director.NextWaveIn(now));
    }
}
