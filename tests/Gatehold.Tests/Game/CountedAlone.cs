namespace Gatehold.Tests.Game;

/// <summary>
/// Tests that count the bytes the game's thread allocates run alone, after the others. Run beside the rest of
/// the suite, one frame in a few full runs was charged a few kilobytes at a different frame each time, which
/// the deterministic game cannot cause: work of other tests in the same process lands in the count.
/// </summary>
[CollectionDefinition(nameof(CountedAlone), DisableParallelization = true)]
public sealed class CountedAlone;
