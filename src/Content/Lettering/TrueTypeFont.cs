using System.Buffers.Binary;

namespace Hollowmere.Content;

/// <summary>
/// The glyph outlines and widths of a TrueType font file (glyf outlines, cmap formats 4 and 12), read by code of
/// our own so pages can be lettered headless, without a window or a native library.
/// </summary>
public sealed class TrueTypeFont
{
    /// <summary>A point of an outline in font units; off-curve points are control points of quadratic curves.</summary>
    public readonly record struct OutlinePoint(float X, float Y, bool OnCurve);

    private readonly byte[] data;
    private readonly int glyf, loca, hmtx;
    private readonly bool longOffsets;
    private readonly int metricCount;
    private readonly Dictionary<int, int> cmap = new();
    private readonly Dictionary<int, OutlinePoint[][]> outlines = new();

    public string Name { get; }
    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }
    public int LineGap { get; }
    public int GlyphCount { get; }

    public TrueTypeFont(string name, byte[] data)
    {
        Name = name;
        this.data = data;
        var tables = new Dictionary<string, int>(StringComparer.Ordinal);
        var count = U16(4);
        for (var i = 0; i < count; i++)
        {
            var rec = 12 + 16 * i;
            tables[System.Text.Encoding.ASCII.GetString(data, rec, 4)] = (int)U32(rec + 8);
        }
        int Table(string tag) => tables.TryGetValue(tag, out var at) ? at : throw new InvalidDataException($"Font '{name}' has no '{tag}' table (only TrueType outlines are read)");
        var head = Table("head");
        UnitsPerEm = U16(head + 18);
        longOffsets = S16(head + 50) != 0;
        GlyphCount = U16(Table("maxp") + 4);
        var hhea = Table("hhea");
        Ascender = S16(hhea + 4);
        Descender = S16(hhea + 6);
        LineGap = S16(hhea + 8);
        metricCount = U16(hhea + 34);
        hmtx = Table("hmtx");
        loca = Table("loca");
        glyf = Table("glyf");
        ReadCmap(Table("cmap"));
    }

    public static TrueTypeFont Load(string path) => new(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    /// <summary>The glyph for a code point, 0 (the font's "missing" glyph) when it has none.</summary>
    public int GlyphIndex(int codepoint) => cmap.TryGetValue(codepoint, out var g) ? g : 0;

    public bool Has(int codepoint) => cmap.ContainsKey(codepoint);

    /// <summary>How far the pen moves after the glyph, in font units.</summary>
    public int Advance(int glyph) => U16(hmtx + 4 * Math.Min(glyph, metricCount - 1));

    /// <summary>The glyph's contours in font units (y up), composite glyphs resolved; made once per glyph.</summary>
    public OutlinePoint[][] Outline(int glyph)
    {
        if (outlines.TryGetValue(glyph, out var done)) return done;
        var contours = new List<OutlinePoint[]>();
        AddOutline(glyph, Matrix3x2.Identity, contours, depth: 0);
        var result = contours.ToArray();
        outlines[glyph] = result;
        return result;
    }

    private void AddOutline(int glyph, Matrix3x2 m, List<OutlinePoint[]> into, int depth)
    {
        if (glyph < 0 || glyph >= GlyphCount || depth > 8) return;
        int start = GlyphOffset(glyph), end = GlyphOffset(glyph + 1);
        if (end <= start) return; // an empty glyph, like the space
        var at = glyf + start;
        var contours = S16(at);
        if (contours >= 0) AddSimple(at, contours, m, into);
        else AddComposite(at + 10, m, into, depth);
    }

    private int GlyphOffset(int glyph) => longOffsets ? (int)U32(loca + 4 * glyph) : U16(loca + 2 * glyph) * 2;

    private void AddSimple(int at, int contourCount, Matrix3x2 m, List<OutlinePoint[]> into)
    {
        var ends = new int[contourCount];
        for (var i = 0; i < contourCount; i++) ends[i] = U16(at + 10 + 2 * i);
        var points = contourCount == 0 ? 0 : ends[^1] + 1;
        var p = at + 10 + 2 * contourCount;
        p += 2 + U16(p); // the hinting instructions are not used
        var flags = new byte[points];
        for (var i = 0; i < points;)
        {
            var f = data[p++];
            flags[i++] = f;
            if ((f & 8) == 0) continue;
            for (var r = data[p++]; r > 0 && i < points; r--) flags[i++] = f;
        }
        var xs = new int[points];
        var ys = new int[points];
        p = Coordinates(p, flags, xs, shortBit: 2, sameBit: 16);
        Coordinates(p, flags, ys, shortBit: 4, sameBit: 32);

        var first = 0;
        foreach (var last in ends)
        {
            var contour = new OutlinePoint[last - first + 1];
            for (var i = first; i <= last; i++)
            {
                var v = Vector2.Transform(new Vector2(xs[i], ys[i]), m);
                contour[i - first] = new OutlinePoint(v.X, v.Y, (flags[i] & 1) != 0);
            }
            if (contour.Length > 1) into.Add(contour);
            first = last + 1;
        }
    }

    /// <summary>Reads one axis of delta-coded coordinates; returns where the next data starts.</summary>
    private int Coordinates(int p, byte[] flags, int[] into, int shortBit, int sameBit)
    {
        var value = 0;
        for (var i = 0; i < flags.Length; i++)
        {
            var f = flags[i];
            if ((f & shortBit) != 0)
            {
                var d = data[p++];
                value += (f & sameBit) != 0 ? d : -d;
            }
            else if ((f & sameBit) == 0)
            {
                value += S16(p);
                p += 2;
            }
            into[i] = value;
        }
        return p;
    }

    private void AddComposite(int p, Matrix3x2 m, List<OutlinePoint[]> into, int depth)
    {
        const int ArgsAreWords = 1, ArgsAreOffsets = 2, HasScale = 8, MoreComponents = 32, HasXyScale = 64, HasTwoByTwo = 128;
        int flags;
        do
        {
            flags = U16(p);
            var component = U16(p + 2);
            p += 4;
            float dx, dy;
            if ((flags & ArgsAreWords) != 0) { dx = S16(p); dy = S16(p + 2); p += 4; }
            else { dx = (sbyte)data[p]; dy = (sbyte)data[p + 1]; p += 2; }
            if ((flags & ArgsAreOffsets) == 0) dx = dy = 0; // anchored by point numbers: rare in text faces
            float a = 1, b = 0, c = 0, d = 1;
            if ((flags & HasScale) != 0) { a = d = F2Dot14(p); p += 2; }
            else if ((flags & HasXyScale) != 0) { a = F2Dot14(p); d = F2Dot14(p + 2); p += 4; }
            else if ((flags & HasTwoByTwo) != 0) { a = F2Dot14(p); b = F2Dot14(p + 2); c = F2Dot14(p + 4); d = F2Dot14(p + 6); p += 8; }
            var local = new Matrix3x2(a, b, c, d, dx, dy);
            AddOutline(component, local * m, into, depth + 1);
        }
        while ((flags & MoreComponents) != 0);
    }

    private void ReadCmap(int table)
    {
        var count = U16(table + 2);
        int best = -1, bestFormat = 0;
        for (var i = 0; i < count; i++)
        {
            var rec = table + 4 + 8 * i;
            int platform = U16(rec), encoding = U16(rec + 2);
            var sub = table + (int)U32(rec + 4);
            var format = U16(sub);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || (format != 4 && format != 12)) continue;
            if (format > bestFormat) { best = sub; bestFormat = format; }
        }
        if (best < 0) throw new InvalidDataException($"Font '{Name}' has no Unicode character map");
        if (bestFormat == 12) ReadCmap12(best);
        else ReadCmap4(best);
    }

    private void ReadCmap4(int sub)
    {
        var segments = U16(sub + 6) / 2;
        int ends = sub + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(ends + 2 * s), start = U16(starts + 2 * s), delta = S16(deltas + 2 * s), range = U16(ranges + 2 * s);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int g;
                if (range == 0) g = (c + delta) & 0xFFFF;
                else
                {
                    g = U16(ranges + 2 * s + range + 2 * (c - start));
                    if (g != 0) g = (g + delta) & 0xFFFF;
                }
                if (g != 0) cmap[c] = g;
            }
        }
    }

    private void ReadCmap12(int sub)
    {
        var groups = (int)U32(sub + 12);
        for (var i = 0; i < groups; i++)
        {
            var rec = sub + 16 + 12 * i;
            int start = (int)U32(rec), end = (int)U32(rec + 4), glyph = (int)U32(rec + 8);
            for (var c = start; c <= end && c - start < 0x10000; c++) cmap[c] = glyph + (c - start);
        }
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));
    private short S16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at, 2));
    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));
    private float F2Dot14(int at) => S16(at) / 16384f;
}
