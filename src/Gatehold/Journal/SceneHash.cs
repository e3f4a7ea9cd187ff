using System.Security.Cryptography;
using Gatehold.Maps;

namespace Gatehold.Journal;

/// <summary>The hash by which a journal names the scene file it was played on, with the map laid over it.</summary>
internal static class SceneHash
{
    public static string Of(string sceneFile, GameChoice choice)
    {
        ArgumentNullException.ThrowIfNull(choice);
        var map = MapFolder.IsName(choice.Map) ? MapFolder.FileOf(choice.Map) : string.Empty;
        var bytes = File.Exists(map) ? [.. File.ReadAllBytes(sceneFile), .. File.ReadAllBytes(map)] : File.ReadAllBytes(sceneFile);
        return "sha256:" + Convert.ToHexStringLower(SHA256.HashData(bytes));
    }
}
