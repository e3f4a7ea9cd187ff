namespace Gatehold.Tests.Window;

/// <summary>
/// The tests that open windows under a virtual X screen run one at a time: "xvfb-run -a" picks its display
/// number by looking for a free one, and two started at once can pick the same, so that one test's input
/// events reach the other's window.
/// </summary>
[CollectionDefinition(Name)]
public sealed class VirtualScreen
{
    public const string Name = "Virtual screen";
}
