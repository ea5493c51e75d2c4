using Serilog;
using Serilog.Events;

namespace Hollowmere.Desktop;

/// <summary>
/// The world's log through Serilog: one line per entry in the log file, and on the console (errors on standard
/// error) the warnings and errors, or every line when verbose. The file rolls by size and only the newest few are
/// kept, so runs never fill the disk or stop logging.
/// </summary>
internal sealed class SerilogSink : ILogSink, IDisposable
{
    public const long DefaultFileSize = 10 * 1024 * 1024;
    public const int DefaultFilesKept = 5;

    private readonly Serilog.Core.Logger logger;

    /// <summary>Where the lines go, for the first line of the log.</summary>
    public string Where { get; }

    /// <summary>False when the log folder could not be made and the lines go to the console only.</summary>
    public bool WritesFile { get; }

    public SerilogSink(string logFile, long fileSize = DefaultFileSize, int filesKept = DefaultFilesKept, bool console = true,
                       bool verbose = false)
    {
        var config = new LoggerConfiguration().MinimumLevel.Information();
        // A player reads the console: only what went wrong, unless they asked for everything.
        var consoleLevel = verbose ? LogEventLevel.Information : LogEventLevel.Warning;
        const string consoleTemplate = "{Timestamp:HH:mm:ss.fff} [{Level:u3}] {Message:l}{NewLine}";
        if (console)
            config = config.WriteTo.Console(consoleLevel, consoleTemplate, standardErrorFromLevel: LogEventLevel.Error);
        var full = Path.GetFullPath(logFile);
        try
        {
            // Serilog would drop every line without a word where the folder cannot be made.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            config = config.WriteTo.File(full, outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} [{Level:u3}] {Message:l}{NewLine}",
                                         fileSizeLimitBytes: fileSize, rollOnFileSizeLimit: true, retainedFileCountLimit: filesKept);
            WritesFile = true;
            var name = Path.GetFileNameWithoutExtension(full);
            Where = $"Log: {full} (then {name}_001{Path.GetExtension(full)} and on, a new file every " +
                    $"{fileSize / (1024 * 1024.0):0.#} MB, the newest {filesKept} kept)";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Where = $"Log: on the console only, no log file can be made in '{Path.GetDirectoryName(full)}': {e.Message}";
        }
        logger = config.CreateLogger();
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
