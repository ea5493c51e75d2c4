using Serilog;
using Serilog.Events;

namespace Hollowmere.Desktop;

/// <summary>
/// The world's log: one line per entry, on the console through Serilog (errors on standard error) and in the log file,
/// which keeps one fixed name and rolls older lines away from it by size, so runs never fill the disk or stop logging.
/// </summary>
internal sealed class SerilogSink : ILogSink, IDisposable
{
    public const long DefaultFileSize = 10 * 1024 * 1024;
    public const int DefaultFilesKept = 5;

    private readonly Serilog.Core.Logger logger;
    private readonly LogFile? file;
    // The X server's death is written from Xlib's handler on whatever thread meets it.
    private readonly Lock gate = new();

    /// <summary>Where the lines go, for the first line of the log.</summary>
    public string Where { get; }

    /// <summary>False when the log folder could not be made and the lines go to the console only.</summary>
    public bool WritesFile => file is not null;

    public SerilogSink(string logFile, long fileSize = DefaultFileSize, int filesKept = DefaultFilesKept, bool console = true)
    {
        var config = new LoggerConfiguration().MinimumLevel.Information();
        if (console)
            config = config.WriteTo.Console(outputTemplate: "{Timestamp:HH:mm:ss.fff} [{Level:u3}] {Message:l}{NewLine}",
                                            standardErrorFromLevel: LogEventLevel.Error);
        var full = Path.GetFullPath(logFile);
        try
        {
            file = new LogFile(full, fileSize, filesKept);
            Where = $"Log: {full} (older lines in {Path.GetFileName(file.Older(1))} and on, a new file every " +
                    $"{fileSize / (1024 * 1024.0):0.#} MB, the newest {filesKept} kept)";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Where = $"Log: on the console only, no log file can be made in '{Path.GetDirectoryName(full)}': {e.Message}";
        }
        logger = config.CreateLogger();
    }

    /// <summary>The lines written so far are the run's header, written again at the top of every file it rolls to.</summary>
    public void EndHeader()
    {
        lock (gate) file?.EndHeader();
    }

    public void Write(LogLevel level, string message)
    {
        // Stack traces span lines; keep each entry on one so the file stays one line per entry.
        var line = message.Contains('\n') ? message.Replace("\r\n", " | ").Replace('\n', '|') : message;
        lock (gate)
        {
            file?.Write(DateTime.Now, level switch { LogLevel.Warning => "WRN", LogLevel.Error => "ERR", _ => "INF" }, line);
            logger.Write(level switch
            {
                LogLevel.Warning => LogEventLevel.Warning,
                LogLevel.Error => LogEventLevel.Error,
                _ => LogEventLevel.Information,
            }, "{Line:l}", line);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            logger.Dispose();
        }
    }
}
