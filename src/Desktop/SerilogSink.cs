using Serilog;
using Serilog.Events;

namespace Hollowmere.Desktop;

/// <summary>
/// The world's log: one line per entry in the log file, which keeps one fixed name and rolls older lines away from it by
/// size, so runs never fill the disk or stop logging; and on the console through Serilog (errors on standard error)
/// the warnings and errors, or every line when verbose.
/// </summary>
internal sealed class SerilogSink : ILogSink, IDisposable
{
    public const long DefaultFileSize = 10 * 1024 * 1024;
    public const int DefaultFilesKept = 5;

    private readonly LogFile? file;
    // The X server's death is written from Xlib's handler on whatever thread meets it.
    private readonly Lock gate = new();
    // Setting Serilog up costs a tenth of a second, mostly first-run compiling: the console logger is made on a worker
    // while the window opens, and console lines written before it is ready wait here and go out first, in order.
    private readonly Task opening;
    private List<(LogEventLevel Level, string Line)>? early = new();
    private Serilog.Core.Logger? logger;

    /// <summary>Where the lines go, for the first line of the log.</summary>
    public string Where { get; }

    /// <summary>False when the log folder could not be made and the lines go to the console only.</summary>
    public bool WritesFile => file is not null;

    public SerilogSink(string logFile, long fileSize = DefaultFileSize, int filesKept = DefaultFilesKept, bool console = true,
                       bool verbose = false)
    {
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
        // A player reads the console: only what went wrong, unless they asked for everything.
        var consoleLevel = verbose ? LogEventLevel.Information : LogEventLevel.Warning;
        if (console) opening = Task.Run(() => OpenConsole(consoleLevel));
        else
        {
            early = null;
            opening = Task.CompletedTask;
        }
    }

    private void OpenConsole(LogEventLevel lowest)
    {
        var made = new LoggerConfiguration().MinimumLevel.Information()
            .WriteTo.Console(lowest, "{Timestamp:HH:mm:ss.fff} [{Level:u3}] {Message:l}{NewLine}", standardErrorFromLevel: LogEventLevel.Error)
            .CreateLogger();
        lock (gate)
        {
            foreach (var (level, line) in early!) made.Write(level, "{Line:l}", line);
            early = null;
            logger = made;
        }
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
        var consoleLevel = level switch
        {
            LogLevel.Warning => LogEventLevel.Warning,
            LogLevel.Error => LogEventLevel.Error,
            _ => LogEventLevel.Information,
        };
        lock (gate)
        {
            file?.Write(DateTime.Now, level switch { LogLevel.Warning => "WRN", LogLevel.Error => "ERR", _ => "INF" }, line);
            if (logger is not null) logger.Write(consoleLevel, "{Line:l}", line);
            else early?.Add((consoleLevel, line));
        }
    }

    public void Dispose()
    {
        // At exit the console logger must be open, so the lines it holds are written before the process ends.
#pragma warning disable RS0030 // no frame runs any more
        try { opening.Wait(); }
        catch (AggregateException) { }
#pragma warning restore RS0030
        lock (gate)
        {
            file?.Dispose();
            logger?.Dispose();
        }
    }
}
