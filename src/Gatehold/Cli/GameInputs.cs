using Gatehold.Engine.Hosting;
using Gatehold.Engine.Loading;
using Gatehold.Game;
using Gatehold.Game.Battlefield;
using Gatehold.Maps;

namespace Gatehold.Cli;

/// <summary>
/// What a run reads before it starts, checked as a whole, the same for the window and headless runs:
/// the scene (which must hold the castle), its "--set" overrides, and an input script whose operations
/// the scene binds. Every mistake is a <see cref="SceneFileException"/> or an <see cref="InputScriptException"/>.
/// </summary>
internal static class GameInputs
{
    public static SceneDefinition Scene(string path) => Scene(path, GameChoice.Default);

    /// <summary>The scene with the chosen map laid over it and the chosen difficulty's values applied.</summary>
    public static SceneDefinition Scene(string path, GameChoice choice)
    {
        ArgumentNullException.ThrowIfNull(choice);
        var scene = RequireCastle(SceneDefinition.Load(path, GameRecords.Catalog, MapFolder.Find(choice.Map)));

        // A scene without difficulties plays as it is written, which is what Normal means; asking it for
        // another would otherwise play Normal under the other's name and best-wave key.
        if (scene.Difficulties.Count == 0 && choice.Difficulty != GameChoice.Normal)
        {
            throw new SceneFileException($"{scene.File}: the scene names no difficulties, so it plays only at {GameChoice.Normal}, not \"{choice.Difficulty}\"");
        }

        scene.ApplyDifficulty(choice.Difficulty);
        if (!choice.IsDefault && scene.HasStandingRecord(typeof(Spawner)))
        {
            scene.Override($"{nameof(Spawner)}.{nameof(Spawner.BestWave)}={choice.BestWaveKey}");
        }

        return scene;
    }

    /// <summary>A scene that loads but has no castle would run a game that can be neither won nor lost.</summary>
    public static SceneDefinition RequireCastle(SceneDefinition scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.HasStandingRecord(typeof(Castle))
            ? scene
            : throw new SceneFileException($"{scene.File}: the scene has no castle: no standing object carries the {nameof(Castle)} record");
    }

    public static IReadOnlyList<SceneOverride> Override(SceneDefinition scene, IEnumerable<string> assignments) =>
        assignments.Select(scene.Override).ToList();

    /// <summary>The input script at <paramref name="path"/> (none when null), checked against the scene.</summary>
    public static InputScript? Script(string? path, SceneDefinition scene)
    {
        if (path is null)
        {
            return null;
        }

        var script = InputScript.Load(path);
        ScriptCheck.Check(script, path, scene);
        return script;
    }

    /// <summary>Warns once for every override that the scene's start-up replaced.</summary>
    public static void WarnUndone(Runtime runtime, IReadOnlyList<SceneOverride> overrides, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(warn);
        foreach (var message in OverrideCheck.Undone(runtime, overrides))
        {
            warn(message);
        }
    }
}
