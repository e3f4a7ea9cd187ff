using Gatehold.Rendering;

namespace Gatehold.Window;

/// <summary>
/// The window's pictures and font, read and decoded on the thread pool from the moment a window is asked
/// for, while the scene is read and the window and its device come up; the window takes them when it first
/// needs them, and a failure to read them is thrown there as it would have been in line.
/// </summary>
internal sealed class WindowAssets
{
    private WindowAssets(Task<AtlasFiles> atlas, Task<Fonts> fonts)
    {
        Atlas = atlas;
        Fonts = fonts;
    }

    public Task<AtlasFiles> Atlas { get; }

    public Task<Fonts> Fonts { get; }

    public static WindowAssets Begin() => new(
        Rendering.Atlas.Read(Path.Combine(AssetFolder.Path, "sprites")),
        Task.Run(() => new Fonts(Path.Combine(AssetFolder.Path, "fonts"))));
}
