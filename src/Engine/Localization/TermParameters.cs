using System.Text;

namespace Hollowmere.Engine;

/// <summary>
/// Fills <c>{[NAME]}</c> parameters in a translation. One pass over the translation only: a value is inserted as
/// plain text and never scanned again, so a player named "{[PLAYER]}" shows exactly those characters.
/// </summary>
public static class TermParameters
{
    private const string Open = "{[", Close = "]}";

    public static string Apply(string text, Func<string, string?> valueOf)
    {
        var start = text.IndexOf(Open, StringComparison.Ordinal);
        if (start < 0) return text;
        var sb = new StringBuilder(text.Length + 16);
        var done = 0;
        while (start >= 0)
        {
            var end = text.IndexOf(Close, start + Open.Length, StringComparison.Ordinal);
            if (end < 0) break;
            var name = text.Substring(start + Open.Length, end - start - Open.Length);
            sb.Append(text, done, start - done);
            // An unknown parameter stays as written, so the gap is visible instead of silently empty.
            sb.Append(valueOf(name) ?? text.Substring(start, end + Close.Length - start));
            done = end + Close.Length;
            start = text.IndexOf(Open, done, StringComparison.Ordinal);
        }
        sb.Append(text, done, text.Length - done);
        return sb.ToString();
    }
}
