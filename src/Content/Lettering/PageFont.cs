namespace Hollowmere.Content;

/// <summary>
/// A typeface at one pixel size, lettering straight into a texture's pixels (row 0 at the bottom). Glyphs are
/// rasterised once per quarter-pixel position and kept, so a page of text costs a copy per letter.
/// </summary>
public sealed class PageFont
{
    private const int Phases = 4;
    private readonly Dictionary<int, TrueTypeFont.Bitmap> glyphs = new();
    private readonly float scale;

    /// <param name="strike">Pixels a second strike of every letter lies to the right, so a thin pen reads on a small page.</param>
    public PageFont(TrueTypeFont face, float pixelSize, float strike = 0)
    {
        Face = face;
        Size = pixelSize;
        Strike = strike;
        scale = pixelSize / face.UnitsPerEm;
    }

    public TrueTypeFont Face { get; }
    public float Size { get; }
    public float Strike { get; }
    /// <summary>Pixels from the baseline up to the top of the tallest letters.</summary>
    public float Ascent => Face.Ascender * scale;
    /// <summary>Pixels from one baseline to the next.</summary>
    public float LineHeight => (Face.Ascender - Face.Descender + Face.LineGap) * scale;

    /// <summary>Whether the face has the character; characters it lacks are left out of measuring and drawing.</summary>
    public bool Has(char c) => c == ' ' || Face.Has(c);

    /// <summary>The width of the text as drawn, kerning included.</summary>
    public float Measure(ReadOnlySpan<char> text)
    {
        var prev = -1;
        return Run(text, ref prev);
    }

    /// <summary>How far the pen moves over <paramref name="text"/> set after glyph <paramref name="prev"/> (-1: none), which it leaves at the last glyph.</summary>
    private float Run(ReadOnlySpan<char> text, ref int prev)
    {
        var units = 0;
        foreach (var c in text)
        {
            var g = Face.GlyphIndex(c);
            if (g == 0 && c != ' ') continue;
            units += Face.Advance(g) + (prev < 0 ? 0 : Face.Kerning(prev, g));
            prev = g;
        }
        return units * scale;
    }

    /// <summary>Letters <paramref name="text"/> with its baseline at row <paramref name="baseline"/>, starting at <paramref name="x"/>.</summary>
    public void Draw(Color[] pixels, int width, int height, ReadOnlySpan<char> text, float x, float baseline, Color ink)
    {
        if (Strike > 0)
        {
            // Both strikes at full strength would double the ink where they overlap; each lays down most of it.
            var half = ink with { A = ink.A * 0.75f };
            Strokes(pixels, width, height, text, x, baseline, half);
            Strokes(pixels, width, height, text, x + Strike, baseline, half);
        }
        else Strokes(pixels, width, height, text, x, baseline, ink);
    }

    private void Strokes(Color[] pixels, int width, int height, ReadOnlySpan<char> text, float x, float baseline, Color ink)
    {
        var row0 = (int)MathF.Round(baseline);
        var prev = -1;
        foreach (var c in text)
        {
            var g = Face.GlyphIndex(c);
            if (g == 0 && c != ' ') continue;
            if (prev >= 0) x += Face.Kerning(prev, g) * scale;
            prev = g;
            var whole = MathF.Floor(x);
            var phase = Math.Min(Phases - 1, (int)((x - whole) * Phases));
            var bmp = Glyph(g, phase);
            var px0 = (int)whole + bmp.Left;
            for (var r = 0; r < bmp.Height; r++)
            {
                // Bitmap rows run down from the glyph's top; texture rows run up from the bottom.
                var ty = row0 - (bmp.Top + r);
                if ((uint)ty >= (uint)height) continue;
                for (var col = 0; col < bmp.Width; col++)
                {
                    var a = bmp.Coverage[r * bmp.Width + col];
                    var tx = px0 + col;
                    if (a == 0 || (uint)tx >= (uint)width) continue;
                    var i = ty * width + tx;
                    pixels[i] = Blend(pixels[i], ink, a * (ink.A / 255f));
                }
            }
            x += Face.Advance(g) * scale;
        }
    }

    public void DrawCentered(Color[] pixels, int width, int height, string text, float centerX, float baseline, Color ink) =>
        Draw(pixels, width, height, text, centerX - Measure(text) / 2, baseline, ink);

    /// <summary>
    /// Greedy word wrap by this face's widths: the lines as ranges of <paramref name="text"/>, each from its first
    /// word's start to its last word's end, so nothing is copied.
    /// </summary>
    public List<Range> Wrap(ReadOnlySpan<char> text, float maxWidth)
    {
        var lines = new List<Range>();
        int start = -1, end = 0, last = -1;
        var width = 0f;
        var at = 0;
        while (at < text.Length)
        {
            if (text[at] == ' ') { at++; continue; }
            var wordEnd = text[at..].IndexOf(' ');
            wordEnd = wordEnd < 0 ? text.Length : at + wordEnd;
            var kept = last;
            // The gap and the word, kerned against the line's last letter: the line's width as if measured whole.
            var added = start < 0 ? 0 : Run(text[end..wordEnd], ref kept);
            if (start >= 0 && width + added <= maxWidth)
            {
                width += added;
                last = kept;
            }
            else
            {
                if (start >= 0) lines.Add(start..end);
                start = at;
                last = -1;
                width = Run(text[at..wordEnd], ref last);
            }
            end = wordEnd;
            at = wordEnd;
        }
        if (start >= 0) lines.Add(start..end);
        return lines;
    }

    private TrueTypeFont.Bitmap Glyph(int glyph, int phase)
    {
        var key = glyph * Phases + phase;
        lock (glyphs)
        {
            if (!glyphs.TryGetValue(key, out var bmp))
            {
                bmp = Face.Rasterize(glyph, scale, (float)phase / Phases);
                glyphs[key] = bmp;
            }
            return bmp;
        }
    }

    internal static Color Blend(Color under, Color over, float a) => new(
        under.R + (over.R - under.R) * a,
        under.G + (over.G - under.G) * a,
        under.B + (over.B - under.B) * a,
        1f);
}
