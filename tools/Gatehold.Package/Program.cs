using Gatehold.Package;

// Turns one published folder into the archive a player downloads: the program and its assets, the
// licence of everything shipped beside it, our own licence, a short README for the player and what the
// platform needs to know the program as one of its own (icon, desktop entry, application bundle).
//   Gatehold.Package PUBLISHED_FOLDER RUNTIME VERSION OUTPUT_FOLDER
if (args.Length != 4)
{
    Console.Error.WriteLine("usage: Gatehold.Package PUBLISHED_FOLDER RUNTIME VERSION OUTPUT_FOLDER");
    return 2;
}

try
{
    var (archive, count) = Packager.Make(args[0], args[1], args[2], args[3], NuGetFolder.Find());
    Console.WriteLine($"{archive} ({count} licensed packages)");
    return 0;
}
catch (PackagingException ex)
{
    Console.Error.WriteLine($"package: {ex.Message}");
    return 1;
}
