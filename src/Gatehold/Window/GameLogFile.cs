using Gatehold.Engine.Services;
using Gatehold.Files;
using Serilog;
using Serilog.Core;
using Serilog.Events;
using Serilog.Formatting.Display;

namespace Gatehold.Window;

/// <summary>
/// The window's log: every line to the log file in the player's state folder (none when that folder could
/// not be made or the file opened, <see cref="LogFile"/>), and the lines for the player, from information up,
/// to standard error. A line the disk will not take is dropped; the game goes on.
/// </summary>
internal sealed class GameLogFile : IDisposable
{
    private readonly Serilog.Core.Logger logger;
    private readonly StreamWriter? file;

    public GameLogFile(string? folder, Action<string> warn)
    {
        var path = folder is null ? null : System.IO.Path.Combine(folder, "gatehold.log");
        var configuration = new LoggerConfiguration().MinimumLevel.Debug();
        if (path is not null)
        {
            try
            {
                file = new StreamWriter(LogFile.Open(path), new System.Text.UTF8Encoding(false)) { AutoFlush = true };
                Path = path;
                configuration.WriteTo.Sink(new LineSink(file));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                warn($"The log {path} cannot be written ({ex.Message}); the game plays on without it.");
            }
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

    public void Dispose()
    {
        logger.Dispose();
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // A full disk: what could not be written is lost, and the game is over anyway.
        }
    }

    /// <summary>Lines into the log file; one the disk will not take is dropped.</summary>
    private sealed class LineSink(TextWriter writer) : ILogEventSink
    {
        private readonly MessageTemplateTextFormatter format = new("{Timestamp:yyyy-MM-dd HH:mm:ss.fff zzz} [{Level:u3}] {Message:lj}{NewLine}{Exception}", System.Globalization.CultureInfo.InvariantCulture);

        public void Emit(LogEvent logEvent)
        {
            try
            {
                format.Format(logEvent, writer);
            }
            catch (IOException)
            {
            }
        }
    }
}
