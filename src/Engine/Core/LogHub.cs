namespace Hollowmere.Engine;

/// <summary>
/// Where the world's log lines go: the host's sinks, plus any captures a test holds. A warning or error that
/// keeps coming (a component failing every frame) is written a few times, then only counted, with a line giving
/// the count at every power of ten and at most once a minute, so a fault cannot fill the disk. Lines that differ
/// only in their numbers (an index, an address) count as the same line. Information lines are the game's own account
/// of what it does and are always written. Every line is made plain text first: control characters escaped, length bounded.
/// </summary>
public sealed class LogHub
{
    /// <summary>How many times an identical warning or error is written before it is only counted.</summary>
    public const int RepeatsWritten = 3;
    /// <summary>The longest a line that keeps coming goes without its count being written.</summary>
    public static readonly TimeSpan CountEvery = TimeSpan.FromMinutes(1);
    /// <summary>The longest line written, in characters; the rest of a longer one is left out and counted.</summary>
    public const int MaxLineLength = 8192;
    // Lines that differ every time in their words would otherwise grow the table without end.
    private const int MaxTracked = 1024;

    private readonly List<ILogSink> sinks = new();
    // Keyed by the line with its numbers masked; the entry keeps the latest text for its count line.
    private readonly Dictionary<(LogLevel, string), Repeat> repeats = new();
    // Background work (a preferences writer, a download) may log while the main thread does.
    private readonly Lock gate = new();

    private sealed class Repeat
    {
        public string Latest = string.Empty;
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
        message = Plain(message);
        lock (gate)
        {
            if (level == LogLevel.Info)
            {
                Emit(level, message);
                return;
            }
            var now = Clock.GetTimestamp();
            var key = (level, Template(message));
            if (!repeats.TryGetValue(key, out var r))
            {
                if (repeats.Count >= MaxTracked) Flush();
                repeats[key] = r = new Repeat();
            }
            r.Count++;
            r.Latest = message;
            if (r.Count <= RepeatsWritten) Emit(level, message);
            else if (IsPowerOfTen(r.Count) || Clock.GetElapsedTime(r.LastWritten, now) >= CountEvery) EmitCount(level, r);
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
            foreach (var ((level, _), r) in repeats)
                if (r.Count > r.CountWritten) EmitCount(level, r);
            repeats.Clear();
        }
    }

    /// <summary>
    /// <paramref name="text"/> as one plain-text log line: control characters other than line feed and tab, and lone surrogates,
    /// written as \uXXXX (a decoder's message of NULs made the file read as binary); CR LF made LF; cut at <see cref="MaxLineLength"/>.
    /// </summary>
    public static string Plain(string? text)
    {
        text ??= string.Empty;
        var clean = text.Length <= MaxLineLength;
        for (var i = 0; clean && i < text.Length; i++)
            if (NeedsEscape(text, i, out var pair)) clean = false;
            else if (pair) i++;
        if (clean) return text;

        var b = new System.Text.StringBuilder(Math.Min(text.Length, MaxLineLength) + 40);
        var at = 0;
        for (; at < text.Length; at++)
        {
            var c = text[at];
            if (c == '\r' && at + 1 < text.Length && text[at + 1] == '\n') continue;
            var escape = NeedsEscape(text, at, out var pair);
            var width = escape ? 6 : pair ? 2 : 1;
            if (b.Length + width > MaxLineLength) break;
            if (escape) b.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else if (pair) b.Append(c).Append(text[++at]);
            else b.Append(c);
        }
        if (at < text.Length) b.Append("… [").Append(text.Length - at).Append(" more characters]");
        return b.ToString();
    }

    private static bool NeedsEscape(string s, int i, out bool pair)
    {
        var c = s[i];
        pair = false;
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            pair = true;
            return false;
        }
        return char.IsSurrogate(c) || (char.IsControl(c) && c is not ('\n' or '\t'));
    }

    /// <summary>The line with every word that holds a digit (a number, a hex address) masked, so such lines count as one.</summary>
    internal static string Template(string line)
    {
        var digit = line.AsSpan().IndexOfAnyInRange('0', '9');
        if (digit < 0) return line;
        var b = new System.Text.StringBuilder(line.Length);
        for (var i = 0; i < line.Length;)
        {
            if (!char.IsAsciiHexDigit(line[i]))
            {
                b.Append(line[i++]);
                continue;
            }
            var end = i;
            var hasDigit = false;
            while (end < line.Length && char.IsAsciiHexDigit(line[end])) hasDigit |= char.IsAsciiDigit(line[end++]);
            if (hasDigit) b.Append('#');
            else b.Append(line, i, end - i);
            i = end;
        }
        return b.ToString();
    }

    public void Exception(Exception e, string context) => Write(LogLevel.Error, $"{context}: {e}");

    private void EmitCount(LogLevel level, Repeat r) =>
        Emit(level, $"[{r.Count} times so far, {r.Count - r.CountWritten} not written since the last] {r.Latest}");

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
