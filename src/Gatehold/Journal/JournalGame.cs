using Gatehold.Cli;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Loading;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Services;
using Gatehold.Maps;

namespace Gatehold.Journal;

/// <summary>
/// A journal ready to be played, by simulate, by Continue and by a replay alike: read, and checked against the
/// scene it is to be played on, as one: the same game version and scene file with its map (unless forced),
/// overrides the scene takes (applied to <see cref="Scene"/>), and operations the scene binds. Every refusal is
/// a <see cref="JournalException"/> naming the file.
/// </summary>
internal sealed record JournalGame(JournalFile Journal, SceneDefinition Scene, IReadOnlyList<SceneOverride> Overrides, GameChoice Choice)
{
    /// <summary>Reads <paramref name="path"/> for <paramref name="target"/>; <paramref name="force"/>, when given, is the option that plays another version's journal anyway, and <paramref name="forced"/> whether it was given.</summary>
    public static JournalGame Open(string path, JournalTarget target, string? force = null, bool forced = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var journal = JournalFile.Read(path);
        var header = journal.Header;
        var choice = target.ChoiceFor(header);
        var hint = force is null ? string.Empty : $"; {force} replays it anyway";
        if (!forced && header.Game != target.Version)
        {
            throw new JournalException($"{path} was played on version {header.Game} of the game, this is {target.Version}{hint}");
        }

        if (!forced && header.SceneHash != target.Hash(target.SceneFile, choice))
        {
            throw new JournalException($"{path} was played on another scene file or map than {target.SceneFile} with {choice.Map}{hint}");
        }

        try
        {
            var scene = GameInputs.Scene(target.SceneFile, choice);
            var overrides = GameInputs.Override(scene, header.Overrides);
            ScriptCheck.Check(journal.Script, path, scene);
            return new JournalGame(journal, scene, overrides, choice);
        }
        catch (SceneFileException ex)
        {
            throw new JournalException($"{path}: {ex.Message}");
        }
        catch (InputScriptException ex)
        {
            throw new JournalException(ex.Message);
        }
    }

    /// <summary>
    /// A runtime that plays this game on its own, with no trace, sound or log: the journal's frame rate, seed
    /// and mixer, and the store it began with, kept in memory so that nothing of the player's is written.
    /// </summary>
    public Runtime QuietRuntime()
    {
        var header = Journal.Header;
        var store = IntStore.InMemory();
        store.Preset(header.Store);
        return new Runtime(Scene, new RuntimeOptions
        {
            FrameRate = header.FrameRate,
            Seed = header.Seed,
            Store = store,
            SpriteFrames = SpriteFrames.Load(AssetFolder.SpriteIndex),
            MixerLevels = header.Mixer,
        });
    }
}
