using System.Globalization;

namespace Orvandel.Data.Parse;

/// <summary>
/// Reads a packaged CSV text into rows keyed by the header's column names, numbers typed as int or float.
/// The two patterns below define the format; <see cref="ReadText"/> follows them to the character in one scan
/// instead of running them, because tables can be large and the patterns backtrack on every comma.
/// </summary>
public static class CSVReader
{
    /// <summary>A comma followed by an even number of quotes up to the line's end: a comma outside quotes.</summary>
    public const string SPLIT_RE = @",(?=(?:[^""]*""[^""]*"")*(?![^""]*""))";
    public const string LINE_SPLIT_RE = @"\r\n|\n\r|\n|\r";
    public static readonly char[] TRIM_CHARS = { '"' };

    /// <summary>The rows of the text resource at <paramref name="file"/> (under the resource root, without extension).</summary>
    public static List<Dictionary<string, object>> Read(string file) => ReadText(Resources.LoadText(file).Text);

    public static List<Dictionary<string, object>> ReadText(string text)
    {
        var list = new List<Dictionary<string, object>>();
        var lines = new LineCursor(text);
        if (!lines.Next(out var first) || !lines.HasMore) return list; // fewer than two lines
        var commas = new List<int>();
        var header = SplitCells(first, commas);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Set Header to {0}", Render(header)));
        while (lines.Next(out var line))
        {
            var cells = SplitCells(line, commas);
            if (cells.Length == 0 || cells[0].Length == 0) continue;
            if (cells[0] == "header")
            {
                header = cells;
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Change header to {0}", Render(cells)));
            }
            var entry = new Dictionary<string, object>(StringComparer.Ordinal);
            for (var j = 0; j < header.Length && j < cells.Length; j++) entry[header[j]] = Type(Clean(cells[j]));
            list.Add(entry);
        }
        return list;
    }

    /// <summary>Leading quotes, trailing quotes, then every backslash go, in that order.</summary>
    internal static string Clean(string cell)
    {
        var value = cell.TrimStart(TRIM_CHARS).TrimEnd(TRIM_CHARS);
        return value.Contains('\\') ? value.Replace("\\", "", StringComparison.Ordinal) : value;
    }

    /// <summary>Int, else float, else the text. Invariant, so "3.5" means three and a half on every device.</summary>
    internal static object Type(string value)
    {
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return n;
        if (float.TryParse(value, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var f)) return f;
        return value;
    }

    private static string Render(string[] cells) => "[" + string.Join(", ", cells) + "]";

    /// <summary>
    /// The split that SPLIT_RE makes: a comma separates when the quotes after it, to the line's end, are even in number.
    /// One scan records each comma with the quotes seen before it; the total then tells each comma's side.
    /// </summary>
    private static string[] SplitCells(ReadOnlySpan<char> line, List<int> commas)
    {
        commas.Clear();
        var quotes = 0;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (c == '"') quotes++;
            else if (c == ',') commas.Add(i << 1 | (quotes & 1));
        }
        var separators = 0;
        foreach (var packed in commas)
            if (((quotes ^ packed) & 1) == 0) separators++;
        var cells = new string[separators + 1];
        var start = 0;
        var k = 0;
        foreach (var packed in commas)
        {
            // Quotes after the comma = total - before; even when both have the same parity.
            if (((quotes ^ packed) & 1) != 0) continue;
            var at = packed >> 1;
            cells[k++] = new string(line[start..at]);
            start = at + 1;
        }
        cells[k] = new string(line[start..]);
        return cells;
    }

    /// <summary>Walks the lines as LINE_SPLIT_RE splits them: CR LF, LF CR, LF or CR, tried in that order at each place.</summary>
    private ref struct LineCursor(string text)
    {
        private readonly string text = text;
        private int position;
        private bool done;

        public readonly bool HasMore => !done;

        public bool Next(out ReadOnlySpan<char> line)
        {
            if (done) { line = default; return false; }
            var rest = text.AsSpan(position);
            var at = rest.IndexOfAny('\r', '\n');
            if (at < 0)
            {
                line = rest;
                done = true;
                return true;
            }
            line = rest[..at];
            var breakLength = 1;
            if (at + 1 < rest.Length)
            {
                var (a, b) = (rest[at], rest[at + 1]);
                if ((a == '\r' && b == '\n') || (a == '\n' && b == '\r')) breakLength = 2;
            }
            position += at + breakLength;
            return true;
        }
    }
}
