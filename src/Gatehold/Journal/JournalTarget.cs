using Gatehold.Maps;

namespace Gatehold.Journal;

/// <summary>
/// What a journal is played on: the scene file, the game's version, and the map and difficulty (the journal's
/// own unless <see cref="Choice"/> names others, as simulate's --map does). <see cref="Hash"/> is how the scene
/// with its map is named in a journal's header.
/// </summary>
internal sealed record JournalTarget(string SceneFile, string Version, GameChoice? Choice = null)
{
    public Func<string, GameChoice, string> Hash { get; init; } = SceneHash.Of;

    public static JournalTarget Current(string sceneFile, GameChoice? choice = null) => new(sceneFile, GameVersion.Current, choice);

    public GameChoice ChoiceFor(JournalHeader header)
    {
        ArgumentNullException.ThrowIfNull(header);
        return Choice ?? header.Choice;
    }
}
