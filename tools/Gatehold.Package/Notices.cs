/*
 * Gathers the licence text of each package that a published program's deps file lists and writes
 * the texts out with an index. Collect loads the hand-kept overrides, then for each package finds
 * its restored folder and lets Read build a Notice from the nuspec, the licence files and the
 * overrides. WriteTo turns the collected notices into files, so nothing is written until each
 * package has resolved. Collect needs the deps file at the top of the published folder, so it must
 * run before anything moves that file.
 */
using System.Text;
using System.Text.Json;
using System.Xml.Linq;

namespace Gatehold.Package;

/// <summary>
/// The licence of every package a published folder ships, read from its deps file: the package's own
/// licence file where it has one, else the standard text of the licence its metadata names, else the
/// entry of <c>Licences/overrides.txt</c>. A package with none of these stops the packaging.
/// </summary>
internal sealed class Notices
{
    private static readonly string LicenceFolder = Path.Combine(AppContext.BaseDirectory, "Licences");

    private readonly List<Notice> notices;

    private Notices(List<Notice> notices) => this.notices = notices;

    /// <summary>
    /// The font is not counted, since only entries of the deps file become notices.
    /// </summary>
    public int Count => notices.Count;

    public static Notices Collect(string published, string packages)
    {
        var deps = Directory.GetFiles(published, "*.deps.json").FirstOrDefault()
            ?? throw new PackagingException($"no deps file in {published}: publish the program first");
        var overrides = Overrides.Load(Path.Combine(LicenceFolder, "overrides.txt"));
        using var json = JsonDocument.Parse(File.ReadAllText(deps));
        var found = new List<Notice>();
        foreach (var library in json.RootElement.GetProperty("libraries").EnumerateObject())
        {
            var type = library.Value.GetProperty("type").GetString();
            // Other kinds of entry, such as "project" for the program itself, have no package
            // folder to read a licence from.
            if (type is not ("package" or "runtimepack"))
            {
                continue;
            }

            var (id, version) = Split(library.Name);
            found.Add(Read(id, version, PackageFolder(packages, id, version), overrides));
        }

        // Ordinal order by id keeps the index the same whatever order the deps file lists its
        // libraries in.
        found.Sort((a, b) => string.CompareOrdinal(a.Id, b.Id));
        return new Notices(found);
    }

    /// <summary>One text file per package and an index; the font's licence is copied beside them.</summary>
    public void WriteTo(string folder, string fontLicence)
    {
        // Starting from an empty folder keeps the text of a package that is no longer shipped from
        // staying behind, and lets the font's licence be copied without overwriting.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        Directory.CreateDirectory(folder);
        var index = new StringBuilder();
        index.AppendLine("Gatehold ships with the following software, each under its own licence; the file named on each");
        index.AppendLine("line holds the licence text. The game's art, sounds and music are made by its own code.");
        index.AppendLine();
        if (!File.Exists(fontLicence))
        {
            throw new PackagingException($"the font's licence is missing: {fontLicence}");
        }

        File.Copy(fontLicence, Path.Combine(folder, "Inter-font.txt"));
        index.AppendLine("Inter font (assets/fonts/Inter-Regular.ttf)    SIL Open Font License 1.1    Inter-font.txt");
        foreach (var n in notices)
        {
            var file = n.Id + ".txt";
            File.WriteAllText(Path.Combine(folder, file), n.Text);
            index.AppendLine($"{n.Id} {n.Version}    {n.Licence}    {file}");
        }

        File.WriteAllText(Path.Combine(folder, "README.txt"), index.ToString());
    }

    /// <summary>
    /// Takes a deps file key apart: "runtimepack.Some.Pack/1.2.3" gives the id "Some.Pack" and the
    /// version "1.2.3". The prefix goes because the pack's folder is named without it.
    /// </summary>
    private static (string Id, string Version) Split(string name)
    {
        var slash = name.IndexOf('/', StringComparison.Ordinal);
        var id = name[..slash];
        const string runtimePack = "runtimepack.";
        if (id.StartsWith(runtimePack, StringComparison.Ordinal))
        {
            id = id[runtimePack.Length..];
        }

        return (id, name[(slash + 1)..]);
    }

    /// <summary>Restored packages sit in the NuGet folder; runtime packs may also come with the SDK.</summary>
    private static string PackageFolder(string packages, string id, string version)
    {
        // NuGet's packages folder holds ids in lower case, while the SDK's packs folder below
        // keeps the id as written.
        var candidates = new List<string> { Path.Combine(packages, id.ToLowerInvariant(), version) };
        var runtimeFolder = Path.GetDirectoryName(typeof(object).Assembly.Location);
        // The running runtime sits in ROOT/shared/NAME/VERSION, so three steps up from its folder
        // lead to the dotnet root, which holds packs.
        if (runtimeFolder is not null && Directory.GetParent(runtimeFolder)?.Parent?.Parent is { } dotnetRoot)
        {
            candidates.Add(Path.Combine(dotnetRoot.FullName, "packs", id, version));
        }

        return candidates.FirstOrDefault(Directory.Exists)
            ?? throw new PackagingException($"package {id} {version} is not restored (looked in {string.Join(", ", candidates)})");
    }

    /// <summary>
    /// Settles two things separately: the licence's name, from the metadata or else the overrides,
    /// and its text, from a file in the package or else the standard texts. A package with a
    /// licence file but no licence in its metadata therefore still needs an override entry to name
    /// it.
    /// </summary>
    private static Notice Read(string id, string version, string folder, Overrides overrides)
    {
        var nuspec = Directory.GetFiles(folder, "*.nuspec").FirstOrDefault();
        var metadata = nuspec is null ? null : XDocument.Load(nuspec).Root?.Elements().FirstOrDefault(e => e.Name.LocalName == "metadata");
        // Compares local names only, because the XML namespace of a nuspec differs between schema
        // versions. Gives null when the metadata or the element is absent.
        string? Field(string name) => metadata?.Elements().FirstOrDefault(e => e.Name.LocalName == name)?.Value.Trim();
        var licence = metadata?.Elements().FirstOrDefault(e => e.Name.LocalName == "license");
        var holder = Field("copyright") ?? Field("authors") ?? id;
        var text = new StringBuilder();
        text.AppendLine($"{id} {version}");
        if (Field("projectUrl") is { Length: > 0 } url)
        {
            text.AppendLine(url);
        }

        string expression;
        var ownFile = Directory.GetFiles(folder).FirstOrDefault(f => Path.GetFileName(f).StartsWith("LICENSE", StringComparison.OrdinalIgnoreCase));
        if (licence?.Attribute("type")?.Value == "file")
        {
            expression = "its own licence file";
            // The file named by the metadata replaces a LICENSE file found by its name, and may
            // lie in a subfolder.
            ownFile = Path.Combine(folder, licence.Value.Trim());
        }
        else if (licence?.Attribute("type")?.Value == "expression")
        {
            expression = licence.Value.Trim();
        }
        else if (overrides.Instead.TryGetValue(id, out var entry))
        {
            expression = entry.Expression;
            text.AppendLine(entry.Why);
        }
        else
        {
            throw new PackagingException($"package {id} {version} names no licence: add it to Licences/overrides.txt with the licence it is under");
        }

        text.AppendLine($"Licence: {expression}");
        text.AppendLine();
        if (ownFile is not null && File.Exists(ownFile))
        {
            text.AppendLine(File.ReadAllText(ownFile).Trim());
        }
        else
        {
            AppendStandardTexts(text, expression, holder, id);
        }

        // Applies whichever way the first licence was found. With "MIT" first and "Zlib" further,
        // the index shows "MIT; Zlib" and both texts stand in the package's file.
        if (overrides.Further.TryGetValue(id, out var further))
        {
            text.AppendLine().AppendLine(further.Why).AppendLine();
            AppendStandardTexts(text, further.Expression, holder, id);
            expression = $"{expression}; {further.Expression}";
        }

        // Sorted because the file system promises no order, which would otherwise let the text
        // vary between machines.
        foreach (var notice in Directory.GetFiles(folder).Where(f => Path.GetFileName(f).StartsWith("THIRD-PARTY-NOTICES", StringComparison.OrdinalIgnoreCase)).Order(StringComparer.Ordinal))
        {
            text.AppendLine().AppendLine(File.ReadAllText(notice).Trim());
        }

        return new Notice(id, version, expression, text.ToString());
    }

    /// <summary>Every licence an expression names ("MIT", "Unlicense OR MIT"), from the standard texts kept here.</summary>
    private static void AppendStandardTexts(StringBuilder text, string expression, string holder, string id)
    {
        // Keeps the names and drops the operators: "(MIT OR Apache-2.0) AND Zlib" gives MIT,
        // Apache-2.0 and Zlib. An exception after WITH counts as a name too, so it needs its own
        // text file.
        var names = expression.Split([' ', '(', ')'], StringSplitOptions.RemoveEmptyEntries)
            .Where(word => word is not ("OR" or "AND" or "WITH"));
        foreach (var name in names)
        {
            var file = Path.Combine(LicenceFolder, name + ".txt");
            if (!File.Exists(file))
            {
                throw new PackagingException($"package {id} is under {name}, whose text is not in Licences/: add {name}.txt");
            }

            text.AppendLine(File.ReadAllText(file).Replace("{copyright}", holder, StringComparison.Ordinal).Trim()).AppendLine();
        }
    }

    /// <summary>
    /// Licence is the short name shown in the index, and Text is the whole content of the package's
    /// file.
    /// </summary>
    private sealed record Notice(string Id, string Version, string Licence, string Text);

    private sealed record Override(string Expression, string Why);

    /// <summary>The hand-kept entries: in place of missing metadata, and ("+" lines) in addition to it.</summary>
    private sealed record Overrides(Dictionary<string, Override> Instead, Dictionary<string, Override> Further)
    {
        public static Overrides Load(string path)
        {
            // NuGet ids are case-insensitive, so an entry matches however the deps file spells the
            // id.
            var instead = new Dictionary<string, Override>(StringComparer.OrdinalIgnoreCase);
            var further = new Dictionary<string, Override>(StringComparer.OrdinalIgnoreCase);
            foreach (var line in File.ReadLines(path))
            {
                // Only a truly empty line is skipped; one holding just spaces goes on to the check
                // below and stops the packaging.
                if (line.Length == 0 || line.StartsWith('#'))
                {
                    continue;
                }

                var parts = line.Split('\t');
                if (parts.Length != 3)
                {
                    throw new PackagingException($"{path}: a line needs an id, a licence and a reason, tab-separated: {line}");
                }

                // "+Some.Pack", a tab, "MIT", a tab and a reason is stored in further under
                // "Some.Pack". A later line for the same id in the same table replaces the earlier
                // one.
                var target = parts[0].StartsWith('+') ? further : instead;
                target[parts[0].TrimStart('+')] = new Override(parts[1], parts[2]);
            }

            return new Overrides(instead, further);
        }
    }
}
