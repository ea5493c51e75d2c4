using BenchmarkDotNet.Attributes;
using Hollowmere.Content;

namespace Hollowmere.Benchmarks;

/// <summary>
/// The journal's entry pages lettered headless, glyphs already cached as after the first visit: wrapping every
/// entry to the page, against lettering every entry page whole (paper, heading, wrapped hand, number).
/// </summary>
[MemoryDiagnoser]
public class PageLetteringBenchmarks
{
    [GlobalSetup]
    public void Setup() => LetterEveryPage();

    [Benchmark(Baseline = true)]
    public int WrapEveryEntry()
    {
        var lines = 0;
        foreach (var e in JournalText.Entries) lines += JournalPages.Hand.Wrap(e.Text, JournalPages.Width - 56).Count;
        return lines;
    }

    [Benchmark]
    public int LetterEveryPage()
    {
        var pages = 0;
        foreach (var e in JournalText.Entries) pages += JournalPages.Entry(pages + 2, e).Width > 0 ? 1 : 0;
        return pages;
    }
}
