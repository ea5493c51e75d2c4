namespace Hollowmere.Content;

/// <summary>
/// The journal's own pages drawn by code: paper, a heading in capitals and the entry's words wrapped to the page,
/// the page number at the foot. Larger than the book's stock pages so the words stay legible.
/// </summary>
public static class JournalPages
{
    public const int Width = 384;
    public const int Height = 540;
    private const int Margin = 26;
    private const int TextScale = 2;
    private const int LineHeight = (BookFont.GlyphHeight + 4) * TextScale;

    public static readonly Color Ink = new(0.13f, 0.09f, 0.17f, 0.92f);
    public static readonly Color FadedInk = new(0.32f, 0.22f, 0.16f, 0.8f);

    public static Texture2D Entry(int pageNumber, JournalText.Entry entry)
    {
        var px = Paper(pageNumber);
        var top = Height - Margin;
        if (entry.Heading.Length > 0)
        {
            var heading = entry.Heading.ToUpperInvariant();
            var scale = BookFont.Measure(heading, 3) <= Width - 2 * Margin ? 3 : 2;
            BookFont.Draw(px, Width, Height, heading, (Width - BookFont.Measure(heading, scale)) / 2, top, scale, Ink);
            top -= BookFont.GlyphHeight * scale + 12;
            Rule(px, top, Margin + 30, Width - Margin - 30);
            top -= 16;
        }
        foreach (var line in Wrap(entry.Text, Width - 2 * Margin, TextScale))
        {
            if (top - BookFont.GlyphHeight * TextScale < Margin + 30) break;
            BookFont.Draw(px, Width, Height, line, Margin, top, TextScale, Ink);
            top -= LineHeight;
        }
        Number(px, pageNumber);
        return Make($"Journal page {pageNumber}", px);
    }

    public static Texture2D TitlePage()
    {
        var px = Paper(1);
        Centered(px, JournalText.Title, Height / 2 + 70, 4, Ink);
        Centered(px, JournalText.Owner, Height / 2 + 20, 3, Ink);
        Rule(px, Height / 2 - 10, 90, Width - 90);
        Centered(px, "HOLLOWMERE", Height / 2 - 30, 2, FadedInk);
        Centered(px, "TAP A PAGE TO TURN IT", 70, 1, FadedInk);
        return Make("Journal title page", px);
    }

    /// <summary>Blank paper: what a page past the end shows.</summary>
    public static Texture2D Filler() => Make("Journal filler", Paper(9001));

    /// <summary>Greedy word wrap by the bitmap font's widths; letters the font lacks are dropped.</summary>
    public static List<string> Wrap(string text, int maxWidth, int scale)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var raw in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var word = new string(raw.Where(BookFont.Has).ToArray());
            if (word.Length == 0) continue;
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (BookFont.Measure(candidate, scale) <= maxWidth) line = candidate;
            else
            {
                if (line.Length > 0) lines.Add(line);
                line = word;
            }
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }

    private static void Centered(Color[] px, string text, int top, int scale, Color ink) =>
        BookFont.Draw(px, Width, Height, text, (Width - BookFont.Measure(text, scale)) / 2, top, scale, ink);

    private static void Number(Color[] px, int pageNumber)
    {
        var n = pageNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Centered(px, n, Margin + 14, 2, FadedInk);
    }

    private static void Rule(Color[] px, int y, int from, int to)
    {
        for (var x = from; x < to; x++)
            for (var t = 0; t < 2; t++)
                px[(y - t) * Width + x] = BookFont.Blend(px[(y - t) * Width + x], FadedInk);
    }

    /// <summary>Warm paper, mottled and browned towards the edges.</summary>
    public static Color[] Paper(int seed)
    {
        var px = new Color[Width * Height];
        var offset = (seed * 73856093) & 1023;
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var mottle = Noise.Fbm((x + offset) * 0.03f, y * 0.03f, 3);
                var edge = MathF.Min(MathF.Min(x, Width - 1 - x), MathF.Min(y, Height - 1 - y));
                var age = MathUtil.Clamp01(1f - edge / 30f);
                var k = 0.86f + 0.1f * mottle - 0.16f * age * age;
                px[y * Width + x] = new Color(0.95f * k, 0.89f * k, 0.74f * k - age * 0.04f);
            }
        return px;
    }

    private static Texture2D Make(string name, Color[] px)
    {
        var t = new Texture2D(Width, Height) { Name = name, WrapMode = TextureWrapMode.Clamp };
        t.SetPixels(px);
        t.Apply();
        return t;
    }
}
