namespace Hollowmere.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>Where the world's log lines go: the host's sinks, plus any captures a test holds.</summary>
public sealed class LogHub
{
    private readonly List<ILogSink> sinks = new();

    public void AddSink(ILogSink sink) => sinks.Add(sink);
    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    /// <summary>Starts recording every line from now on.</summary>
    public LogCapture Capture()
    {
        var c = new LogCapture();
        sinks.Add(c);
        return c;
    }

    public void Write(LogLevel level, string message)
    {
        for (var i = 0; i < sinks.Count; i++) sinks[i].Write(level, message);
    }

    public void Exception(Exception e, string context) => Write(LogLevel.Error, $"{context}: {e}");
}

/// <summary>Records log lines for tests to assert on.</summary>
public sealed class LogCapture : ILogSink
{
    private readonly List<LogEntry> entries = new();

    public IReadOnlyList<LogEntry> Entries => entries;
    public IEnumerable<string> Lines => entries.Select(e => e.Message);

    public void Write(LogLevel level, string message) => entries.Add(new LogEntry(level, message));
    public void Clear() => entries.Clear();

    public bool Contains(string fragment) => entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));
    public int Count(LogLevel level) => entries.Count(e => e.Level == level);
}

/// <summary>The game's log: one line per call. Without a world on this thread lines go to standard error.</summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string? context = null) =>
        Write(LogLevel.Error, context is null ? e.ToString() : $"{context}: {e}");

    private static void Write(LogLevel level, string message)
    {
        var world = World.CurrentOrNull;
        if (world is null) Console.Error.WriteLine($"[{level}] {message}");
        else world.Log.Write(level, message);
    }
}
