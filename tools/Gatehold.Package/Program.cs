using Gatehold.Package;

// Turns one published folder into the archive a player downloads: the program and its assets, the
// licence of everything shipped beside it, and a short README for the player.
//   Gatehold.Package PUBLISHED_FOLDER RUNTIME VERSION OUTPUT_FOLDER
if (args.Length != 4)
{
    Console.Error.WriteLine("usage: Gatehold.Package PUBLISHED_FOLDER RUNTIME VERSION OUTPUT_FOLDER");
    return 2;
}

var (published, runtime, version, output) = (args[0], args[1], args[2], args[3]);
try
{
    var name = $"gatehold-{version}-{runtime}";
    var notices = Notices.Collect(published, NuGetFolder.Find());
    notices.WriteTo(Path.Combine(published, "licences"), Path.Combine(published, "assets", "fonts", "LICENSE.txt"));
    PlayerReadme.WriteTo(Path.Combine(published, "README.txt"), version, runtime);
    var archive = Archive.Make(published, name, runtime, output);
    Console.WriteLine($"{archive} ({notices.Count} licensed packages)");
    return 0;
}
catch (PackagingException ex)
{
    Console.Error.WriteLine($"package: {ex.Message}");
    return 1;
}
