namespace Hollowmere.Desktop;

/// <summary>The log's last lines for the inspector, kept from the start of the run in a fixed ring.</summary>
internal sealed class LogTail : ILogSink
{
    public const int Kept = 60;

    private readonly (LogLevel level, string message)[] lines = new (LogLevel, string)[Kept];
    private readonly Lock gate = new();
    private int next, count;

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            lines[next] = (level, message);
            next = (next + 1) % Kept;
            if (count < Kept) count++;
        }
    }

    /// <summary>Oldest first.</summary>
    public int CopyTo(Span<(LogLevel level, string message)> into)
    {
        lock (gate)
        {
            var n = Math.Min(count, into.Length);
            for (var i = 0; i < n; i++) into[i] = lines[(next - n + i + Kept) % Kept];
            return n;
        }
    }
}
