using Serilog;
using Serilog.Events;
using Serilog.Parsing;

namespace Hollowmere.Desktop;

/// <summary>
/// The world's log through Serilog: one line per entry, on the console (errors on standard error) and in the
/// log file. The file rolls by size and only the newest few are kept, so runs never fill the disk or stop logging.
/// </summary>
internal sealed class SerilogSink : ILogSink, IDisposable
{
    public const long DefaultFileSize = 10 * 1024 * 1024;
    public const int DefaultFilesKept = 5;

    private static readonly MessageTemplate LineTemplate = new MessageTemplateParser().Parse("{Line:l}");

    // Setting Serilog up costs a tenth of a second, mostly first-run compiling: it happens on a worker while the
    // window opens, and lines written before it is ready wait here with their own time and go out first, in order.
    private readonly object gate = new();
    private readonly Task opening;
    private List<LogEvent>? early = new();
    private Serilog.Core.Logger? logger;

    /// <summary>Where the lines go, for the first line of the log.</summary>
    public string Where { get; }

    /// <summary>False when the log folder could not be made and the lines go to the console only.</summary>
    public bool WritesFile { get; }

    public SerilogSink(string logFile, long fileSize = DefaultFileSize, int filesKept = DefaultFilesKept, bool console = true)
    {
        var full = Path.GetFullPath(logFile);
        try
        {
            // Serilog would drop every line without a word where the folder cannot be made.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            WritesFile = true;
            var name = Path.GetFileNameWithoutExtension(full);
            Where = $"Log: {full} (then {name}_001{Path.GetExtension(full)} and on, a new file every " +
                    $"{fileSize / (1024 * 1024.0):0.#} MB, the newest {filesKept} kept)";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Where = $"Log: on the console only, no log file can be made in '{Path.GetDirectoryName(full)}': {e.Message}";
        }
        var toFile = WritesFile;
        opening = Task.Run(() => Open(full, toFile, fileSize, filesKept, console));
    }

    private void Open(string full, bool toFile, long fileSize, int filesKept, bool console)
    {
        var config = new LoggerConfiguration().MinimumLevel.Information();
        if (console)
            config = config.WriteTo.Console(outputTemplate: "{Timestamp:HH:mm:ss.fff} [{Level:u3}] {Message:l}{NewLine}",
                                            standardErrorFromLevel: LogEventLevel.Error);
        if (toFile)
            config = config.WriteTo.File(full, outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} [{Level:u3}] {Message:l}{NewLine}",
                                         fileSizeLimitBytes: fileSize, rollOnFileSizeLimit: true, retainedFileCountLimit: filesKept);
        var made = config.CreateLogger();
        lock (gate)
        {
            foreach (var e in early!) made.Write(e);
            early = null;
            logger = made;
        }
    }

    public void Write(LogLevel level, string message)
    {
        // Stack traces span lines; keep each entry on one so the file stays one line per entry.
        var line = message.Contains('\n') ? message.Replace("\r\n", " | ").Replace('\n', '|') : message;
        var serilogLevel = level switch
        {
            LogLevel.Warning => LogEventLevel.Warning,
            LogLevel.Error => LogEventLevel.Error,
            _ => LogEventLevel.Information,
        };
        var ready = Volatile.Read(ref logger);
        if (ready is null)
        {
            lock (gate)
            {
                if (logger is null)
                {
                    early!.Add(new LogEvent(DateTimeOffset.Now, serilogLevel, null, LineTemplate, [new LogEventProperty("Line", new ScalarValue(line))]));
                    return;
                }
                ready = logger;
            }
        }
        ready.Write(serilogLevel, "{Line:l}", line);
    }

    public void Dispose()
    {
        // A worker that failed has nothing to close; the lines it held are lost with it, as a failed file would lose them.
        try { opening.Wait(); }
        catch (AggregateException) { }
        logger?.Dispose();
    }
}
