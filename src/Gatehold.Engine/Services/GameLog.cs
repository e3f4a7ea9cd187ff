using Gatehold.Engine.Tracing;

namespace Gatehold.Engine.Services;

/// <summary>
/// The game's log. Information and warnings go to the trace and to the host's sink (standard error, a log
/// file); debug lines only to the host's sink.
/// </summary>
public sealed class GameLog
{
    private readonly Trace trace;
    private readonly Action<LogLevel, string>? sink;

    public GameLog(Trace trace, Action<LogLevel, string>? sink)
    {
        this.trace = trace;
        this.sink = sink;
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Debug(string message) => Write(LogLevel.Debug, message);

    private void Write(LogLevel level, string message)
    {
        if (level != LogLevel.Debug)
        {
            trace.Log(level == LogLevel.Warning, message);
        }

        sink?.Invoke(level, message);
    }
}
