namespace Gatehold.Journal;

/// <summary>What a journal is played on: the scene file, its hash, and the game's version.</summary>
internal sealed record JournalTarget(string SceneFile, string SceneHash, string Version)
{
    public static JournalTarget Current(string sceneFile) => new(sceneFile, Journal.SceneHash.Of(sceneFile), GameVersion.Current);
}
