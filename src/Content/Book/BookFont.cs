/*
 * Turns text into pixels from a table of glyphs held as rows of characters. Draw walks the text,
 * asks Ink about each cell of each glyph and fills a scale by scale block for every inked cell,
 * mixing the colour in through Blend. Measure uses the same advance per character as Draw, so
 * callers can work out a position before drawing. The table is only read, and the pixel buffer
 * belongs to the caller and is changed in place.
 */
namespace Hollowmere.Content;

/// <summary>
/// A 5x7 bitmap font of our own, drawn straight into textures so page text needs no font file and works headless.
/// Lower case prints as upper case; unknown characters print as a blank.
/// </summary>
public static class BookFont
{
    /// <summary>
    /// Each glyph in the table must have GlyphHeight rows of GlyphWidth characters, since Ink
    /// indexes them without a bounds check and a short row would throw while drawing.
    /// </summary>
    public const int GlyphWidth = 5;
    public const int GlyphHeight = 7;

    // Rows top to bottom, '#' is ink.
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = new[] { ".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
        ['B'] = new[] { "####.", "#...#", "#...#", "####.", "#...#", "#...#", "####." },
        ['C'] = new[] { ".###.", "#...#", "#....", "#....", "#....", "#...#", ".###." },
        ['D'] = new[] { "###..", "#..#.", "#...#", "#...#", "#...#", "#..#.", "###.." },
        ['E'] = new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#####" },
        ['F'] = new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#...." },
        ['G'] = new[] { ".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".####" },
        ['H'] = new[] { "#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
        ['I'] = new[] { ".###.", "..#..", "..#..", "..#..", "..#..", "..#..", ".###." },
        ['J'] = new[] { "..###", "...#.", "...#.", "...#.", "...#.", "#..#.", ".##.." },
        ['K'] = new[] { "#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#" },
        ['L'] = new[] { "#....", "#....", "#....", "#....", "#....", "#....", "#####" },
        ['M'] = new[] { "#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#" },
        ['N'] = new[] { "#...#", "#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#" },
        ['O'] = new[] { ".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." },
        ['P'] = new[] { "####.", "#...#", "#...#", "####.", "#....", "#....", "#...." },
        ['Q'] = new[] { ".###.", "#...#", "#...#", "#...#", "#.#.#", "#..#.", ".##.#" },
        ['R'] = new[] { "####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#" },
        ['S'] = new[] { ".####", "#....", "#....", ".###.", "....#", "....#", "####." },
        ['T'] = new[] { "#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.." },
        ['U'] = new[] { "#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." },
        ['V'] = new[] { "#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.." },
        ['W'] = new[] { "#...#", "#...#", "#...#", "#.#.#", "#.#.#", "#.#.#", ".#.#." },
        ['X'] = new[] { "#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#" },
        ['Y'] = new[] { "#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.." },
        ['Z'] = new[] { "#####", "....#", "...#.", "..#..", ".#...", "#....", "#####" },
        ['0'] = new[] { ".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###." },
        ['1'] = new[] { "..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###." },
        ['2'] = new[] { ".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####" },
        ['3'] = new[] { "#####", "...#.", "..#..", "...#.", "....#", "#...#", ".###." },
        ['4'] = new[] { "...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#." },
        ['5'] = new[] { "#####", "#....", "####.", "....#", "....#", "#...#", ".###." },
        ['6'] = new[] { "..##.", ".#...", "#....", "####.", "#...#", "#...#", ".###." },
        ['7'] = new[] { "#####", "....#", "...#.", "..#..", ".#...", ".#...", ".#..." },
        ['8'] = new[] { ".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###." },
        ['9'] = new[] { ".###.", "#...#", "#...#", ".####", "....#", "...#.", ".##.." },
        ['.'] = new[] { ".....", ".....", ".....", ".....", ".....", ".##..", ".##.." },
        [','] = new[] { ".....", ".....", ".....", ".....", ".##..", "..#..", ".#..." },
        ['\''] = new[] { ".##..", "..#..", ".#...", ".....", ".....", ".....", "....." },
        ['-'] = new[] { ".....", ".....", ".....", "#####", ".....", ".....", "....." },
        [':'] = new[] { ".....", ".##..", ".##..", ".....", ".##..", ".##..", "....." },
        ['!'] = new[] { "..#..", "..#..", "..#..", "..#..", "..#..", ".....", "..#.." },
        ['?'] = new[] { ".###.", "#...#", "....#", "...#.", "..#..", ".....", "..#.." },
        [' '] = new[] { ".....", ".....", ".....", ".....", ".....", ".....", "....." },
    };

    /// <summary>
    /// True for a space as well, which has an entry of its own, so this tells a deliberate blank
    /// from a character the table lacks.
    /// </summary>
    public static bool Has(char c) => Glyphs.ContainsKey(char.ToUpperInvariant(c));

    /// <summary>Whether the glyph for <paramref name="c"/> has ink at column x, row y (row 0 at the top).</summary>
    public static bool Ink(char c, int x, int y) =>
        Glyphs.TryGetValue(char.ToUpperInvariant(c), out var rows) && rows[y][x] == '#';

    /// <summary>Width in pixels of <paramref name="text"/> at <paramref name="scale"/>, with one blank column between glyphs.</summary>
    public static int Measure(string text, int scale) => text.Length == 0 ? 0 : (text.Length * (GlyphWidth + 1) - 1) * scale;

    /// <summary>
    /// Draws text into a pixel buffer (row 0 at the bottom, as textures are) with its top-left corner at
    /// (<paramref name="left"/>, <paramref name="top"/>). Pixels outside the buffer are skipped.
    /// </summary>
    public static void Draw(Color[] pixels, int width, int height, string text, int left, int top, int scale, Color ink)
    {
        // Left edge of the current glyph; it moves right as the text is walked.
        var x0 = left;
        foreach (var c in text)
        {
            for (var gy = 0; gy < GlyphHeight; gy++)
                for (var gx = 0; gx < GlyphWidth; gx++)
                {
                    // Cells without ink leave the buffer as it was, so text can be drawn over a
                    // picture.
                    if (!Ink(c, gx, gy)) continue;
                    for (var sy = 0; sy < scale; sy++)
                        for (var sx = 0; sx < scale; sx++)
                        {
                            var px = x0 + gx * scale + sx;
                            // Glyph rows count down while buffer rows count up, hence the
                            // subtraction. With top 20 and scale 2, glyph row 3 fills buffer rows
                            // 14 and 13, and the whole glyph covers rows 20 down to 7.
                            var py = top - gy * scale - sy;
                            // Must come before the indexing: a px at or beyond width would
                            // otherwise land on the next row up, not just run off the edge.
                            if (px < 0 || py < 0 || px >= width || py >= height) continue;
                            // The buffer is row by row, so with width 64 the pixel at (10, 13) is
                            // index 13 * 64 + 10 = 842.
                            pixels[py * width + px] = Blend(pixels[py * width + px], ink);
                        }
                }
            // Characters without a glyph advance too, and a line break is one of them, so all text
            // stays on one line. "AB" at scale 2 from left 10 puts A in columns 10 to 19 and B in
            // 22 to 31, the 22 pixels that Measure returns.
            x0 += (GlyphWidth + 1) * scale;
        }
    }

    /// <summary>
    /// Moves each channel from under towards over by over's alpha: 0.2 under 1.0 at alpha 0.25
    /// gives 0.4. The alpha of under is ignored and the result is opaque, so even ink with alpha 0
    /// turns a see-through pixel solid.
    /// </summary>
    internal static Color Blend(Color under, Color over) => new(
        under.R + (over.R - under.R) * over.A,
        under.G + (over.G - under.G) * over.A,
        under.B + (over.B - under.B) * over.A,
        1f);
}
