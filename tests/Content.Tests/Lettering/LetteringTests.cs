using P = Hollowmere.Content.TrueTypeFont.OutlinePoint;

namespace Hollowmere.Content.Tests.Lettering;

/// <summary>The page lettering: our TrueType reader and rasteriser on made-up outlines and on the shipped faces.</summary>
public class LetteringTests
{
    private static float Sum(GlyphRasterizer.Bitmap b) => b.Coverage.Sum();

    private static float At(GlyphRasterizer.Bitmap b, int x, int y) => b.Coverage[y * b.Width + x];

    public static TheoryData<string, P[][], float> Shapes()
    {
        var square = new[] { new P(0, 0, true), new P(0, 10, true), new P(10, 10, true), new P(10, 0, true) };
        // A diamond inside the square wound the other way cuts a hole of half its area.
        var hole = new[] { new P(5, 1, true), new P(9, 5, true), new P(5, 9, true), new P(1, 5, true) };
        // A circle of radius 8 from four quadratic arcs given by their control points alone (each on-curve point implied).
        var k = 8f;
        var circle = new[] { new P(k, k, false), new P(-k, k, false), new P(-k, -k, false), new P(k, -k, false) };
        return new TheoryData<string, P[][], float>
        {
            { "square", new[] { square }, 100f },
            { "square wound backwards", new[] { square.Reverse().ToArray() }, 100f },
            { "square with a hole", new[] { square, hole }, 100f - 32f },
            // Four parabolic arcs through the square's edge midpoints enclose 2/3 of the way from the inner diamond to the square.
            { "implied on-curve points", new[] { circle }, 128f + (256f - 128f) * 2f / 3f },
        };
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void CoverageAddsUpToTheOutlinesArea(string shape, P[][] contours, float area)
    {
        foreach (var shift in new[] { 0f, 0.25f, 0.5f })
        {
            var b = GlyphRasterizer.Rasterize(contours, 1f, shift);
            Assert.True(MathF.Abs(Sum(b) - area) < area * 0.01f, $"{shape} shifted {shift}: {Sum(b)} against {area}");
            Assert.All(b.Coverage, c => Assert.InRange(c, 0f, 1f));
        }
    }

    [Fact]
    public void AnEdgeBetweenPixelsGivesHalfCoverageAndTheInsideIsFull()
    {
        var square = new[] { new[] { new P(0, 0, true), new P(0, 10, true), new P(10, 10, true), new P(10, 0, true) } };
        var b = GlyphRasterizer.Rasterize(square, 1f, 0.5f);
        // Shifted half a pixel: the left and right columns are half covered, the middle ones fully.
        Assert.Equal(0.5f, At(b, 0, 5), 3);
        Assert.Equal(1f, At(b, 5, 5), 3);
        Assert.Equal(0.5f, At(b, 10, 5), 3);
        Assert.Equal(0, b.Left);
        Assert.Equal(-10, b.Top);
    }

    public static TheoryData<string> Faces() => new() { Typefaces.SerifFile, Typefaces.HandFile };

    private static TrueTypeFont Face(string file) => file == Typefaces.SerifFile ? Typefaces.Serif : Typefaces.Hand;

    [Theory]
    [MemberData(nameof(Faces))]
    public void TheShippedFacesHaveEveryLetterTheJournalWrites(string file)
    {
        var face = Face(file);
        var text = string.Concat(JournalText.Entries.Select(e => e.Heading + e.Text))
                   + string.Concat(JournalText.Chapters.Select(c => c.Name)) + JournalText.Title + JournalText.Owner
                   + string.Concat(JournalText.Continents.Select(c => c.Name)) + "0123456789";
        var missing = text.Distinct().Where(c => c != ' ' && !face.Has(c)).ToArray();
        Assert.True(missing.Length == 0, $"{file} lacks '{new string(missing)}'");
        Assert.True(face.UnitsPerEm > 0 && face.Ascender > 0 && face.Descender < 0);
    }

    [Theory]
    [MemberData(nameof(Faces))]
    public void LettersHaveTheirShapes(string file)
    {
        var font = new PageFont(Face(file), 48);
        Assert.True(font.Measure("m") > font.Measure("i"));
        Assert.Equal(2 * font.Measure("l"), font.Measure("ll"), 3);
        Assert.Equal(0f, font.Measure("\u0001"));

        // An 'o' is a ring: ink around a clear middle, and nothing beside it.
        var face = Face(file);
        var o = GlyphRasterizer.Rasterize(face.Outline(face.GlyphIndex('o')), 48f / face.UnitsPerEm);
        Assert.True(o.Width > 10 && o.Height > 10);
        Assert.True(At(o, o.Width / 2, o.Height / 2) < 0.1f, "the middle of the o is filled");
        var row = Enumerable.Range(0, o.Width).Select(x => At(o, x, o.Height / 2)).ToArray();
        Assert.True(row.Take(o.Width / 2).Max() > 0.9f && row.Skip(o.Width / 2).Max() > 0.9f, "the o's sides carry no ink");
        // The 'o' sits on the baseline: its lowest row is at most a few pixels below it (overshoot).
        Assert.InRange(o.Top + o.Height, -1, 3);
    }

    [Fact]
    public void AccentedLettersBuiltFromPartsCarryBothParts()
    {
        var face = Typefaces.Serif;
        var scale = 48f / face.UnitsPerEm;
        var e = GlyphRasterizer.Rasterize(face.Outline(face.GlyphIndex('e')), scale);
        var accented = GlyphRasterizer.Rasterize(face.Outline(face.GlyphIndex('é')), scale);
        // The accent adds ink above the letter, which itself is all there.
        Assert.True(Sum(accented) > Sum(e) * 1.1f, $"{Sum(accented)} against {Sum(e)}");
        Assert.True(accented.Height > e.Height + 4);
    }

    [Fact]
    public void DrawnTextInksThePixelsUnderItAndLeavesTheRest()
    {
        const int w = 200, h = 60;
        var px = Enumerable.Repeat(Color.White, w * h).ToArray();
        var font = new PageFont(Typefaces.Serif, 32);
        var ink = new Color(0, 0, 0, 1);
        font.Draw(px, w, h, "Hollowmere", 10, 20, ink);
        bool Inked(int x, int y) => px[y * w + x].R < 0.5f;
        var inked = Enumerable.Range(0, w * h).Where(i => Inked(i % w, i / w)).ToArray();
        Assert.NotEmpty(inked);
        // Between the start and the measured end, on and above the baseline (row 0 is the bottom).
        Assert.All(inked, i => Assert.InRange(i % w, 9, 10 + (int)MathF.Ceiling(font.Measure("Hollowmere")) + 1));
        Assert.All(inked, i => Assert.InRange(i / w, 20 - 2, 20 + (int)font.Ascent + 2));
        // Text running off the buffer is clipped, not thrown.
        font.Draw(px, w, h, "Hollowmere", w - 20, h - 5, ink);
    }

    [Fact]
    public void WrappedLinesFitTheWidthAndKeepEveryWord()
    {
        var font = JournalPages.Hand;
        foreach (var entry in JournalText.Entries)
        {
            var lines = font.Wrap(entry.Text, 300);
            Assert.All(lines, l => Assert.True(font.Measure(l) <= 300, l));
            Assert.Equal(entry.Text.Split(' ', StringSplitOptions.RemoveEmptyEntries), lines.SelectMany(l => l.Split(' ')));
        }
    }
}
