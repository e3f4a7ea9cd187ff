/*
 * Tells GameLog where messages go: Debug skips the trace, Warning is flagged there.
 */
namespace Gatehold.Engine.Services;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
}
