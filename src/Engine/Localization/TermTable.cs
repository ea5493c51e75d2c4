using nietras.SeparatedValues;

namespace Hollowmere.Engine;

/// <summary>
/// One table of terms: a key column, then one column per language, read from CSV text with a header row
/// naming the languages (for example <c>Key,English,Spanish</c>).
/// </summary>
public sealed class TermTable
{
    private readonly Dictionary<string, string[]> rows = new(StringComparer.Ordinal);
    private readonly string[] languages;

    private TermTable(string name, string[] languages)
    {
        Name = name;
        this.languages = languages;
    }

    public string Name { get; }
    public IReadOnlyList<string> Languages => languages;
    public IEnumerable<string> Keys => rows.Keys;

    public static TermTable Parse(string name, string csv)
    {
        using var reader = Sep.New(',').Reader(o => o with { Unescape = true, DisableColCountCheck = true }).FromText(csv);
        var header = reader.Header.ColNames;
        if (header.Count < 2) throw new FormatException($"Term table '{name}' needs a key column and at least one language column");
        var table = new TermTable(name, header.Skip(1).Select(h => h.Trim()).ToArray());
        foreach (var row in reader)
        {
            var key = row[0].ToString().Trim();
            if (key.Length == 0) continue;
            var texts = new string[table.languages.Length];
            for (var i = 0; i < texts.Length; i++) texts[i] = i + 1 < row.ColCount ? row[i + 1].ToString() : string.Empty;
            // The first row of a key wins, so a pasted duplicate below cannot silently replace a reviewed text.
            table.rows.TryAdd(key, texts);
        }
        return table;
    }

    // A plain loop: every translation asks this, and a capturing lambda would allocate each time.
    public int LanguageIndex(string language)
    {
        for (var i = 0; i < languages.Length; i++)
            if (string.Equals(languages[i], language, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    /// <summary>The text of <paramref name="key"/> in column <paramref name="language"/>; null when the key is missing or the cell empty.</summary>
    public string? Find(string key, int language)
    {
        if (language < 0 || !rows.TryGetValue(key, out var texts)) return null;
        var text = texts[language];
        return text.Length == 0 ? null : text;
    }
}
