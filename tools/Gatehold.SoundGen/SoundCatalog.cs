namespace Gatehold.SoundGen;

/// <summary>One file the generator writes.</summary>
public sealed record SoundAsset(string FileName, int SampleRate, Func<float[]> Render);

/// <summary>Every sound the game loads, by the file name its scenes refer to.</summary>
public static class SoundCatalog
{
    /// <summary>Footsteps repeat constantly under everything else, so they sit well below the other effects.</summary>
    public const double FootstepLoudnessDb = Mastering.EffectLoudnessDb - 8.0;

    public static IReadOnlyList<SoundAsset> All { get; } =
    [
        Effect("wave-horn.wav", Effects.WaveHorn),
        Effect("arrow.wav", Effects.Arrow),
        Effect("cannon.wav", Effects.Cannon),
        Effect("frost.wav", Effects.Frost),
        Effect("enemy-hit.wav", Effects.EnemyHit),
        Effect("building-hit.wav", Effects.BuildingHit),
        Effect("lightning.wav", Effects.Lightning),
        Effect("meteor.wav", Effects.Meteor),
        Effect("footstep.wav", Effects.Footstep, FootstepLoudnessDb),
        Effect("sword-swing.wav", Effects.SwordSwing),
        Effect("click.wav", Effects.Click),
        Effect("coin.wav", Effects.Coin),
        Effect("game-over.wav", Effects.GameOver),
        Effect("refused.wav", Effects.Refused),
        Effect("tower-fall.wav", Effects.TowerFall),
        new("music.wav", Music.Rate, Music.Render),
    ];

    private static SoundAsset Effect(string name, Func<double[]> recipe, double loudnessDb = Mastering.EffectLoudnessDb) =>
        new(name, Effects.Rate, () => Mastering.FinishEffect(recipe(), Effects.Rate, loudnessDb));
}
