namespace Gatehold.Cli;

/// <summary>How the program ends, so that a script can tell a typo from a crash.</summary>
internal static class ExitCodes
{
    /// <summary>The run did what it was asked.</summary>
    public const int Done = 0;

    /// <summary>Something went wrong that no user mistake explains; the details are in the crash log.</summary>
    public const int Unexpected = 1;

    /// <summary>A mistake on the command line or in a file it names (scene, input script, store, trace).</summary>
    public const int BadInput = 2;

    /// <summary>The window cannot be opened: no display, or one that does not answer.</summary>
    public const int NoDisplay = 3;
}
