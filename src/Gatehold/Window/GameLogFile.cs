using Gatehold.Engine.Services;
using Serilog;
using Serilog.Events;

namespace Gatehold.Window;

/// <summary>The window's log: every line to the log file in the player's state folder, and to standard error.</summary>
internal sealed class GameLogFile : IDisposable
{
    private readonly Serilog.Core.Logger logger;

    public GameLogFile(string folder)
    {
        Path = System.IO.Path.Combine(folder, "gatehold.log");
        logger = new LoggerConfiguration()
            .MinimumLevel.Debug()
            .WriteTo.File(Path, fileSizeLimitBytes: 4 << 20, rollOnFileSizeLimit: true, retainedFileCountLimit: 3, formatProvider: System.Globalization.CultureInfo.InvariantCulture)
            .WriteTo.Console(standardErrorFromLevel: LogEventLevel.Verbose, outputTemplate: "{Level:w}: {Message:l}{NewLine}", formatProvider: System.Globalization.CultureInfo.InvariantCulture)
            .CreateLogger();
    }

    public string Path { get; }

    public void Write(LogLevel level, string message)
    {
        var serilogLevel = level switch
        {
            LogLevel.Warning => LogEventLevel.Warning,
            LogLevel.Info => LogEventLevel.Information,
            _ => LogEventLevel.Debug,
        };
        logger.Write(serilogLevel, "{Message:l}", message);
    }

    public void Dispose() => logger.Dispose();
}
