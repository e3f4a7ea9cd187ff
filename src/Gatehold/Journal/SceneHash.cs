using System.Security.Cryptography;

namespace Gatehold.Journal;

/// <summary>The hash by which a journal names the scene file it was played on.</summary>
internal static class SceneHash
{
    public static string Of(string sceneFile) => "sha256:" + Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(sceneFile)));
}
