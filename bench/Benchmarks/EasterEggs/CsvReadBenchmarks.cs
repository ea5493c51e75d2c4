using System.Text;
using System.Text.RegularExpressions;
using BenchmarkDotNet.Attributes;
using nietras.SeparatedValues;
using Orvandel.Data.Parse;

namespace Hollowmere.Benchmarks;

/// <summary>
/// Reading a 10 MB table: the one-scan reader against the regular-expression reference it must match (interpreted,
/// as written plainly, and compiled), against Sep, a reader built for speed, materializing every cell as a string on
/// the same text, and against building the same rows from cells split and typed beforehand: what returning about
/// 78,000 kept dictionaries of boxed values costs, whichever reader makes them.
/// </summary>
[MemoryDiagnoser]
public class CsvReadBenchmarks
{
    private World world = null!;
    private string text = null!;
    private string[] header = null!;
    private Cell[][] cells = null!;

    /// <summary>A cell found beforehand: its place in the text, and its number when it is one.</summary>
    private readonly record struct Cell(int Start, int Length, object? Number);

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
        var rows = CSVReader.ReadText(text);
        header = rows[0].Keys.ToArray();
        var at = text.IndexOf('\n') + 1;
        cells = rows.Select(row => header.Select(key => row[key] switch
        {
            string s => new Cell(at = text.IndexOf(s, at, StringComparison.Ordinal), s.Length, null),
            var number => new Cell(0, 0, number),
        }).ToArray()).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public int RegexReference() => CsvRegexReference.ReadText(text).Count;

    [Benchmark]
    public int RegexCompiledReference() => CsvRegexReference.ReadText(text, options: RegexOptions.Compiled).Count;

    [Benchmark]
    public int Read() => CSVReader.ReadText(text).Count;

    /// <summary>The rows alone: each text cell made a string and each number boxed, as the reader must, and nothing else.</summary>
    [Benchmark]
    public int RowsAlone()
    {
        var list = new List<Dictionary<string, object>>();
        foreach (var row in cells)
        {
            var entry = new Dictionary<string, object>(row.Length, StringComparer.Ordinal);
            for (var j = 0; j < row.Length; j++)
            {
                var c = row[j];
                entry[header[j]] = c.Number switch
                {
                    int n => n,
                    float f => f,
                    _ => new string(text.AsSpan(c.Start, c.Length)),
                };
            }
            list.Add(entry);
        }
        return list.Count;
    }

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
