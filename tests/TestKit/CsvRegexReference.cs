/*
 * Splits CSV text into lines and cells with the two patterns of CSVReader and returns one
 * dictionary per data row, with an optional log of header changes. It shares the patterns and trim
 * characters with that reader, so a change to them moves both.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Orvandel.Data.Parse;

namespace Hollowmere.TestKit;

/// <summary>
/// The reader written the plain way, running the two patterns: the yardstick the one-scan reader is held to,
/// cell for cell and log line for log line.
/// </summary>
public static class CsvRegexReference
{
    public static List<Dictionary<string, object>> ReadText(string text, List<string>? log = null, RegexOptions options = RegexOptions.None)
    {
        var list = new List<Dictionary<string, object>>();
        var lines = Regex.Split(text, CSVReader.LINE_SPLIT_RE, options);
        // Text with a header and no line break gives an empty list and logs nothing.
        if (lines.Length <= 1) return list;
        // Header cells are used as split, without the trimming and backslash removal that values
        // get.
        var header = Regex.Split(lines[0], CSVReader.SPLIT_RE, options);
        log?.Add($"Set Header to [{string.Join(", ", header)}]");
        for (var i = 1; i < lines.Length; i++)
        {
            var values = Regex.Split(lines[i], CSVReader.SPLIT_RE, options);
            if (values.Length == 0 || values[0] == "") continue;
            // There is no continue here: the row becomes the new header and is also added as an
            // entry, its cells keyed by themselves.
            if (values[0] == "header")
            {
                header = values;
                log?.Add($"Change header to [{string.Join(", ", values)}]");
            }
            var entry = new Dictionary<string, object>();
            // The shorter side decides: missing cells get no key, and surplus cells are dropped.
            for (var j = 0; j < header.Length && j < values.Length; j++)
            {
                var value = values[j];
                value = value.TrimStart(CSVReader.TRIM_CHARS).TrimEnd(CSVReader.TRIM_CHARS).Replace("\\", "");
                object finalvalue = value;
                // Int is tried first, so "7" stays an int, while "7.5", "1,000" and the too large
                // "3000000000" become floats.
                if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) finalvalue = n;
                else if (float.TryParse(value, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var f)) finalvalue = f;
                // When a header name repeats, the last cell wins.
                entry[header[j]] = finalvalue;
            }
            list.Add(entry);
        }
        return list;
    }
}
