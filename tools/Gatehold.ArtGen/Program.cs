/*
 * Runs the whole art build in one pass. The Build calls fill a shared SpriteSet, whose order and
 * names the later steps rely on; then the atlas, grounds, preview and app icon are written. The
 * output folder is created first because SavePng does not create one.
 */
using Gatehold.ArtGen;
using Gatehold.Tools;

if (!ToolCommandLine.TryStart(args, "Gatehold.ArtGen", "draws every sprite of the game into assets/sprites/.", out var root, out var exitCode))
{
    return exitCode;
}

var outDir = Path.Combine(root, "assets", "sprites");
Directory.CreateDirectory(outDir);

var set = new SpriteSet();
Castle.Build(set);
Enemies.Build(set);
Towers.Build(set);
Hero.Build(set);
Effects.Build(set);
Props.Build(set);
Icons.Build(set);
Ui.Build(set);

var ground = new GroundInfo("ground.png", Ground.PixelsPerUnit, Ground.Width, Ground.Height);
var (w, h) = AtlasPacker.Write(set.Frames, Path.Combine(outDir, "atlas.png"), Path.Combine(outDir, "atlas.json"), ground);
Ground.Write(Path.Combine(outDir, "ground.png"));
MapGrounds.Write(outDir);
Preview.Write(set.Frames, Path.Combine(outDir, "preview.png"));
// First throws if no frame has this exact name, so renaming that castle frame stops the run here,
// after the sheets are written.
AppIcon.Write(set.Frames.First(f => f.Name == "castle.idle.0"), Path.Combine(root, "src", "Gatehold", "Platform"));
// A close-up sheet of some frames for reviewing details: ARTGEN_ZOOM=prefix[,prefix] ARTGEN_ZOOM_OUT=file.png
var zoom = Environment.GetEnvironmentVariable("ARTGEN_ZOOM");
if (!string.IsNullOrEmpty(zoom))
{
    var prefixes = zoom.Split(',');
    // Prefixes are compared exactly, case and spaces included, so a space after a comma prevents a
    // match.
    var chosen = set.Frames.Where(f => prefixes.Any(p => f.Name.StartsWith(p, StringComparison.Ordinal))).ToList();
    Preview.Write(chosen, Environment.GetEnvironmentVariable("ARTGEN_ZOOM_OUT") ?? Path.Combine(Path.GetTempPath(), "artgen-zoom.png"), 2f);
}

Console.WriteLine($"wrote {set.Frames.Count} frames into a {w}x{h} atlas, ground and preview in {outDir}");
return 0;

namespace Gatehold.ArtGen
{
    /// <summary>
    /// Sits in a namespace block because C# does not allow a file-scoped namespace after top-level
    /// statements.
    /// </summary>
    internal static class Art
    {
        /// <summary>World sprites are drawn at twice the 40 px per unit the game shows them at.</summary>
        public const int PixelsPerUnit = 80;
    }
}
