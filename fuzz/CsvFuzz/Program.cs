using System.Text;
using Hollowmere.Engine;
using Orvandel.Data.Parse;
using SharpFuzz;

namespace Hollowmere.Fuzz;

/// <summary>
/// afl++ target for the CSV reader: any input must read without throwing, and to the same rows as the
/// regular-expression reference. A difference is a crash, so afl keeps the input.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        using var world = new World();
        Fuzzer.OutOfProcess.Run(stream =>
        {
            using var reader = new StreamReader(stream, Encoding.UTF8);
            var text = reader.ReadToEnd();
            var fast = Render(CSVReader.ReadText(text));
            var slow = Render(CsvRegexReference.ReadText(text));
            if (fast != slow) throw new InvalidOperationException($"reader and reference differ:\n{fast}\n---\n{slow}");
        });
    }

    private static string Render(List<Dictionary<string, object>> rows) =>
        string.Join("\n", rows.Select(r => string.Join("\u0001", r.Select(kv => $"{kv.Key}={kv.Value.GetType().Name}:{kv.Value}"))));
}
