/*
 * Checks a font's bytes once, in the constructor, which either returns with the em size and glyph
 * count set or throws InvalidDataException. It records where each table lies, then goes through
 * the tables in dependency order: sizes and counts first, then glyph offsets, outlines, character
 * map and kerning. Each step proves that a few bytes exist before reading them, and uses the
 * counts found there to prove the next stretch. The table ranges, glyph offsets and glyph depths
 * are shared between steps, so the order of calls in the constructor matters.
 */
using static Hollowmere.Content.TrueTypeFont;

namespace Hollowmere.Content;

/// <summary>
/// Walks every part of a TrueType file the rasteriser will follow (table directory, metrics, character map,
/// glyph outlines, kerning) and refuses the file when an offset or count points outside it, so a truncated or
/// damaged font is an error at load rather than a read past the end of the file later.
/// </summary>
internal sealed class FontFileCheck
{
    // Composite glyphs nest a level or two in real faces; deeper means a loop or a damaged file.
    private const int MaxComponentDepth = 8;
    private readonly string name;
    private readonly byte[] data;
    /// <summary>
    /// File positions by tag, End exclusive. If a tag appears twice in the directory, the later
    /// record wins.
    /// </summary>
    private readonly Dictionary<string, (long Start, long End)> tables = new(StringComparer.Ordinal);
    /// <summary>
    /// Absolute file positions, one more than there are glyphs: glyph g occupies loca[g] up to
    /// loca[g + 1], and equal values mean an empty glyph. CheckLoca must fill it before CheckGlyph
    /// runs.
    /// </summary>
    private long[] loca = [];
    /// <summary>
    /// Per glyph: 0 is not yet walked, -1 is being walked, and a positive value is the finished
    /// nesting depth, 1 for a simple or empty glyph.
    /// </summary>
    private readonly int[] depth;

    public int UnitsPerEm { get; }
    public int GlyphCount { get; }

    public FontFileCheck(string name, byte[] data)
    {
        this.name = name;
        this.data = data;
        Need(0, 12, "header");
        var version = U32(data, 0);
        if (version != 0x00010000 && version != 0x74727565) Fail("is not a TrueType font (only TrueType outlines are read)");
        var count = U16(data, 4);
        Need(12, 16L * count, "table directory");
        for (var i = 0; i < count; i++)
        {
            var rec = 12 + 16 * i;
            var tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            long start = U32(data, rec + 8), length = U32(data, rec + 12);
            // Once this holds, a position inside a table is also inside the file, so later checks
            // can use the table's end alone.
            Need(start, length, $"'{tag}' table");
            tables[tag] = (start, start + length);
        }

        var head = Table("head", 54);
        UnitsPerEm = U16(data, head.Start + 18);
        if (UnitsPerEm is < 16 or > 16384) Fail($"has {UnitsPerEm} units per em");
        var longOffsets = S16(data, head.Start + 50) switch
        {
            0 => false,
            1 => true,
            var f => throw Error($"has an unknown glyph offset format {f}"),
        };
        GlyphCount = U16(data, Table("maxp", 6).Start + 4);
        var metrics = U16(data, Table("hhea", 36).Start + 34);
        // At least one full metric is needed, since the glyphs past the last one share its advance
        // width.
        if (metrics == 0 || metrics > GlyphCount) Fail($"has {metrics} horizontal metrics for {GlyphCount} glyphs");
        // Full metrics take 4 bytes and the remaining glyphs 2 each: 100 glyphs with 3 metrics
        // need 12 + 194 = 206 bytes.
        Table("hmtx", 4L * metrics + 2L * (GlyphCount - metrics));
        depth = new int[GlyphCount];
        CheckLoca(longOffsets);
        for (var g = 0; g < GlyphCount; g++) CheckGlyph(g);
        CheckCmap();
        // Pair positioning takes precedence; a 'kern' table is checked only when there is no
        // 'GPOS' table.
        if (tables.ContainsKey("GPOS")) CheckGpos(Table("GPOS", 10));
        else if (tables.ContainsKey("kern")) CheckKern(Table("kern", 4));
    }

    /// <summary>
    /// Fails unless the table exists and holds at least the given number of bytes, so callers can
    /// read that many from Start without further checks.
    /// </summary>
    private (long Start, long End) Table(string tag, long minimum)
    {
        if (!tables.TryGetValue(tag, out var t)) throw Error($"has no '{tag}' table");
        if (t.End - t.Start < minimum) Fail($"has a '{tag}' table of {t.End - t.Start} bytes, too short");
        return t;
    }

    private void CheckLoca(bool longOffsets)
    {
        var size = longOffsets ? 4 : 2;
        var table = Table("loca", (GlyphCount + 1L) * size);
        var glyf = Table("glyf", 0);
        loca = new long[GlyphCount + 1];
        for (var g = 0; g <= GlyphCount; g++)
        {
            var at = table.Start + (long)g * size;
            // Short offsets are stored halved, so a stored 150 means byte 300 of the outlines.
            loca[g] = glyf.Start + (longOffsets ? U32(data, at) : U16(data, at) * 2L);
            // Offsets may repeat but not fall, so no glyph gets a negative length.
            if (loca[g] > glyf.End || (g > 0 && loca[g] < loca[g - 1])) Fail($"has glyph {g} outside its outlines");
        }
    }

    private void CheckGlyph(int glyph)
    {
        // A finished glyph is not walked again however many composites use it. One still at -1
        // also returns here, and CheckComposite then sees the -1 and reports the loop.
        if (depth[glyph] != 0) return;
        depth[glyph] = -1; // being walked: meeting it again inside itself is a loop
        long at = loca[glyph], end = loca[glyph + 1];
        var own = 1;
        if (end > at)
        {
            Within(at, 10, end, glyph);
            var contours = S16(data, at);
            if (contours > 0) CheckSimple(at, end, contours, glyph);
            else if (contours < 0) own = CheckComposite(at + 10, end, glyph);
        }
        depth[glyph] = own;
    }

    private void CheckSimple(long at, long end, int contours, int glyph)
    {
        var p = at + 10;
        Within(p, 2L * contours + 2, end, glyph);
        var last = -1;
        for (var c = 0; c < contours; c++)
        {
            var e = U16(data, p + 2 * c);
            // Each contour gives the index of its last point, so the values must rise strictly.
            // Ends of 3 and 7 mean two contours and 8 points in all.
            if (e <= last) Fail($"has glyph {glyph} with contours out of order");
            last = e;
        }
        var points = last + 1;
        p += 2L * contours;
        // Skips the instructions by their own length. The jump needs no check here: there is at
        // least one point, so the first flag read tests the new position.
        p += 2 + U16(data, p);
        // Flags (with repeats), then x and y coordinates of one or two bytes or none, as the flags say.
        long xBytes = 0, yBytes = 0;
        for (var i = 0; i < points;)
        {
            Within(p, 1, end, glyph);
            var f = data[p++];
            var times = 1;
            if ((f & 8) != 0)
            {
                Within(p, 1, end, glyph);
                // The byte after a repeating flag counts extra uses: a repeat of 3 makes the flag
                // serve 4 points. Repeats beyond the last point are dropped by the inner loop.
                times += data[p++];
            }
            for (var r = 0; r < times && i < points; r++, i++)
            {
                // A short coordinate takes one byte, an unchanged one none, and otherwise two. A
                // flag with none of these bits set adds 2 bytes to x and 2 to y.
                xBytes += (f & 2) != 0 ? 1 : (f & 16) != 0 ? 0 : 2;
                yBytes += (f & 4) != 0 ? 1 : (f & 32) != 0 ? 0 : 2;
            }
        }
        Within(p, xBytes + yBytes, end, glyph);
    }

    private int CheckComposite(long p, long end, int glyph)
    {
        const int ArgsAreWords = 1, HasScale = 8, MoreComponents = 32, HasXyScale = 64, HasTwoByTwo = 128;
        var deepest = 0;
        int flags;
        do
        {
            Within(p, 4, end, glyph);
            flags = U16(data, p);
            var component = U16(data, p + 2);
            // Steps over flags, component index, arguments and any scale: word arguments with a
            // two-by-two matrix make 4 + 4 + 8 = 16 bytes.
            p += 4 + ((flags & ArgsAreWords) != 0 ? 4 : 2);
            p += (flags & HasScale) != 0 ? 2 : (flags & HasXyScale) != 0 ? 4 : (flags & HasTwoByTwo) != 0 ? 8 : 0;
            Within(p, 0, end, glyph);
            if (component >= GlyphCount) Fail($"has glyph {glyph} built from a glyph it lacks");
            CheckGlyph(component);
            if (depth[component] < 0) Fail($"has glyph {glyph} built from itself");
            deepest = Math.Max(deepest, depth[component]);
        }
        while ((flags & MoreComponents) != 0);
        // A composite of simple glyphs has depth 2; a depth of 8 passes and 9 fails.
        if (deepest + 1 > MaxComponentDepth) Fail($"has glyph {glyph} nested too deep");
        return deepest + 1;
    }

    private void CheckCmap()
    {
        var cmap = Table("cmap", 4);
        var count = U16(data, cmap.Start + 2);
        Need(cmap.Start + 4, 8L * count, "character map", cmap.End);
        for (var i = 0; i < count; i++)
        {
            var rec = cmap.Start + 4 + 8 * i;
            var sub = cmap.Start + U32(data, rec + 4);
            Need(sub, 4, "character map", cmap.End);
            var format = U16(data, sub);
            // Subtables in other formats are passed over without failing the font.
            switch (format)
            {
                case 0 or 4 or 6:
                    var length = U16(data, sub + 2);
                    Need(sub, length, "character map", cmap.End);
                    if (format == 4) CheckCmap4(sub, sub + length);
                    else if (format == 6) Need(sub, 10 + 2L * U16(data, sub + 8), "character map", sub + length);
                    else Need(sub, 6, "character map", sub + length);
                    break;
                case 12 or 13:
                    Need(sub, 16, "character map", cmap.End);
                    Need(sub, U32(data, sub + 4), "character map", cmap.End);
                    // Groups are 12 bytes each after a 16-byte header, and must fit the subtable's
                    // declared length, not just the table.
                    Need(sub + 16, 12L * U32(data, sub + 12), "character map", sub + U32(data, sub + 4));
                    break;
            }
        }
    }

    private void CheckCmap4(long sub, long end)
    {
        Need(sub, 14, "character map", end);
        var segments = U16(data, sub + 6) / 2;
        // The lookup steps by these three fields blindly, so they must be exactly what the segment count implies.
        var range = 2;
        var selector = 0;
        // Finds the largest power of two within the segment count, doubled. Five segments give
        // range 8 and selector 2, leaving a shift of 10 - 8 = 2.
        while (range * 2 <= segments * 2) { range *= 2; selector++; }
        if (segments == 0 || U16(data, sub + 8) != range || U16(data, sub + 10) != selector || U16(data, sub + 12) != 2 * segments - range)
            Fail("has a damaged character map");
        // End codes come first, then a two-byte pad, start codes, deltas and range offsets, each
        // array holding one word per segment.
        long ends = sub + 14, starts = ends + 2L * segments + 2, ranges = starts + 4L * segments;
        Need(ends, 8L * segments + 2, "character map", end);
        for (var s = 0; s < segments; s++)
        {
            int first = U16(data, starts + 2 * s), last = U16(data, ends + 2 * s), offset = U16(data, ranges + 2 * s);
            // The offset counts from its own entry's position, and zero means the segment uses no
            // glyph array. Characters 65 to 90 need 26 entries, or 52 bytes.
            if (offset != 0 && last >= first) Need(ranges + 2 * s + offset, 2L * (last - first + 1), "character map", end);
        }
    }

    private void CheckKern((long Start, long End) kern)
    {
        // Only the first subtable is examined, and only if its coverage field is 1; its pairs are
        // 6 bytes each.
        if (U16(data, kern.Start + 2) == 0) return;
        Need(kern.Start, 18, "kerning", kern.End);
        if (U16(data, kern.Start + 8) != 1) return;
        Need(kern.Start + 18, 6L * U16(data, kern.Start + 10), "kerning", kern.End);
    }

    /// <summary>The pair adjustments (lookup type 2) are the only part of the positioning table lettering reads.</summary>
    private void CheckGpos((long Start, long End) gpos)
    {
        if (U16(data, gpos.Start) != 1 || U16(data, gpos.Start + 2) != 0) return;
        var list = gpos.Start + U16(data, gpos.Start + 8);
        Need(list, 2, "kerning", gpos.End);
        var lookups = U16(data, list);
        Need(list + 2, 2L * lookups, "kerning", gpos.End);
        for (var i = 0; i < lookups; i++)
        {
            var lookup = list + U16(data, list + 2 + 2 * i);
            Need(lookup, 6, "kerning", gpos.End);
            var subtables = U16(data, lookup + 4);
            // Other lookup types are skipped before their subtable offsets are followed.
            if (U16(data, lookup) != 2) continue;
            Need(lookup + 6, 2L * subtables, "kerning", gpos.End);
            for (var s = 0; s < subtables; s++) CheckPairs(lookup + U16(data, lookup + 6 + 2 * s), gpos.End);
        }
    }

    private void CheckPairs(long table, long end)
    {
        Need(table, 10, "kerning", end);
        var covered = CoverageCount(table + U16(data, table + 2), end);
        var format = U16(data, table);
        if (U16(data, table + 4) != 4 || U16(data, table + 6) != 0) return; // other value formats are not read
        if (format == 1)
        {
            var sets = U16(data, table + 8);
            // A coverage index picks a pair set, so there must be a set for each index handed out.
            if (covered > sets) Fail("has a damaged kerning table");
            Need(table + 10, 2L * sets, "kerning", end);
            for (var i = 0; i < sets; i++)
            {
                var set = table + U16(data, table + 10 + 2 * i);
                Need(set, 2, "kerning", end);
                Need(set + 2, 4L * U16(data, set), "kerning", end);
            }
        }
        else if (format == 2)
        {
            Need(table, 16, "kerning", end);
            CheckClasses(table + U16(data, table + 8), end);
            CheckClasses(table + U16(data, table + 10), end);
            // One two-byte value for each pair of classes: 40 by 60 classes need 4800 bytes. The
            // leading 2L keeps the product in long arithmetic.
            Need(table + 16, 2L * U16(data, table + 12) * U16(data, table + 14), "kerning", end);
        }
    }

    /// <summary>How many coverage indices the table hands out.</summary>
    private long CoverageCount(long at, long end)
    {
        Need(at, 4, "kerning", end);
        var count = U16(data, at + 2);
        switch (U16(data, at))
        {
            case 1:
                Need(at + 4, 2L * count, "kerning", end);
                return count;
            case 2:
                Need(at + 4, 6L * count, "kerning", end);
                long most = 0;
                for (var i = 0; i < count; i++)
                {
                    var r = at + 4 + 6 * i;
                    // Each range holds a first glyph, a last glyph and the index of the first.
                    // Glyphs 10 to 14 starting at index 3 reach index 7, so the count is 8.
                    most = Math.Max(most, U16(data, r + 4) + Math.Max(0, U16(data, r + 2) - U16(data, r)) + 1L);
                }
                return most;
            default:
                // An unknown format covers nothing, so the caller's comparison with the set count
                // passes.
                return 0;
        }
    }

    private void CheckClasses(long at, long end)
    {
        Need(at, 4, "kerning", end);
        switch (U16(data, at))
        {
            case 1:
                Need(at, 6, "kerning", end);
                Need(at + 6, 2L * U16(data, at + 4), "kerning", end);
                break;
            case 2:
                Need(at + 4, 6L * U16(data, at + 2), "kerning", end);
                break;
        }
    }

    private void Within(long at, long length, long end, int glyph)
    {
        if (at + length > end) Fail($"has glyph {glyph} running past its end");
    }

    /// <summary>
    /// Without an end, the limit is the whole file. Lengths are long so that large counts from the
    /// file cannot wrap round and pass the test.
    /// </summary>
    private void Need(long at, long length, string what, long end = -1)
    {
        if (end < 0) end = data.Length;
        if (at < 0 || length < 0 || at + length > end) Fail($"is cut short or damaged: its {what} runs past the end");
    }

    private void Fail(string why) => throw Error(why);

    /// <summary>
    /// Returned rather than thrown, so it can be used in throw expressions where the compiler must
    /// see that the path ends.
    /// </summary>
    private InvalidDataException Error(string why) => new($"Font '{name}' {why}");
}
