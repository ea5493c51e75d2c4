using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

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

    /// <summary>
    /// Cells stay spans of the text until they are stored: a number is parsed straight from its span and only text
    /// cells become strings, once. The header's strings are the keys of every row.
    /// </summary>
    public static List<Dictionary<string, object>> ReadText(string text)
    {
        var list = new List<Dictionary<string, object>>();
        var lines = new LineCursor(text);
        if (!lines.Next(out var first) || !lines.HasMore) return list; // fewer than two lines
        var cells = new CellSplitter();
        var header = cells.Strings(first, cells.Split(first));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Set Header to {0}", Render(header)));
        Span<char> scratch = stackalloc char[256];
        while (lines.Next(out var line))
        {
            var count = cells.Split(line);
            if (cells.Cell(line, 0).IsEmpty) continue;
            if (cells.Cell(line, 0) is "header")
            {
                header = cells.Strings(line, count);
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Change header to {0}", Render(header)));
            }
            var width = Math.Min(header.Length, count);
            var entry = new Dictionary<string, object>(width, StringComparer.Ordinal);
            for (var j = 0; j < width; j++) entry[header[j]] = Value(cells.Cell(line, j), scratch);
            list.Add(entry);
        }
        return list;
    }

    /// <summary>
    /// Leading quotes, trailing quotes, then every backslash go, in that order; then int, else float, else the text.
    /// Invariant, so "3.5" means three and a half on every device.
    /// </summary>
    internal static object Value(ReadOnlySpan<char> cell, Span<char> scratch)
    {
        var value = cell.TrimStart(TRIM_CHARS).TrimEnd(TRIM_CHARS);
        if (value.Contains('\\'))
        {
            var into = value.Length <= scratch.Length ? scratch : new char[value.Length];
            var n = 0;
            foreach (var c in value)
                if (c != '\\') into[n++] = c;
            value = into[..n];
        }
        if (CannotBeNumber(value)) return new string(value);
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return i;
        if (float.TryParse(value, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var f)) return f;
        return new string(value);
    }

    /// <summary>
    /// True when neither parse can succeed: the first non-blank character is a Latin letter that starts neither
    /// "Infinity" nor "NaN". Text cells mostly start so, and failing parses cost more than the rest of the cell.
    /// </summary>
    private static bool CannotBeNumber(ReadOnlySpan<char> value)
    {
        // Number parsing skips tab to carriage return and the space.
        var k = 0;
        while (k < value.Length && (value[k] == ' ' || (uint)(value[k] - '\t') <= '\r' - '\t')) k++;
        if (k == value.Length) return false;
        var c = (char)(value[k] | 0x20);
        return c is >= 'a' and <= 'z' and not 'i' and not 'n';
    }

    private static string Render(string[] cells) => "[" + string.Join(", ", cells) + "]";

    /// <summary>
    /// The split that SPLIT_RE makes: a comma separates when the quotes after it, to the line's end, are even in number.
    /// One scan records each comma with the quotes seen before it; the total then tells each comma's side.
    /// Buffers are kept from line to line.
    /// </summary>
    private sealed class CellSplitter
    {
        private static readonly Vector128<ushort> Comma = Vector128.Create((ushort)','), Quote = Vector128.Create((ushort)'"');
        private int[] commas = new int[16];
        private int found;
        // Cell k spans [bounds[k], bounds[k + 1] - 1): each bound is one past a separating comma.
        private int[] bounds = new int[17];

        public int Split(ReadOnlySpan<char> line)
        {
            found = 0;
            var quotes = 0;
            var i = 0;
            // Eight characters at a time: one bit per comma and per quote, and each comma's parity from the quotes before it.
            var chars = MemoryMarshal.Cast<char, ushort>(line);
            for (; i + Vector128<ushort>.Count <= chars.Length; i += Vector128<ushort>.Count)
            {
                var v = Vector128.Create(chars.Slice(i, Vector128<ushort>.Count));
                var commaBits = Vector128.Equals(v, Comma).ExtractMostSignificantBits();
                var quoteBits = Vector128.Equals(v, Quote).ExtractMostSignificantBits();
                for (; commaBits != 0; commaBits &= commaBits - 1)
                {
                    var k = BitOperations.TrailingZeroCount(commaBits);
                    Add(i + k, quotes + BitOperations.PopCount(quoteBits & ((1u << k) - 1)));
                }
                quotes += BitOperations.PopCount(quoteBits);
            }
            for (; i < line.Length; i++)
            {
                if (line[i] == '"') quotes++;
                else if (line[i] == ',') Add(i, quotes);
            }
            if (bounds.Length < found + 2) Array.Resize(ref bounds, found + 2);
            var count = 0;
            bounds[0] = 0;
            for (var k = 0; k < found; k++)
            {
                var packed = commas[k];
                // Quotes after the comma = total - before; even when both have the same parity.
                if (((quotes ^ packed) & 1) == 0) bounds[++count] = (packed >> 1) + 1;
            }
            bounds[++count] = line.Length + 1;
            return count;
        }

        private void Add(int at, int quotesBefore)
        {
            if (found == commas.Length) Array.Resize(ref commas, found * 2);
            commas[found++] = at << 1 | (quotesBefore & 1);
        }

        public ReadOnlySpan<char> Cell(ReadOnlySpan<char> line, int k) => line[bounds[k]..(bounds[k + 1] - 1)];

        public string[] Strings(ReadOnlySpan<char> line, int count)
        {
            var cells = new string[count];
            for (var k = 0; k < count; k++) cells[k] = new string(Cell(line, k));
            return cells;
        }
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
