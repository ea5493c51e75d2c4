namespace Hollowmere.Content;

/// <summary>
/// The journal's own pages drawn by code: paper, a printed heading and the entry in the diarist's hand wrapped to
/// the page, the page number at the foot. Larger than the book's stock pages so the words stay legible.
/// </summary>
public static class JournalPages
{
    public const int Width = 384;
    public const int Height = 540;
    private const int Margin = 28;

    public static readonly Color Ink = new(0.13f, 0.09f, 0.17f, 0.92f);
    public static readonly Color FadedInk = new(0.32f, 0.22f, 0.16f, 0.8f);

    /// <summary>Print: headings, the title and the page numbers.</summary>
    public static PageFont Heading => Typefaces.At(Typefaces.Serif, 34);
    /// <summary>The diarist's hand, for the entries.</summary>
    public static PageFont Hand => HandAt(HandSize);
    private static PageFont Small => Typefaces.At(Typefaces.Serif, 22);

    private const float HandSize = 27, SmallestHand = 20, LineSpacing = 1.08f;
    /// <summary>The lowest baseline of an entry's text, clear of the page number.</summary>
    private const float Foot = Margin + 40;

    private static PageFont HandAt(float size) => Typefaces.At(Typefaces.Hand, size, strike: 0.7f);

    public static Texture2D Entry(int pageNumber, JournalText.Entry entry)
    {
        var px = Paper(pageNumber);
        if (entry.Heading.Length > 0)
        {
            Heading.DrawCentered(px, Width, Height, entry.Heading, Width / 2f, HeadingBaseline, Ink);
            Rule(px, (int)(HeadingBaseline - 16), Margin + 40, Width - Margin - 40);
        }
        var layout = Layout(entry);
        var baseline = layout.FirstBaseline;
        foreach (var line in layout.Lines)
        {
            if (baseline < Foot) break;
            layout.Hand.Draw(px, Width, Height, entry.Text.AsSpan()[line], Margin, baseline, Ink);
            baseline -= layout.Hand.LineHeight * LineSpacing;
        }
        Number(px, pageNumber);
        return Make($"Journal page {pageNumber}", px);
    }

    private static float HeadingBaseline => Height - Margin - Heading.Ascent;

    /// <summary>Where an entry's text goes: the hand it is written in, its lines and the first line's baseline.</summary>
    public readonly record struct EntryLayout(PageFont Hand, List<Range> Lines, float FirstBaseline)
    {
        /// <summary>Every line stands above the foot of the page, clear of its number.</summary>
        public bool Fits => FirstBaseline - (Lines.Count - 1) * Hand.LineHeight * LineSpacing >= Foot;
    }

    /// <summary>
    /// The entry's text in the hand at the largest size, down to <see cref="SmallestHand"/>, at which all of it fits
    /// below the heading (or the top) and above the foot: a long entry (the chapter's, or one in a wordier language)
    /// is written smaller rather than cut off.
    /// </summary>
    public static EntryLayout Layout(JournalText.Entry entry)
    {
        var top = entry.Heading.Length > 0 ? HeadingBaseline - 28 : Height - Margin - 6f;
        for (var size = HandSize; ; size--)
        {
            var hand = HandAt(size);
            var layout = new EntryLayout(hand, hand.Wrap(entry.Text, Width - 2 * Margin), top - hand.Ascent);
            if (layout.Fits || size <= SmallestHand) return layout;
        }
    }

    public static Texture2D TitlePage(JournalWords words)
    {
        var px = Paper(1);
        var title = Typefaces.At(Typefaces.Serif, 48);
        title.DrawCentered(px, Width, Height, words.Title, Width / 2f, Height / 2 + 60, Ink);
        Heading.DrawCentered(px, Width, Height, words.Owner, Width / 2f, Height / 2 + 18, Ink);
        Rule(px, Height / 2 - 2, 110, Width - 110);
        Small.DrawCentered(px, Width, Height, words.Place, Width / 2f, Height / 2 - 30, FadedInk);
        Small.DrawCentered(px, Width, Height, words.TurnHint, Width / 2f, 64, FadedInk);
        return Make("Journal title page", px);
    }

    /// <summary>
    /// The contents page: its heading and each chapter with its number and page, chapter <c>i</c>'s line centred at
    /// <paramref name="rows"/>[i] of the page's height, where the view's colliders for the chapters lie.
    /// </summary>
    public static Texture2D Contents(JournalWords words, IReadOnlyList<float> rows)
    {
        var px = Paper(2);
        Heading.DrawCentered(px, Width, Height, words.Contents, Width / 2f, Height - Margin - Heading.Ascent - 4, Ink);
        Small.DrawCentered(px, Width, Height, words.ContentsHint, Width / 2f, Height - Margin - Heading.Ascent - 34, FadedInk);
        var line = Typefaces.At(Typefaces.Serif, 25);
        for (var i = 0; i < JournalText.Chapters.Length && i < rows.Count; i++)
        {
            var chapter = JournalText.Chapters[i];
            var baseline = rows[i] * Height - line.Ascent * 0.3f;
            line.Draw(px, Width, Height, $"{Roman(i + 1)}. {words.Chapters[i]}", Margin, baseline, Ink);
            var page = chapter.Page.ToString(System.Globalization.CultureInfo.InvariantCulture);
            line.Draw(px, Width, Height, page, Width - Margin - line.Measure(page), baseline, Ink);
        }
        return Make("Journal contents", px);
    }

    private static string Roman(int n) => n switch { 1 => "I", 2 => "II", 3 => "III", 4 => "IV", 5 => "V", 6 => "VI", _ => n.ToString(System.Globalization.CultureInfo.InvariantCulture) };

    /// <summary>Inside the back cover: dark leather with a warning tooled in gilt across its top.</summary>
    public static Texture2D BackLining(IReadOnlyList<string> lines)
    {
        const int w = TargetWidth, h = TargetHeight;
        var px = new Color[w * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var k = 0.9f + 0.5f * Noise.CenteredFbm(x * 0.06f, y * 0.06f, 3);
                px[y * w + x] = new Color(0.16f * k, 0.08f * k, 0.07f * k);
            }
        var gilt = new Color(0.85f, 0.7f, 0.45f, 0.95f);
        var print = Typefaces.At(Typefaces.Serif, 27);
        var baseline = h - 40f;
        foreach (var line in lines)
        {
            print.DrawCentered(px, w, h, line, w / 2f, baseline, gilt);
            baseline -= print.LineHeight;
        }
        var t = new Texture2D(w, h) { Name = "Back lining", WrapMode = TextureWrapMode.Clamp };
        t.SetPixels(px);
        t.Apply();
        return t;
    }

    private const int TargetWidth = JournalViews.TargetWidth, TargetHeight = JournalViews.TargetHeight;

    /// <summary>Blank paper: what a page past the end shows.</summary>
    public static Texture2D Filler() => Make("Journal filler", Paper(9001));

    private static void Number(Color[] px, int pageNumber)
    {
        var n = pageNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Small.DrawCentered(px, Width, Height, n, Width / 2f, Margin + 6, FadedInk);
    }

    private static void Rule(Color[] px, int y, int from, int to)
    {
        for (var x = from; x < to; x++)
            for (var t = 0; t < 2; t++)
                px[(y - t) * Width + x] = PageFont.Blend(px[(y - t) * Width + x], FadedInk, FadedInk.A);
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
