/*
 * Keeps in memory, in arrival order, the lines LogHub emits to it, so repeats that LogHub only
 * counts do not appear as entries.
 */
namespace Hollowmere.Engine;

/// <summary>Records log lines for tests to assert on.</summary>
public sealed class LogCapture : ILogSink
{
    private readonly List<LogEntry> entries = new();

    /// <summary>
    /// A live view, not a snapshot: later writes and Clear show through it.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries => entries;
    public IEnumerable<string> Lines => entries.Select(e => e.Message);

    public void Write(LogLevel level, string message) => entries.Add(new LogEntry(level, message));
    public void Clear() => entries.Clear();

    public bool Contains(string fragment) => entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));
    public int Count(LogLevel level) => entries.Count(e => e.Level == level);
}
