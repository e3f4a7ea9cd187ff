/*
 * Saves and reloads player settings through a real file in a temporary folder. Each Remember call
 * changes the value in memory and writes the file, so a second Load stands for the next run of the
 * game. Warnings go to the callback given to Load, which fails the test where none is expected.
 */
using Gatehold.Engine.Audio;
using Gatehold.Window;

namespace Gatehold.Tests.Window;

public sealed class PlayerSettingsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gatehold-settings-").FullName;

    /// <summary>
    /// Hides System.IO.File inside this class, which is why the file calls below are written with
    /// their full name.
    /// </summary>
    private string File => Path.Combine(folder, "settings.json");

    [Fact]
    public void The_volume_is_kept_between_runs_and_a_broken_file_gives_the_defaults()
    {
        var first = PlayerSettings.Load(File, _ => Assert.Fail("no warning"));
        Assert.Equal(PlayerSettings.DefaultMusic, first.Music);
        // Levels become volumes from 0 to 1: -30 gives 0.5, and 4, above the top, is held at 1.
        first.Remember(AudioMixer.Music, -30f);
        first.Remember(AudioMixer.Effect, 4f);

        var second = PlayerSettings.Load(File, _ => Assert.Fail("no warning"));
        Assert.Equal(0.5f, second.Music);
        Assert.Equal(1f, second.Effects);
        Assert.Equal(-30f, second.Levels[AudioMixer.Music]);
        // Saving must leave no temporary file beside the settings.
        Assert.Equal(["settings.json"], Directory.GetFiles(folder).Select(Path.GetFileName));

        System.IO.File.WriteAllText(File, "{ broken");
        var warnings = new List<string>();
        var third = PlayerSettings.Load(File, warnings.Add);
        Assert.Single(warnings);
        Assert.Equal(PlayerSettings.DefaultEffects, third.Effects);
    }

    [Fact]
    public void The_display_hints_and_speed_settings_are_kept_beside_the_volume_and_an_older_file_reads_their_defaults()
    {
        System.IO.File.WriteAllText(File, "{ \"MusicVolume\": 0.25, \"EffectsVolume\": 0.5 }");
        var older = PlayerSettings.Load(File, _ => Assert.Fail("no warning"));
        Assert.False(older.Fullscreen);
        Assert.False(older.ReduceFlashing);
        Assert.True(older.Hints);
        Assert.Equal(1, older.GameSpeed);

        older.RememberFullscreen(true);
        older.RememberReduceFlashing(true);
        older.RememberHints(false);
        // Speed is held at 3, as the reload below shows.
        older.RememberGameSpeed(7);
        older.Remember(AudioMixer.Music, -30f);
        var next = PlayerSettings.Load(File, _ => Assert.Fail("no warning"));
        Assert.True(next.Fullscreen);
        Assert.True(next.ReduceFlashing);
        Assert.False(next.Hints);
        Assert.Equal(3, next.GameSpeed);
        Assert.Equal(0.5f, next.Music);
        Assert.Equal(0.5f, next.Effects);
    }

    [Fact]
    public void A_failed_write_keeps_the_settings_warns_once_and_is_tried_again_at_the_next_change()
    {
        // Has the name pattern of a temporary file, which Load clears away.
        var leftover = $"{File}.{Guid.NewGuid():N}.tmp";
        System.IO.File.WriteAllText(leftover, "{ cut off");
        var warnings = new List<string>();
        var settings = PlayerSettings.Load(File, warnings.Add);
        Assert.False(System.IO.File.Exists(leftover), "a cut-off write's leftover goes at loading");
        var failures = new List<string>();
        settings.File!.Failed += failures.Add;

        // A folder at the file's path makes every write fail until it is removed.
        Directory.CreateDirectory(File);
        settings.Remember(AudioMixer.Music, -30f);
        settings.Remember(AudioMixer.Effect, 4f);
        Assert.Equal(0.5f, settings.Music);
        Assert.Equal(1f, settings.Effects);
        // Two writes failed, yet the warning and the Failed event each came once.
        Assert.Single(warnings);
        Assert.Single(failures);

        Directory.Delete(File);
        settings.Remember(AudioMixer.Music, -15f);
        Assert.Null(settings.File.Problem);
        // The successful write carries the effects volume too, whose own write had failed, so no
        // change is lost.
        var again = PlayerSettings.Load(File, warnings.Add);
        Assert.Equal(0.75f, again.Music);
        Assert.Equal(1f, again.Effects);
        Assert.Single(warnings);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
