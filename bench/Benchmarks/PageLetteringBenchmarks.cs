using BenchmarkDotNet.Attributes;
using Hollowmere.Content;

namespace Hollowmere.Benchmarks;

/// <summary>
/// The journal's entry pages lettered headless, glyphs already cached as after the first visit: wrapping every
/// entry to the page, against drawing every entry's text in one long line, and lettering every entry page whole
/// (paper, heading, wrapped hand, number).
/// </summary>
[MemoryDiagnoser]
public class PageLetteringBenchmarks
{
    private const int LineWidth = 8192, LineHeight = 48;
    private readonly Color[] line = new Color[LineWidth * LineHeight];
    private JournalText.Entry[] entries = [];

    [GlobalSetup]
    public void Setup()
    {
        using (var world = new World(composition: GameContent.Composition))
        {
            GameContent.Install(world);
            entries = JournalWords.Of(world).Entries.ToArray();
        }
        LetterEveryPage();
    }

    [Benchmark(Baseline = true)]
    public int WrapEveryEntry()
    {
        var lines = 0;
        foreach (var e in entries) lines += JournalPages.Hand.Wrap(e.Text, JournalPages.Width - 56).Count;
        return lines;
    }

    [Benchmark]
    public float DrawEveryEntry()
    {
        var font = JournalPages.Hand;
        foreach (var e in entries) font.Draw(line, LineWidth, LineHeight, e.Text, 4, 12, JournalPages.Ink);
        return line[LineWidth * 20 + 40].R;
    }

    [Benchmark]
    public int LetterEveryPage()
    {
        var pages = 0;
        foreach (var e in entries) pages += JournalPages.Entry(pages + 2, e).Width > 0 ? 1 : 0;
        return pages;
    }
}
