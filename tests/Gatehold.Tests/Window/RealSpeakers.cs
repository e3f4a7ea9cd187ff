namespace Gatehold.Tests.Window;

/// <summary>The tests that listen to a real audio device run alone, so other tests cannot starve its mixer.</summary>
[CollectionDefinition(nameof(RealSpeakers), DisableParallelization = true)]
public sealed class RealSpeakers;
