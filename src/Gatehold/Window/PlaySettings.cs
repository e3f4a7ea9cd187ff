using Gatehold.Maps;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Loading;

namespace Gatehold.Window;

/// <summary>What one window run is asked to do. A null path or folder is one that could not be made: nothing is saved there.</summary>
internal sealed record PlaySettings(
    SceneDefinition Scene,
    IReadOnlyList<string> Overrides,
    InputScript? Script,
    ulong? Seed,
    double? Seconds,
    string? Screenshot,
    string? StorePath,
    string? SettingsPath,
    string? StateFolder,
    Stream? Trace = null,
    StartChoice Start = StartChoice.Ask,
    string? Replay = null)
{
    /// <summary>The map and difficulty of a new game.</summary>
    public GameChoice Choice { get; init; } = GameChoice.Default;

    /// <summary>The command line named the map or the difficulty: a new game needs no chooser.</summary>
    public bool ChoiceGiven { get; init; }
}

/// <summary>What to do when the last game was left unfinished.</summary>
internal enum StartChoice
{
    Ask,
    Continue,
    New,
}
