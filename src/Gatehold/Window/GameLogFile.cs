using Gatehold.Engine.Services;
using Serilog;
using Serilog.Events;

namespace Gatehold.Window;

/// <summary>
/// The window's log: every line to the log file in the player's state folder (none when that folder could
/// not be made), and the lines for the player, from information up, to standard error.
/// </summary>
internal sealed class GameLogFile : IDisposable
{
    private readonly Serilog.Core.Logger logger;

    public GameLogFile(string? folder)
    {
        Path = folder is null ? null : System.IO.Path.Combine(folder, "gatehold.log");
        var configuration = new LoggerConfiguration().MinimumLevel.Debug();
        if (Path is not null)
        {
            configuration.WriteTo.File(Path, fileSizeLimitBytes: 4 << 20, rollOnFileSizeLimit: true, retainedFileCountLimit: 3, formatProvider: System.Globalization.CultureInfo.InvariantCulture);
        }

        logger = configuration
            .WriteTo.Console(restrictedToMinimumLevel: LogEventLevel.Information, standardErrorFromLevel: LogEventLevel.Verbose, outputTemplate: "{Level:w}: {Message:l}{NewLine}", formatProvider: System.Globalization.CultureInfo.InvariantCulture)
            .CreateLogger();
    }

    /// <summary>The log file, or null when there is none.</summary>
    public string? Path { get; }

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
