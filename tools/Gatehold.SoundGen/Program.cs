/*
 * Renders the catalog's sounds one after another, encoding, writing and measuring each before the
 * next starts, so an exception in one recipe leaves the earlier files already written.
 */
using System.Globalization;
using Gatehold.SoundGen;
using Gatehold.Tools;

if (!ToolCommandLine.TryStart(args, "Gatehold.SoundGen", "synthesises every sound effect and the music into assets/sounds/.", out var root, out var exitCode))
{
    return exitCode;
}

string outDir = Path.Combine(root, "assets", "sounds");
Directory.CreateDirectory(outDir);

var culture = CultureInfo.InvariantCulture;
// Column widths must match the row format in the loop, or headings and figures drift apart.
Console.WriteLine(string.Format(culture, "{0,-18} {1,6} {2,9} {3,10} {4,9} {5,12} {6,10}", "file", "rate", "seconds", "peak dBFS", "RMS dBFS", "loud50ms dBFS", "bytes"));
long totalBytes = 0;
foreach (var asset in SoundCatalog.All)
{
    float[] samples = asset.Render();
    byte[] wav = WavFile.Encode(samples, asset.SampleRate);
    // Overwrites a file of the same name; files dropped from the catalog stay on disk.
    File.WriteAllBytes(Path.Combine(outDir, asset.FileName), wav);
    totalBytes += wav.Length;
    // Levels come from the float samples, before 16-bit rounding.
    Console.WriteLine(string.Format(
        culture,
        "{0,-18} {1,6} {2,9:F3} {3,10:F1} {4,9:F1} {5,12:F1} {6,10}",
        asset.FileName,
        asset.SampleRate,
        (double)samples.Length / asset.SampleRate,
        Levels.ToDb(Levels.Peak(samples)),
        Levels.ToDb(Levels.Rms(samples)),
        Levels.ToDb(Levels.ShortTermRms(samples, asset.SampleRate)),
        wav.Length));
}

// Decimal megabytes, headers included: 2,500,000 bytes print as 2.50.
Console.WriteLine(string.Format(culture, "wrote {0} files, {1:F2} MB, to {2}", SoundCatalog.All.Count, totalBytes / 1e6, outDir));
return 0;
