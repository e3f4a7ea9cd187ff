/*
 * Tests the packaging from end to end and in parts. The layout test publishes a fake program, runs
 * Packager on it and reads the archive back through Entries to compare its paths, texts and file
 * modes. The others check ConsoleTwin on header bytes in memory, and the desktop entry against the
 * install line of the player's readme. Work on disk stays under a temporary root that Dispose
 * removes.
 */
using System.Formats.Tar;
using System.IO.Compression;
using System.Xml.Linq;

namespace Gatehold.Package.Tests;

/// <summary>Each platform's archive, made by the real packaging steps from a stand-in published folder.</summary>
public sealed class PackageLayoutTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so cases do not share this folder.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("gatehold-package-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Pairs a runtime with the full list of paths expected in its archive, relative to the top
    /// folder. A file added to FakeProgram.Publish or to the packaging must be added here too, as
    /// the comparison is exact.
    /// </summary>
    public static TheoryData<string, string[]> Layouts => new()
    {
        {
            "linux-x64",
            ["gatehold", "gatehold.dll", "gatehold.deps.json", "libSDL2.so", "gatehold.desktop", "gatehold.png", "LICENSE", "README.txt",
             "assets/battlefield.yaml", "assets/fonts/LICENSE.txt", "licences/README.txt", "licences/Inter-font.txt"]
        },
        {
            "win-x64",
            ["gatehold.exe", "gatehold.com", "gatehold.dll", "gatehold.deps.json", "libSDL2.so", "LICENSE", "README.txt",
             "assets/battlefield.yaml", "assets/fonts/LICENSE.txt", "licences/README.txt", "licences/Inter-font.txt"]
        },
        {
            "osx-arm64",
            ["Gatehold.app/Contents/Info.plist", "Gatehold.app/Contents/MacOS/gatehold", "Gatehold.app/Contents/MacOS/gatehold.dll",
             "Gatehold.app/Contents/MacOS/gatehold.deps.json", "Gatehold.app/Contents/MacOS/libSDL2.so",
             "Gatehold.app/Contents/Resources/gatehold.icns", "Gatehold.app/Contents/Resources/assets/battlefield.yaml",
             "Gatehold.app/Contents/Resources/assets/fonts/LICENSE.txt", "LICENSE", "README.txt", "licences/README.txt", "licences/Inter-font.txt"]
        },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void An_archive_holds_the_platforms_own_files_and_our_licence(string runtime, string[] expected)
    {
        var published = FakeProgram.Publish(root, runtime);

        var (archive, _) = Packager.Make(published, runtime, "1.2.3", Path.Combine(root, "out"), root);

        var entries = Entries(archive, out var modes);
        var top = $"gatehold-1.2.3-{runtime}/";
        // Checked first because the next step cuts this prefix off by length alone.
        Assert.All(entries.Keys, e => Assert.StartsWith(top, e, StringComparison.Ordinal));
        // Both sides are sorted, so the order inside the archive does not matter, but a missing or
        // an extra file fails.
        Assert.Equal(expected.Order(StringComparer.Ordinal), entries.Keys.Select(e => e[top.Length..]).Order(StringComparer.Ordinal));
        Assert.StartsWith("MIT License", entries[top + "LICENSE"], StringComparison.Ordinal);
        if (runtime.StartsWith("osx", StringComparison.Ordinal))
        {
            // The bundle's program must stay executable, and its Info.plist must name it and the icon.
            Assert.True(modes[top + "Gatehold.app/Contents/MacOS/gatehold"].HasFlag(UnixFileMode.UserExecute));
            var plist = XDocument.Parse(entries[top + "Gatehold.app/Contents/Info.plist"]);
            // A plist dict lists each key followed by its value as a sibling. XDocument.Parse
            // drops the whitespace between elements by default, so NextNode is the value element
            // itself.
            var values = plist.Root!.Element("dict")!.Elements("key").ToDictionary(k => k.Value, k => ((XElement)k.NextNode!).Value, StringComparer.Ordinal);
            Assert.Equal("gatehold", values["CFBundleExecutable"]);
            Assert.Equal("gatehold.icns", values["CFBundleIconFile"]);
            Assert.Equal("1.2.3", values["CFBundleShortVersionString"]);
        }
    }

    [Fact]
    public void The_console_twin_differs_from_the_windowed_program_only_in_its_subsystem()
    {
        var windowed = FakeProgram.WindowsHeader(2);
        // MarkAsConsole changes the array it is given, so the twin must be a copy for the
        // comparison to mean anything.
        var twin = (byte[])windowed.Clone();

        ConsoleTwin.MarkAsConsole(twin, "gatehold.exe");

        Assert.Equal(3, ConsoleTwin.Subsystem(twin, "twin"));
        // The subsystem goes from 2 to 3 in a little-endian field, which alters its low byte
        // alone: exactly one difference.
        Assert.Equal(1, windowed.Zip(twin).Count(p => p.First != p.Second));
    }

    [Theory]
    [InlineData("console")]
    [InlineData("not a program")]
    [InlineData("short")]
    public void A_program_that_is_not_a_windowed_one_stops_the_packaging(string kind)
    {
        // The first case is already a console program, the second is all zeros without the MZ
        // mark, and the third ends at 0x90, after the PE signature but before the subsystem field
        // at 0xDC.
        var bytes = kind switch
        {
            "console" => FakeProgram.WindowsHeader(3),
            "not a program" => new byte[0x200],
            _ => FakeProgram.WindowsHeader(2)[..0x90],
        };

        Assert.Throws<PackagingException>(() => ConsoleTwin.MarkAsConsole(bytes, "gatehold.exe"));
    }

    [Fact]
    public void The_desktop_entry_is_installed_by_the_readmes_own_line()
    {
        var entry = File.ReadAllText(Path.Combine(PlatformLayout.Folder, "gatehold.desktop"));
        var readme = PlayerReadme.Make(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "PlayerReadme.txt")), "1.0", TargetPlatform.Linux);
        // Single throws unless exactly one line matches, so a lost or repeated install line fails
        // here.
        var install = readme.Split('\n').Single(l => l.Contains("gatehold.desktop >", StringComparison.Ordinal));

        // The line fills in the folder the entry's placeholder stands for, and the entry quotes the program so a
        // folder with spaces still starts.
        Assert.Contains("s|@FOLDER@|$PWD|g", install, StringComparison.Ordinal);
        // Split on \n alone, so a desktop file with \r\n endings would fail the exact matches
        // below.
        var lines = entry.Split('\n');
        Assert.Equal("[Desktop Entry]", lines[0]);
        Assert.Contains("Exec=\"@FOLDER@/gatehold\"", lines);
        Assert.Contains("Icon=@FOLDER@/gatehold.png", lines);
        Assert.Contains("Type=Application", lines);
    }

    /// <summary>
    /// Reads an archive into a map from path to text, choosing zip or gzipped tar by the file name.
    /// For a zip, modes comes back empty.
    /// </summary>
    private static Dictionary<string, string> Entries(string archive, out Dictionary<string, UnixFileMode> modes)
    {
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        modes = new Dictionary<string, UnixFileMode>(StringComparer.Ordinal);
        if (archive.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = ZipFile.OpenRead(archive);
            // Zip marks a folder by a trailing slash; those entries are left out, so only files
            // are compared.
            foreach (var e in zip.Entries.Where(e => !e.FullName.EndsWith('/')))
            {
                using var reader = new StreamReader(e.Open());
                entries[e.FullName] = reader.ReadToEnd();
            }

            return entries;
        }

        using var file = File.OpenRead(archive);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        // The gzip stream cannot seek back, so each entry's text is read before the next one is
        // asked for. GetNextEntry returns null at the end.
        while (tar.GetNextEntry() is { } entry)
        {
            // Folders and links are skipped, so they do not count in the layout comparison.
            if (entry.EntryType is TarEntryType.RegularFile or TarEntryType.V7RegularFile)
            {
                using var reader = new StreamReader(entry.DataStream!);
                entries[entry.Name] = reader.ReadToEnd();
                modes[entry.Name] = entry.Mode;
            }
        }

        return entries;
    }
}
