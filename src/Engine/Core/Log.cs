namespace Hollowmere.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// Where the world's log lines go: the host's sinks, plus any captures a test holds. A warning or error that
/// keeps coming (a component failing every frame) is written a few times, then only counted, with a line giving
/// the count at every power of ten and at most once a minute, so a fault cannot fill the disk. Information lines
/// are the game's own account of what it does and are always written.
/// </summary>
public sealed class LogHub
{
    /// <summary>How many times an identical warning or error is written before it is only counted.</summary>
    public const int RepeatsWritten = 3;
    /// <summary>The longest a line that keeps coming goes without its count being written.</summary>
    public static readonly TimeSpan CountEvery = TimeSpan.FromMinutes(1);
    // Lines that differ every time (a frame number in them) would otherwise grow the table without end.
    private const int MaxTracked = 1024;

    private readonly List<ILogSink> sinks = new();
    private readonly Dictionary<(LogLevel, string), Repeat> repeats = new();
    // Background work (a preferences writer, a download) may log while the main thread does.
    private readonly Lock gate = new();

    private sealed class Repeat
    {
        public long Count;
        public long CountWritten;
        public long LastWritten;
    }

    /// <summary>Real time for the counts; tests set their own.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    public void AddSink(ILogSink sink)
    {
        lock (gate) sinks.Add(sink);
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (gate) sinks.Remove(sink);
    }

    /// <summary>Starts recording every line from now on.</summary>
    public LogCapture Capture()
    {
        var c = new LogCapture();
        AddSink(c);
        return c;
    }

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (level == LogLevel.Info)
            {
                Emit(level, message);
                return;
            }
            var now = Clock.GetTimestamp();
            if (!repeats.TryGetValue((level, message), out var r))
            {
                if (repeats.Count >= MaxTracked) Flush();
                repeats[(level, message)] = r = new Repeat();
            }
            r.Count++;
            if (r.Count <= RepeatsWritten) Emit(level, message);
            else if (IsPowerOfTen(r.Count) || Clock.GetElapsedTime(r.LastWritten, now) >= CountEvery) EmitCount(level, message, r);
            else return;
            r.CountWritten = r.Count;
            r.LastWritten = now;
        }
    }

    /// <summary>Writes the count of every line repeated since it was last written, and forgets all counts; hosts call it at exit.</summary>
    public void Flush()
    {
        lock (gate)
        {
            foreach (var ((level, message), r) in repeats)
                if (r.Count > r.CountWritten) EmitCount(level, message, r);
            repeats.Clear();
        }
    }

    public void Exception(Exception e, string context) => Write(LogLevel.Error, $"{context}: {e}");

    private void EmitCount(LogLevel level, string message, Repeat r) =>
        Emit(level, $"[{r.Count} times so far, {r.Count - r.CountWritten} not written since the last] {message}");

    private void Emit(LogLevel level, string message)
    {
        for (var i = 0; i < sinks.Count; i++) sinks[i].Write(level, message);
    }

    private static bool IsPowerOfTen(long n)
    {
        while (n % 10 == 0) n /= 10;
        return n == 1;
    }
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
        var world = Ambient.WorldOrNull;
        if (world is null) Console.Error.WriteLine($"[{level}] {message}");
        else world.Log.Write(level, message);
    }
}
