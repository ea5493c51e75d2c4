using System.Buffers.Binary;
using System.Collections.Concurrent;
using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace Hollowmere.Content;

/// <summary>
/// A TrueType font file read and rasterised by StbTrueTypeSharp, headless, so pages are lettered without a window.
/// The library trusts every offset in the file, so the file is checked first (<see cref="FontFileCheck"/>) and a
/// damaged one is refused with an <see cref="InvalidDataException"/> before the library sees it.
/// </summary>
public sealed class TrueTypeFont : IDisposable
{
    /// <summary>A glyph's coverage (0..255 per pixel), row 0 at the top, placed by its top-left pixel relative to the pen on the baseline.</summary>
    public sealed record Bitmap(int Width, int Height, int Left, int Top, byte[] Coverage)
    {
        public static readonly Bitmap Empty = new(0, 0, 0, 0, Array.Empty<byte>());
    }

    private readonly stbtt_fontinfo info;
    // The library looks characters, widths and pairs up in the file each time; a page asks for the same ones again
    // and again. Characters of the basic plane are kept as glyph + 1 (0: not asked yet), widths read once.
    private readonly int[] glyphOf = new int[0x10000];
    private readonly int[] advances;
    private readonly ConcurrentDictionary<int, short> kerning = new();

    public string Name { get; }
    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }
    public int LineGap { get; }
    public int GlyphCount { get; }

    public TrueTypeFont(string name, byte[] data)
    {
        Name = name;
        var check = new FontFileCheck(name, data);
        UnitsPerEm = check.UnitsPerEm;
        GlyphCount = check.GlyphCount;
        info = CreateFont(data, 0) ?? throw new InvalidDataException($"Font '{name}' could not be read");
        unsafe
        {
            int ascent, descent, gap;
            stbtt_GetFontVMetrics(info, &ascent, &descent, &gap);
            Ascender = ascent;
            Descender = descent;
            LineGap = gap;
            advances = new int[GlyphCount];
            for (var g = 0; g < GlyphCount; g++)
            {
                int advance, bearing;
                stbtt_GetGlyphHMetrics(info, g, &advance, &bearing);
                advances[g] = advance;
            }
        }
    }

    public static TrueTypeFont Load(string path) => new(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    /// <summary>The glyph for a code point, 0 (the font's "missing" glyph) when it has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        if ((uint)codepoint < (uint)glyphOf.Length && glyphOf[codepoint] is var known and > 0) return known - 1;
        // A character map may name glyphs the font does not have; those read as missing.
        var g = stbtt_FindGlyphIndex(info, codepoint);
        if (g >= GlyphCount) g = 0;
        if ((uint)codepoint < (uint)glyphOf.Length) glyphOf[codepoint] = g + 1;
        return g;
    }

    public bool Has(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>How far the pen moves after the glyph, in font units.</summary>
    public int Advance(int glyph) => (uint)glyph < (uint)advances.Length ? advances[glyph] : 0;

    /// <summary>The adjustment to the pen between two glyphs set side by side, in font units (negative brings them closer).</summary>
    public int Kerning(int left, int right)
    {
        var key = (left << 16) | (right & 0xFFFF);
        if (kerning.TryGetValue(key, out var k)) return k;
        lock (kerning) // the library's lookup is read-only, but one writer at a time keeps it simple
        {
            k = (short)stbtt_GetGlyphKernAdvance(info, left, right);
            kerning[key] = k;
            return k;
        }
    }

    /// <summary>
    /// The glyph's coverage at <paramref name="scale"/> pixels per font unit, its origin shifted right by
    /// <paramref name="shiftX"/> pixels (for positions between pixels).
    /// </summary>
    public unsafe Bitmap Rasterize(int glyph, float scale, float shiftX = 0)
    {
        int x0, y0, x1, y1;
        stbtt_GetGlyphBitmapBoxSubpixel(info, glyph, scale, scale, shiftX, 0, &x0, &y0, &x1, &y1);
        int width = x1 - x0, height = y1 - y0;
        if (width <= 0 || height <= 0 || width > 4096 || height > 4096) return Bitmap.Empty;
        var coverage = new byte[width * height];
        fixed (byte* p = coverage) stbtt_MakeGlyphBitmapSubpixel(info, p, width, height, width, scale, scale, shiftX, 0, glyph);
        return new Bitmap(width, height, x0, y0, coverage);
    }

    public void Dispose() => info.Dispose();

    internal static int U16(byte[] d, long at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan((int)at, 2));
    internal static short S16(byte[] d, long at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan((int)at, 2));
    internal static uint U32(byte[] d, long at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan((int)at, 4));
}
