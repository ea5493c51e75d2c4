/*
 * Holds CSVReader to its format in two ways: a table of small texts with their expected rows, and
 * random texts compared with CsvRegexReference. Both pass through Render, which flattens rows to
 * one string so that a single comparison covers keys, their order, values and value kinds. The
 * table is also run against the reference, which ties the two checks to the same rules. The
 * remaining tests cover header log lines, numbers under another culture and loading by name. A
 * World is made before the reader is called, and the reader's log lines are read from that world's
 * log.
 */
using System.Globalization;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Orvandel.Data.Parse;

namespace Hollowmere.Game.Tests.EasterEggs;

public class CsvReaderTests
{
    /// <summary>Rows as text: cells "key=value" with i, f or quotes telling the kind; rows split by " | ".</summary>
    public static string Render(List<Dictionary<string, object>> rows) => string.Join(" | ", rows.Select(r => string.Join(";", r.Select(kv => kv.Key + "=" + kv.Value switch
    {
        int i => i.ToString(CultureInfo.InvariantCulture) + "i",
        float f => f.ToString("R", CultureInfo.InvariantCulture) + "f",
        string s => "'" + s + "'",
        var o => "?" + o,
    }))));

    /// <summary>
    /// The name of a case serves only as its failure message. In the typing case 2147483648 is one
    /// above int.MaxValue, so it falls through to float, and the cell after the last comma is an
    /// empty string. A line that ends early is different: its missing columns get no key at all.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "empty text", "", "" },
        { "header alone", "a,b", "" },
        { "header and one break", "a,b\n", "" },
        { "every kind of break", "k,v\r\nx,1\n\ry,2\nz,3\rw,4", "k='x';v=1i | k='y';v=2i | k='z';v=3i | k='w';v=4i" },
        { "LF CR LF leaves one empty line", "k,v\nx,1\n\r\ny,2", "k='x';v=1i | k='y';v=2i" },
        { "quoted comma", "k,v\nx,\"a,b\"", "k='x';v='a,b'" },
        { "doubled quotes kept inside, all quotes lost at the ends", "k,v\nx,\"say \"\"hi\"\"\"", "k='x';v='say \"\"hi'" },
        { "backslashes go everywhere", "k,v,w\nx,C:\\dir,\"a\\b\"", "k='x';v='C:dir';w='ab'" },
        { "typing", "k,a,b,c,d,e,f,g\nx,42,-7, 12 ,3.5,2147483648,abc,", "k='x';a=42i;b=-7i;c=12i;d=3.5f;e=2.1474836E+09f;f='abc';g=''" },
        { "short and long lines", "a,b,c\nx,1\ny,1,2,3,4", "a='x';b=1i | a='y';b=1i;c=2i" },
        { "empty first cell skips the line", "a,b\n,1\nx,2", "a='x';b=2i" },
        { "quoted header keeps its quotes", "\"a\",b\nx,1", "\"a\"='x';b=1i" },
        { "header rows switch the header and stay rows", "a,b\nx,1\nheader,c\ny,2", "a='x';b=1i | header='header';c='c' | header='y';c=2i" },
        { "a quoted header word is a plain row", "a,b\n\"header\",c", "a='header';b='c'" },
        { "duplicate columns: the later wins", "a,a\nx,1", "a=1i" },
        { "odd quotes pair from the line's end", "h,i\na,\"b,c", "h='a,\"b';i='c'" },
        { "words that are floats, and words that are not", "k,a,b,c,d,e,f\nx, Infinity,-infinity,\tnan,1e3,Inf,e3", "k='x';a=Infinityf;b=-Infinityf;c=NaNf;d=1000f;e='Inf';f='e3'" },
        { "a long cell loses its backslashes", "k,v\nx," + string.Concat(Enumerable.Repeat("ab\\", 120)), "k='x';v='" + string.Concat(Enumerable.Repeat("ab", 120)) + "'" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ReadsTheFormatToTheCharacter(string name, string text, string expected)
    {
        using var world = new World();
        Assert.True(expected == Render(CSVReader.ReadText(text)), name);
        Assert.Equal(expected, Render(CsvRegexReference.ReadText(text)));
    }

    [Fact]
    public void LogsHeadersOnlyWhenThereAreRows()
    {
        using var world = new World();
        var log = world.Log.Capture();
        CSVReader.ReadText("a,b");
        Assert.Empty(log.Entries);
        CSVReader.ReadText("a,b\nx,1\nheader,c\n");
        Assert.Equal(new[] { "Set Header to [a, b]", "Change header to [header, c]" }, log.Lines);
    }

    [Fact]
    public void NumbersReadTheSameOnADeviceWithCommaDecimals()
    {
        using var world = new World();
        var saved = CultureInfo.CurrentCulture;
        // As a German phone writes numbers: comma for decimals, point for thousands.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        // The culture belongs to the thread, so the finally block puts it back before other tests
        // run there.
        CultureInfo.CurrentCulture = comma;
        try
        {
            // Read by the current culture, 3.5 would become 35 and 1,000 would become 1. The
            // quotes keep the comma inside one cell, and the grouped number comes out as a float,
            // not an int.
            var row = CSVReader.ReadText("a,b,c\n3.5,-7,\"1,000\"")[0];
            Assert.Equal(3.5f, row["a"]);
            Assert.Equal(-7, row["b"]);
            Assert.Equal(1000f, row["c"]);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void ReadLoadsAPackagedTextAndAMissingOneIsAnError()
    {
        using var world = new World();
        var root = Directory.CreateTempSubdirectory("hollowmere-csv-").FullName;
        try
        {
            world.Resources.TextRoot = root;
            Directory.CreateDirectory(Path.Combine(root, "Tables"));
            File.WriteAllText(Path.Combine(root, "Tables", "chan.csv"), "key,icon\nEmber,e.png\n");
            Assert.Equal("key='Ember';icon='e.png'", Render(CSVReader.Read("Tables/chan")));
            Assert.Throws<MissingResourceException>(() => CSVReader.Read("Tables/none"));
            // This file exists just beside the root, so the exception below comes from the path
            // leading out of the root and not from an absent file.
            File.WriteAllText(Path.Combine(Path.GetDirectoryName(root)!, Path.GetFileName(root) + "-outside.csv"), "a,b\nx,1\n");
            Assert.Throws<MissingResourceException>(() => CSVReader.Read("../" + Path.GetFileName(root) + "-outside"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
            File.Delete(root + "-outside.csv");
        }
    }

    /// <summary>
    /// Commas and quotes are listed twice, which gives each 2 chances in 21 per pick. Neighbours
    /// join into new tokens: 1 then e5 reads 1e5, a float, while e5 alone is text.
    /// </summary>
    private static readonly string[] Pieces = { ",", ",", "\"", "\"", "\\", "\r", "\n", "\r\n", "a", "b", "1", " 2 ", "-3", "4.5", "header", "", "Infinity", "nAn", "\t", "e5", "z9" };

    private static Arbitrary<string> CsvLike() =>
        Gen.Elements(Pieces).ListOf().Select(p => string.Concat(p)).ToArbitrary();

    [Property(MaxTest = 3000)]
    public Property AgreesWithTheRegularExpressionsOnRandomText() => Prop.ForAll(CsvLike(), text =>
    {
        using var world = new World();
        // Each sample has its own world, so the captured log holds only this text's lines, to be
        // matched in order with those the reference collects.
        var log = world.Log.Capture();
        var fast = Render(CSVReader.ReadText(text));
        var expectedLog = new List<string>();
        var slow = Render(CsvRegexReference.ReadText(text, expectedLog));
        return fast == slow && log.Lines.SequenceEqual(expectedLog);
    });
}
