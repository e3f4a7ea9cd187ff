using System.Text.Json;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Services;
using Gatehold.Game.View;

namespace Gatehold.Window;

/// <summary>
/// The player's settings that last between runs: the positions of the two volume sliders, full screen,
/// softened flashes, hints, and the speed a new game starts at; the settings panel changes each. Written
/// atomically at every change; a write that fails keeps the settings in memory, is told once and is
/// tried again at the next change (<see cref="File"/>). A file that cannot be read gives the defaults
/// and is replaced at the next change; leftovers of cut-off writes are removed when it is loaded.
/// </summary>
internal sealed class PlayerSettings
{
    public const float DefaultMusic = 0.8f;
    public const float DefaultEffects = 0.9375f;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    private PlayerSettings(string? path, float music, float effects, Action<string> warn)
    {
        File = path is null ? null : new SavedFile(path, warn);
        Music = music;
        Effects = effects;
    }

    /// <summary>The settings file and how its saves fare, for the window to tell the player; null when nothing can be saved.</summary>
    public SavedFile? File { get; }

    public float Music { get; private set; }

    public float Effects { get; private set; }

    /// <summary>The window fills the screen; the window applies it at start and keeps it with <see cref="RememberFullscreen"/>.</summary>
    public bool Fullscreen { get; private set; }

    /// <summary>Lightning, meteors and hit flashes are softened; the window hands it to the renderer at start.</summary>
    public bool ReduceFlashing { get; private set; }

    /// <summary>The map and difficulty last chosen, offered first by the chooser; null before the first choice.</summary>
    public string? LastMap { get; private set; }

    public string? LastDifficulty { get; private set; }

    /// <summary>Hints are shown; on unless the player turned them off.</summary>
    public bool Hints { get; private set; } = true;

    /// <summary>The game speed a new game starts at: 1, 2 or 3.</summary>
    public int GameSpeed { get; private set; } = 1;

    /// <summary>The mixer levels the slider positions give, to start the mixer from.</summary>
    public IReadOnlyDictionary<string, float> Levels => new Dictionary<string, float>
    {
        [AudioMixer.Music] = VolumeScale.MusicLevel(Music),
        [AudioMixer.Effect] = VolumeScale.EffectsLevel(Effects),
    };

    /// <summary>The settings kept in <paramref name="path"/>; with no path, the defaults, never saved.</summary>
    public static PlayerSettings Load(string? path, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(warn);
        if (path is not null)
        {
            AtomicFile.RemoveLeftovers(path);
        }

        if (path is null || !System.IO.File.Exists(path))
        {
            return new PlayerSettings(path, DefaultMusic, DefaultEffects, warn);
        }

        try
        {
            var saved = JsonSerializer.Deserialize<Saved>(System.IO.File.ReadAllText(path)) ?? new Saved(DefaultMusic, DefaultEffects);
            return new PlayerSettings(path, Math.Clamp(saved.MusicVolume, 0f, 1f), Math.Clamp(saved.EffectsVolume, 0f, 1f), warn)
            {
                Fullscreen = saved.Fullscreen,
                ReduceFlashing = saved.ReduceFlashing,
                Hints = saved.Hints,
                GameSpeed = Math.Clamp(saved.GameSpeed, 1, 3),
                LastMap = saved.LastMap,
                LastDifficulty = saved.LastDifficulty,
            };
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            warn($"The settings in {path} could not be read ({ex.Message}); the defaults are used.");
            return new PlayerSettings(path, DefaultMusic, DefaultEffects, warn);
        }
    }

    /// <summary>Keeps a new mixer level as its slider position.</summary>
    public void Remember(string parameter, float db)
    {
        if (parameter == AudioMixer.Music)
        {
            Music = VolumeScale.MusicPosition(db);
        }
        else if (parameter == AudioMixer.Effect)
        {
            Effects = VolumeScale.EffectsPosition(db);
        }

        File?.TryWrite(stream => JsonSerializer.Serialize(stream, new Saved(Music, Effects)
        {
            Fullscreen = Fullscreen,
            ReduceFlashing = ReduceFlashing,
            Hints = Hints,
            GameSpeed = GameSpeed,
            LastMap = LastMap,
            LastDifficulty = LastDifficulty,
        }, Json));
    }

    /// <summary>Keeps whether the window fills the screen (F11).</summary>
    public void RememberFullscreen(bool on)
    {
        Fullscreen = on;

        // No mixer level is named, so this only writes the file, through the one write of the settings.
        Remember(string.Empty, 0f);
    }

    /// <summary>Keeps whether flashes are softened.</summary>
    public void RememberReduceFlashing(bool on)
    {
        ReduceFlashing = on;
        Remember(string.Empty, 0f);
    }

    /// <summary>Keeps the map and difficulty chosen for a new game.</summary>
    public void RememberChoice(string map, string difficulty)
    {
        LastMap = map;
        LastDifficulty = difficulty;
        Remember(string.Empty, 0f);
    }

    /// <summary>Keeps whether hints are shown.</summary>
    public void RememberHints(bool on)
    {
        Hints = on;
        Remember(string.Empty, 0f);
    }

    /// <summary>Keeps the speed a new game starts at, 1 to 3.</summary>
    public void RememberGameSpeed(int speed)
    {
        GameSpeed = Math.Clamp(speed, 1, 3);
        Remember(string.Empty, 0f);
    }

    /// <summary>
    /// The file's contents; a file from before the display settings reads them as off, one from before the
    /// hints and the game speed reads hints on and 1×.
    /// </summary>
    private sealed record Saved(float MusicVolume, float EffectsVolume)
    {
        public bool Fullscreen { get; init; }

        public bool ReduceFlashing { get; init; }

        public bool Hints { get; init; } = true;

        public int GameSpeed { get; init; } = 1;

        public string? LastMap { get; init; }

        public string? LastDifficulty { get; init; }
    }
}
