using Serilog;
using Serilog.Events;

namespace Hollowmere.Desktop;

/// <summary>The world's log through Serilog: one line per entry, on the console and in the log file.</summary>
internal sealed class SerilogSink : ILogSink, IDisposable
{
    private readonly Serilog.Core.Logger logger;

    public SerilogSink(string logFile)
    {
        logger = new LoggerConfiguration()
            .MinimumLevel.Information()
            .WriteTo.Console(outputTemplate: "{Timestamp:HH:mm:ss.fff} [{Level:u3}] {Message:l}{NewLine}")
            .WriteTo.File(logFile, outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} [{Level:u3}] {Message:l}{NewLine}")
            .CreateLogger();
    }

    public void Write(LogLevel level, string message)
    {
        // Stack traces span lines; keep each entry on one so the file stays one line per entry.
        var line = message.Contains('\n') ? message.Replace("\r\n", " | ").Replace('\n', '|') : message;
        logger.Write(level switch
        {
            LogLevel.Warning => LogEventLevel.Warning,
            LogLevel.Error => LogEventLevel.Error,
            _ => LogEventLevel.Information,
        }, "{Line:l}", line);
    }

    public void Dispose() => logger.Dispose();
}
