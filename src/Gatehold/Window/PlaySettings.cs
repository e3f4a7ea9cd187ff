using Gatehold.Engine.Hosting;
using Gatehold.Engine.Loading;

namespace Gatehold.Window;

/// <summary>What one window run is asked to do.</summary>
internal sealed record PlaySettings(
    SceneDefinition Scene,
    InputScript? Script,
    ulong Seed,
    double? Seconds,
    string? Screenshot,
    string StorePath,
    string SettingsPath,
    string StateFolder);
