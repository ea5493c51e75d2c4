namespace Hollowmere.Engine;

/// <summary>
/// Text in a rectangle. <see cref="Lines"/> gives the lines as they should appear, wrapped and aligned
/// with the world's <see cref="TextMetrics"/>; the renderer draws each at its bounds.
/// Labels let the pointer through by default so that a button's caption does not hide the button.
/// </summary>
public class Label : Graphic
{
    private string text = string.Empty;
    // Filled again in place when the text or the box changes, so a new text allocates nothing.
    private readonly List<TextLine> cachedLines = new();
    private readonly List<(int Start, int Length)> breaks = new();
    private bool laidOut;
    private (string, Rect, float, bool, bool, TextAnchor, float, TextMetrics?, string?) cacheKey;

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => text;
        set => text = value ?? string.Empty;
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    /// <summary>In canvas units; see <see cref="FontPixels"/>.</summary>
    public float FontSize { get; set; } = 24;
    public bool Bold { get; set; }
    /// <summary>A typeface by name (a font file the game ships, without extension); none is the interface face.</summary>
    public string? Font { get; set; }
    /// <summary>Breaks lines at spaces (or inside a word that alone is too wide) to fit the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;
    public float LineSpacing { get; set; } = 1f;

    /// <summary>The font size on screen, in pixels.</summary>
    public float FontPixels => FontSize * Layout.ScaleFactor;

    public float LineHeightPixels => TextMetrics.Of(World).LineHeight(FontPixels) * LineSpacing;

    /// <summary>Width and height the text needs without wrapping, in pixels.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var metrics = TextMetrics.Of(World);
            var w = 0f;
            var count = 0;
            for (var start = 0; start <= text.Length; count++)
            {
                var end = ParagraphEnd(start);
                w = MathF.Max(w, metrics.MeasureWidth(text.AsSpan(start, end - start), FontPixels, Bold, Font));
                start = end + 1;
            }
            return new Vector2(w, count * LineHeightPixels);
        }
    }

    /// <summary>The laid-out lines; the list is the label's own and is filled again when the text or the box changes.</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            var metrics = TextMetrics.Of(World);
            var rect = ScreenRect;
            var key = (text, rect, FontPixels, Bold, Wrap, Alignment, LineSpacing, metrics, Font);
            if (!laidOut || !cacheKey.Equals(key))
            {
                ComputeLines(metrics, rect);
                cacheKey = key;
                laidOut = true;
            }
            return cachedLines;
        }
    }

    /// <summary>How many lines the text takes broken to fit <paramref name="maxWidth"/> pixels (no limit when wrapping is off).</summary>
    public int LineCount(TextMetrics metrics, float maxWidth) => Break(metrics, maxWidth, null);

    private int ParagraphEnd(int start)
    {
        var i = text.IndexOf('\n', start);
        return i < 0 ? text.Length : i;
    }

    /// <summary>
    /// Breaks the text into lines at spaces (inside a word that alone is too wide), each a range of the text, added to
    /// <paramref name="sink"/> when given; returns the count.
    /// </summary>
    private int Break(TextMetrics metrics, float maxWidth, List<(int Start, int Length)>? sink)
    {
        var count = 0;
        var px = FontPixels;
        void Add(int start, int length)
        {
            sink?.Add((start, length));
            count++;
        }
        for (var paragraph = 0; paragraph <= text.Length; paragraph = ParagraphEnd(paragraph) + 1)
        {
            var end = ParagraphEnd(paragraph);
            if (!Wrap || metrics.MeasureWidth(text.AsSpan(paragraph, end - paragraph), px, Bold, Font) <= maxWidth)
            {
                Add(paragraph, end - paragraph);
                continue;
            }
            // The line so far is always one stretch of the text: a candidate is it, the space and the next word.
            int lineStart = paragraph, lineLength = 0;
            for (var word = paragraph; word <= end;)
            {
                var space = text.IndexOf(' ', word, end - word);
                var wordEnd = space < 0 ? end : space;
                var (candidateStart, candidateLength) = lineLength == 0 ? (word, wordEnd - word) : (lineStart, wordEnd - lineStart);
                if (metrics.MeasureWidth(text.AsSpan(candidateStart, candidateLength), px, Bold, Font) <= maxWidth)
                    (lineStart, lineLength) = (candidateStart, candidateLength);
                else
                {
                    if (lineLength > 0) Add(lineStart, lineLength);
                    (lineStart, lineLength) = (word, wordEnd - word);
                    // A word wider than the box is broken wherever it has to be.
                    while (lineLength > 1 && metrics.MeasureWidth(text.AsSpan(lineStart, lineLength), px, Bold, Font) > maxWidth)
                    {
                        var fit = 1;
                        while (fit < lineLength && metrics.MeasureWidth(text.AsSpan(lineStart, fit + 1), px, Bold, Font) <= maxWidth) fit++;
                        Add(lineStart, fit);
                        (lineStart, lineLength) = (lineStart + fit, lineLength - fit);
                    }
                }
                word = wordEnd + 1;
            }
            Add(lineStart, lineLength);
        }
        return count;
    }

    private void ComputeLines(TextMetrics metrics, Rect rect)
    {
        breaks.Clear();
        Break(metrics, rect.Width, breaks);
        var lh = metrics.LineHeight(FontPixels) * LineSpacing;
        var total = breaks.Count * lh;
        var top = Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.YMax,
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => rect.Center.Y + total / 2,
            _ => rect.YMin + total,
        };
        cachedLines.Clear();
        for (var i = 0; i < breaks.Count; i++)
        {
            var (start, length) = breaks[i];
            var w = metrics.MeasureWidth(text.AsSpan(start, length), FontPixels, Bold, Font);
            var x = Alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => rect.XMin,
                TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => rect.Center.X - w / 2,
                _ => rect.XMax - w,
            };
            cachedLines.Add(new TextLine(text, start, length, new Rect(x, top - (i + 1) * lh, w, lh)));
        }
    }
}
