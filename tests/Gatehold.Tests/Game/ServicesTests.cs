/*
 * Checks what lies around the battle itself: the volume sliders, the pause panel, and the restart.
 * A restart reloads the scene inside the same Runtime, so the tests separate what must be reset,
 * such as coins, time scale and spawns, from what must outlive it, such as mixer levels and the
 * best wave in the IntStore.
 */
using Gatehold.Engine.Audio;
using Gatehold.Engine.Services;
using Gatehold.Engine.Ui;
using Gatehold.Game.Battlefield;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Game;

public sealed class ServicesTests
{
    /// <summary>
    /// The position is held to 0 to 1 and spread evenly over each level's range: music is -60 + 60
    /// * position, effect is -60 + 64 * position. At 0.9375 that gives -3.75 and 0; 1.5 counts as 1
    /// and gives 0 and 4.
    /// </summary>
    [Theory]
    [InlineData(0f, -60f, -60f)]
    [InlineData(0.25f, -45f, -44f)]
    [InlineData(0.5f, -30f, -28f)]
    [InlineData(0.75f, -15f, -12f)]
    [InlineData(0.9375f, -3.75f, 0f)]
    [InlineData(1f, 0f, 4f)]
    [InlineData(-0.2f, -60f, -60f)]
    [InlineData(1.5f, 0f, 4f)]
    public void The_sliders_set_their_own_mixer_level_and_leave_the_other_alone(float position, float music, float effect)
    {
        using var run = TestRun.Battlefield("Spawner.spawnpoint=[]");
        run.Frames();
        var mixer = run.Runtime.Mixer;
        var volume = run.Object("volume").Require<Gatehold.Game.Services.VolumeSettings>();
        // -7 is a value neither formula gives in these rows, so a MusicChange that touched the
        // effect level would be seen.
        mixer.SetFloat(AudioMixer.Effect, -7f);
        volume.MusicChange(position);
        Assert.Equal(music, mixer.GetFloat(AudioMixer.Music), 4);
        Assert.Equal(-7f, mixer.GetFloat(AudioMixer.Effect));
        // Despite its name, MasterChange moves the effect level and leaves music as it was.
        volume.MasterChange(position);
        Assert.Equal(effect, mixer.GetFloat(AudioMixer.Effect), 4);
        Assert.Equal(music, mixer.GetFloat(AudioMixer.Music), 4);
    }

    [Fact]
    public void A_slider_moved_in_the_pause_panel_reaches_the_mixer_and_survives_a_restart()
    {
        using var run = TestRun.Battlefield("Spawner.spawnpoint=[]");
        run.Frames();
        run.Press("Castle.Pause");
        run.Frames();
        // The slider is found by the handler it calls, so this covers the link from the panel to
        // VolumeSettings as well as the sum: -60 + 60 * 0.5 = -30.
        Assert.True(InterfaceInput.Slide(run.Runtime.Input.FindSlider("VolumeSettings.MusicChange"), 0.5f));
        Assert.Equal(-30f, run.Runtime.Mixer.GetFloat(AudioMixer.Music));
        run.Press("Spawner.Restart");
        run.Frames(2);
        Assert.Equal(-30f, run.Runtime.Mixer.GetFloat(AudioMixer.Music));
        // The slider is a new object after the reload and has to show the kept level rather than
        // the scene's default.
        Assert.Equal(0.5f, run.Object("music-slider").Require<Slider>().Value);
    }

    /// <summary>
    /// Restarts from both places a player can: the fallen castle, where time stands still, and the
    /// pause panel.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Restart_plays_wave_one_again_at_normal_speed_with_the_scene_coins_and_the_best_wave_kept(bool fallen)
    {
        var store = IntStore.InMemory();
        using var run = TestRun.Battlefield(store, 3, null, "Spawner.numwave=4", "MoneyAndThis.coin=321");
        run.RunUntil(3);
        // Moves the purse away from the scene's 321, so that the later check proves a reset.
        run.Purse().coin = 5;
        if (fallen)
        {
            run.Object("castle").Require<Castle>().healthscore = 0;
            run.RunUntil(5);
            Assert.Equal(0f, run.Runtime.TimeScale);
        }
        else
        {
            run.Press("Castle.Pause");
            run.Frames();
        }

        Assert.True(run.Press("Spawner.Restart"));
        run.Frames(2);
        Assert.Equal(1f, run.Runtime.TimeScale);
        Assert.Equal(4, store.GetInt(Spawner.BestWaveKey));
        Assert.Equal(321, run.Purse().coin);
        // The overrides are part of the scene that is loaded again, so the wave number returns to
        // 4, not to 1.
        Assert.Equal(4, run.Director().numwave);
        Assert.Contains(run.Events("scene"), e => e.Str("scene") == "reloaded");
        Assert.False(run.Object("pause-panel").ActiveSelf);
        Assert.True(run.Object("castle").IsAlive);
    }

    /// <summary>
    /// Compares the first eight spawns by time since the start, template and position. Equal
    /// positions mean the random picks begin again too. The castle gets high health so that it
    /// doesn't fall during the run.
    /// </summary>
    [Fact]
    public void After_a_restart_the_battle_runs_as_a_fresh_one()
    {
        static List<string> Spawns(TestRun run, double after) =>
            run.Events("spawn").Where(e => e.T > after).Select(e => $"{e.T - after:0.000} {e.Str("template")} {e["pos"].GetRawText()}").ToList();

        using var fresh = TestRun.Battlefield("Castle.healthscore=100000");
        fresh.RunUntil(60);
        using var restarted = TestRun.Battlefield("Castle.healthscore=100000");
        restarted.RunUntil(10);
        restarted.Press("Spawner.Restart");
        restarted.Frames();
        // Times are counted from the reload event, and only later spawns are taken, which drops
        // those of the first ten seconds.
        var reloadedAt = restarted.Events("scene").Last().T;
        // Ten seconds, the one frame of the restart, then the same 60 seconds that the fresh run
        // had.
        restarted.RunUntil(10 + (1 / 60.0) + 60);
        Assert.Equal(Spawns(fresh, 0).Take(8), Spawns(restarted, reloadedAt).Take(8));
    }
}
