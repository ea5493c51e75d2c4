using System.Text;
using BenchmarkDotNet.Attributes;
using Hollowmere.Game.Tests.EasterEggs;
using nietras.SeparatedValues;
using Orvandel.Data.Parse;

namespace Hollowmere.Benchmarks;

/// <summary>
/// Reading a 10 MB table: the one-scan reader against the regular-expression reference it must match, and against
/// Sep, a reader built for speed, materializing every cell as a string on the same text.
/// </summary>
[MemoryDiagnoser]
public class CsvReadBenchmarks
{
    private World world = null!;
    private string text = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var rng = new Random(3);
        var b = new StringBuilder("channelKey,channelName,videoURL,iconURL,subscribers,rating,comment\n");
        for (var i = 0; b.Length < 10 * 1024 * 1024; i++)
        {
            b.Append("Channel").Append(i).Append(',')
             .Append("\"The ").Append(i % 7 == 0 ? "\"\"Quoted\"\", " : "").Append("Channel ").Append(i).Append("\",")
             .Append("https://www.youtube.com/@channel").Append(i).Append(',')
             .Append("https://yt3.example/icon").Append(i).Append(".png,")
             .Append(rng.Next(0, 5_000_000)).Append(',')
             .Append((rng.NextDouble() * 5).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)).Append(',')
             .Append(i % 3 == 0 ? "\"note, with a comma\"" : "plain note").Append('\n');
        }
        text = b.ToString();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public int RegexReference() => CsvRegexReference.ReadText(text).Count;

    [Benchmark]
    public int Read() => CSVReader.ReadText(text).Count;

    [Benchmark]
    public int Sep()
    {
        var rows = 0;
        using var reader = nietras.SeparatedValues.Sep.Reader(o => o with { Unescape = true }).FromText(text);
        foreach (var row in reader)
        {
            for (var i = 0; i < row.ColCount; i++) _ = row[i].ToString();
            rows++;
        }
        return rows;
    }
}
