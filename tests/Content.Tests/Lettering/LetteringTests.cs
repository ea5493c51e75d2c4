namespace Hollowmere.Content.Tests.Lettering;

/// <summary>The page lettering: the shipped faces read, kerned, drawn and wrapped, and damaged font files refused.</summary>
public class LetteringTests
{
    private static float Sum(TrueTypeFont.Bitmap b) => b.Coverage.Sum(c => c / 255f);

    private static float At(TrueTypeFont.Bitmap b, int x, int y) => b.Coverage[y * b.Width + x] / 255f;

    public static TheoryData<string> Faces() => new() { Typefaces.SerifFile, Typefaces.HandFile };

    private static TrueTypeFont Face(string file) => file == Typefaces.SerifFile ? Typefaces.Serif : Typefaces.Hand;

    /// <summary>The journal's words in each language of the term tables.</summary>
    private static IEnumerable<JournalWords> EveryLanguage()
    {
        foreach (var language in new[] { "English", "Spanish" })
        {
            using var world = new World(composition: GameContent.Composition);
            world.Preferences.SetString(GameOptions.LanguageKey, language);
            GameContent.Install(world);
            var words = JournalWords.Of(world);
            Assert.Equal(language, words.Language);
            yield return words;
        }
    }

    [Theory]
    [MemberData(nameof(Faces))]
    public void TheShippedFacesHaveEveryLetterTheJournalWrites(string file)
    {
        var face = Face(file);
        var text = string.Concat(EveryLanguage().SelectMany(w => w.All)) + "0123456789";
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
        var o = face.Rasterize(face.GlyphIndex('o'), 48f / face.UnitsPerEm);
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
        var e = face.Rasterize(face.GlyphIndex('e'), scale);
        var accented = face.Rasterize(face.GlyphIndex('é'), scale);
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

    [Theory]
    [InlineData("AV")]
    [InlineData("To")]
    [InlineData("Ty")]
    public void KernedPairsSitCloserThanTheirAdvances(string pair)
    {
        var font = new PageFont(Typefaces.Serif, 48);
        ReadOnlySpan<char> first = pair.AsSpan(0, 1), second = pair.AsSpan(1);
        var apart = font.Measure(first) + font.Measure(second);
        Assert.True(font.Measure(pair) < apart - 0.5f, $"'{pair}' measures {font.Measure(pair)} against {apart} apart");

        // Drawn the same way: the second letter's ink starts further left than it would after the first's advance.
        static int RightmostInk(Color[] px, int w, int h) =>
            Enumerable.Range(0, w * h).Where(i => px[i].R < 0.5f).Max(i => i % w);
        const int W = 160, H = 70;
        var kerned = Enumerable.Repeat(Color.White, W * H).ToArray();
        var spaced = Enumerable.Repeat(Color.White, W * H).ToArray();
        font.Draw(kerned, W, H, pair, 10, 15, new Color(0, 0, 0, 1));
        font.Draw(spaced, W, H, first, 10, 15, new Color(0, 0, 0, 1));
        font.Draw(spaced, W, H, second, 10 + font.Measure(first), 15, new Color(0, 0, 0, 1));
        Assert.True(RightmostInk(kerned, W, H) < RightmostInk(spaced, W, H));
    }

    private static byte[] SerifBytes() => File.ReadAllBytes(Path.Combine(Typefaces.Folder, Typefaces.SerifFile));

    public static TheoryData<string, Func<byte[], byte[]>> Damage() => new()
    {
        { "empty", _ => [] },
        { "cut inside the header", d => d[..7] },
        { "cut inside the table directory", d => d[..40] },
        { "cut to half", d => d[..(d.Length / 2)] },
        { "cut short by a tenth", d => d[..(d.Length * 9 / 10)] },
        { "not a font", d => Enumerable.Repeat((byte)0x41, d.Length).ToArray() },
        { "a table's offset past the end", d => Poke(d, 12 + 8, 0x7F) },
    };

    private static byte[] Poke(byte[] d, int at, byte value)
    {
        var copy = (byte[])d.Clone();
        copy[at] = value;
        return copy;
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFontFileIsRefusedWithAClearError(string damage, Func<byte[], byte[]> harm)
    {
        var e = Assert.Throws<InvalidDataException>(() => new TrueTypeFont("damaged", harm(SerifBytes())));
        Assert.True(e.Message.StartsWith("Font 'damaged' ", StringComparison.Ordinal), $"{damage}: {e.Message}");
    }

    [Fact]
    public void EveryCutOfTheHandIsRefusedOrReadsSafely()
    {
        // A file cut anywhere either fails its check or (cut only in tables lettering never reads) letters whole.
        var whole = File.ReadAllBytes(Path.Combine(Typefaces.Folder, Typefaces.HandFile));
        for (var cut = 0; cut < whole.Length; cut += 997)
        {
            try
            {
                using var face = new TrueTypeFont("cut", whole[..cut]);
                var font = new PageFont(face, 20);
                font.Draw(new Color[100 * 40], 100, 40, "Hollowmere AV To", 2, 10, new Color(0, 0, 0, 1));
            }
            catch (InvalidDataException)
            {
            }
        }
        using var intact = new TrueTypeFont("whole", whole);
        Assert.True(intact.Has('a'));
    }

    [Fact]
    public void WrappedLinesFitTheWidthAndKeepEveryWord()
    {
        var font = JournalPages.Hand;
        foreach (var entry in EveryLanguage().SelectMany(w => w.Entries))
        {
            var lines = font.Wrap(entry.Text, 300);
            Assert.All(lines, l => Assert.True(font.Measure(entry.Text.AsSpan()[l]) <= 300, entry.Text[l]));
            Assert.Equal(entry.Text.Split(' ', StringSplitOptions.RemoveEmptyEntries), lines.SelectMany(l => entry.Text[l].Split(' ')));
        }
        // Runs of spaces and a word wider than the line: the long word stands alone, no line starts or ends in a gap.
        const string text = "  a   Hollowmerehollowmere  b ";
        var narrow = font.Wrap(text, font.Measure("Hollow"));
        Assert.Equal(["a", "Hollowmerehollowmere", "b"], narrow.Select(l => text[l]));
        Assert.Empty(font.Wrap("   ", 100));
    }
}
