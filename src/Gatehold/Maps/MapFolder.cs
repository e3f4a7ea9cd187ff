using Gatehold.Cli;
using Gatehold.Engine.Loading;

namespace Gatehold.Maps;

/// <summary>The maps shipped beside the scene file: one overlay a map in the assets' "maps" folder.</summary>
internal static class MapFolder
{
    public static string Path => System.IO.Path.Combine(AssetFolder.Path, "maps");

    /// <summary>Every map, in its order; a map file with a mistake stops the listing with its message.</summary>
    public static IReadOnlyList<MapOverlay> All() =>
        Directory.Exists(Path)
            ? Directory.EnumerateFiles(Path, "*.yaml").Select(MapOverlay.Load).OrderBy(m => m.Order).ThenBy(m => m.Id, StringComparer.Ordinal).ToList()
            : [];

    public static string FileOf(string id) => System.IO.Path.Combine(Path, id + ".yaml");

    /// <summary>A map's name is a file name in the folder and nothing else: lower-case letters, digits and dashes.</summary>
    public static bool IsName(string id) =>
        id.Length > 0 && id.All(static c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '-');

    /// <summary>The map named on the command line or in a journal.</summary>
    public static MapOverlay Find(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        return IsName(id) && File.Exists(FileOf(id))
            ? MapOverlay.Load(FileOf(id))
            : throw new BadInputException($"there is no map \"{id}\" (known: {string.Join(", ", All().Select(m => m.Id))}; \"gatehold maps\" lists them)");
    }
}
