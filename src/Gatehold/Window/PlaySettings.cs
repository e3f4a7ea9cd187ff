using Gatehold.Engine.Hosting;
using Gatehold.Engine.Loading;

namespace Gatehold.Window;

/// <summary>What one window run is asked to do. A null path or folder is one that could not be made: nothing is saved there.</summary>
internal sealed record PlaySettings(
    SceneDefinition Scene,
    InputScript? Script,
    int Seed,
    double? Seconds,
    string? Screenshot,
    string? StorePath,
    string? SettingsPath,
    string? StateFolder);
