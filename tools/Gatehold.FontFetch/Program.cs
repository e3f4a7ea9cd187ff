using System.Reflection;
using System.Text;
using Gatehold.FontFetch;
using Gatehold.Tools;

// Used only as text in the licence and the error message; keep it in step with the Myra.dll that
// is really loaded.
const string Package = "Myra 1.5.9";
const string Resource = "Myra.Resources.Inter-Regular.ttf";
const string FontFile = "Inter-Regular.ttf";

if (!ToolCommandLine.TryStart(args, "Gatehold.FontFetch", "writes the game's font and its licence into assets/fonts/.", out var root, out var exitCode))
{
    return exitCode;
}

var outDir = Path.Combine(root, "assets", "fonts");
Directory.CreateDirectory(outDir);

// Loaded only to read a resource: no type of it is touched, so its MonoGame dependency is never needed.
var assembly = Assembly.LoadFrom(Path.Combine(AppContext.BaseDirectory, "Myra.dll"));
byte[] font;
using (var stream = assembly.GetManifestResourceStream(Resource)
    ?? throw new InvalidOperationException($"{Package} no longer carries the resource {Resource}."))
{
    font = new byte[stream.Length];
    // Fills the whole array or throws, where a plain Read could stop early.
    stream.ReadExactly(font);
}

var names = FontNames.Read(font);
var copyright = names[FontNames.Copyright] ?? throw new InvalidDataException("The font carries no copyright notice.");
var family = names[FontNames.Family] ?? "(no family name)";
var version = names[FontNames.Version] ?? "(no version)";
// Line endings become \n, so the licence file comes out alike on each system.
var ofl = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "OFL-1.1.txt")).ReplaceLineEndings("\n");

var license = new StringBuilder()
    .Append(FontFile).Append(": ").Append(family).Append(", ").Append(version).Append('\n')
    .Append("Taken unchanged from the NuGet package ").Append(Package).Append(" (resource ").Append(Resource).Append(").\n")
    .Append('\n')
    .Append(copyright).Append('\n');
if (names[FontNames.License] is { } terms)
{
    license.Append('\n').Append(terms).Append('\n');
}

if (names[FontNames.LicenseUrl] is { } url)
{
    license.Append("Licence URL: ").Append(url).Append('\n');
}

license.Append('\n').Append("-----------------------------------------------------------").Append("\n\n").Append(ofl.TrimEnd('\n')).Append('\n');

File.WriteAllBytes(Path.Combine(outDir, FontFile), font);
File.WriteAllText(Path.Combine(outDir, "LICENSE.txt"), license.ToString());
Console.WriteLine($"{FontFile}: {font.Length} bytes, {family}, {version}");
Console.WriteLine(copyright);
return 0;
