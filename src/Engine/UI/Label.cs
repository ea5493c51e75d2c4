namespace Hollowmere.Engine;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>One laid-out line of a label: its text and its box on screen (pixels, origin bottom-left).</summary>
public readonly record struct TextLine(string Text, Rect Bounds);

/// <summary>
/// Text in a rectangle. <see cref="Lines"/> gives the lines as they should appear, wrapped and aligned
/// with the world's <see cref="TextMetrics"/>; the renderer draws each at its bounds.
/// Labels let the pointer through by default so that a button's caption does not hide the button.
/// </summary>
public class Label : Graphic
{
    private string text = string.Empty;
    private List<TextLine>? cachedLines;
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
            var paragraphs = text.Split('\n');
            var w = 0f;
            foreach (var p in paragraphs) w = MathF.Max(w, metrics.MeasureWidth(p, FontPixels, Bold, Font));
            return new Vector2(w, paragraphs.Length * LineHeightPixels);
        }
    }

    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            var metrics = TextMetrics.Of(World);
            var rect = ScreenRect;
            var key = (text, rect, FontPixels, Bold, Wrap, Alignment, LineSpacing, metrics, Font);
            if (cachedLines is null || !cacheKey.Equals(key))
            {
                cachedLines = ComputeLines(metrics, rect);
                cacheKey = key;
            }
            return cachedLines;
        }
    }

    /// <summary>Lines broken to fit <paramref name="maxWidth"/> pixels (no limit when wrapping is off).</summary>
    public List<string> BreakLines(TextMetrics metrics, float maxWidth)
    {
        var result = new List<string>();
        var px = FontPixels;
        foreach (var paragraph in text.Split('\n'))
        {
            if (!Wrap || metrics.MeasureWidth(paragraph, px, Bold, Font) <= maxWidth)
            {
                result.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (metrics.MeasureWidth(candidate, px, Bold, Font) <= maxWidth)
                {
                    line = candidate;
                    continue;
                }
                if (line.Length > 0) result.Add(line);
                line = word;
                // A word wider than the box is broken wherever it has to be.
                while (line.Length > 1 && metrics.MeasureWidth(line, px, Bold, Font) > maxWidth)
                {
                    var fit = 1;
                    while (fit < line.Length && metrics.MeasureWidth(line[..(fit + 1)], px, Bold, Font) <= maxWidth) fit++;
                    result.Add(line[..fit]);
                    line = line[fit..];
                }
            }
            result.Add(line);
        }
        return result;
    }

    private List<TextLine> ComputeLines(TextMetrics metrics, Rect rect)
    {
        var strings = BreakLines(metrics, rect.Width);
        var lh = metrics.LineHeight(FontPixels) * LineSpacing;
        var total = strings.Count * lh;
        var top = Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.YMax,
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => rect.Center.Y + total / 2,
            _ => rect.YMin + total,
        };
        var lines = new List<TextLine>(strings.Count);
        for (var i = 0; i < strings.Count; i++)
        {
            var w = metrics.MeasureWidth(strings[i], FontPixels, Bold, Font);
            var x = Alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => rect.XMin,
                TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => rect.Center.X - w / 2,
                _ => rect.XMax - w,
            };
            lines.Add(new TextLine(strings[i], new Rect(x, top - (i + 1) * lh, w, lh)));
        }
        return lines;
    }
}
