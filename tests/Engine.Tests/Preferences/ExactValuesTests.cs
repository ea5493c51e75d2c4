/*
 * Stores awkward floats and strings in a real preferences file, closes it and checks what a second
 * store reads back. Closing first matters: the values then have to come from the file and not from
 * the memory of the store that wrote them. The last test writes a file in the older table layout
 * by hand and takes it through two openings.
 */
using Microsoft.Data.Sqlite;

namespace Hollowmere.Engine.Tests;

/// <summary>Every float and every string, keys included, reads back exactly after a reopen; files of the first format still read.</summary>
public sealed class ExactValuesTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each test case, so no case sees another's file.
    /// </summary>
    private readonly PreferencesFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<float> Floats => new()
    {
        float.NaN,
        BitConverter.Int32BitsToSingle(0x7FC00001), // a NaN with a payload
        BitConverter.Int32BitsToSingle(unchecked((int)0xFFC00000)), // negative NaN
        float.PositiveInfinity,
        float.NegativeInfinity,
        -0f,
        float.Epsilon, // the smallest subnormal
        BitConverter.Int32BitsToSingle(0x007FFFFF), // the largest subnormal
        float.MaxValue,
        0.1f,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void EveryFloatReadsBackBitForBit(float value)
    {
        using (var store = folder.Open()) store.SetFloat("f", value);
        using var reopened = folder.Open();
        // Bits are compared because float equality treats -0 and 0 as equal and, through Equals,
        // all NaNs too. The fallback 1f is not among the inputs, so a lost value cannot pass.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("f", 1f)));
    }

    [Fact]
    public void EveryStringReadsBackExactlyAsKeyAndAsValue()
    {
        string[] strings = ["\uD800", "\uDC00", "a\uDBFF", "\uDC00\uD800", "k\uD801", "k\uD802", "\U0001F600", "", "nul\0inside", "Ünïcödé"];
        using (var store = folder.Open())
            for (var i = 0; i < strings.Length; i++)
            {
                // Each string is a key for the next one, and the modulo gives the last key the
                // first string, so swapped or merged keys return a wrong value.
                store.SetString(strings[i], strings[(i + 1) % strings.Length]);
                store.SetString("value" + i, strings[i]);
            }
        using var reopened = folder.Open();
        for (var i = 0; i < strings.Length; i++)
        {
            Assert.Equal(strings[(i + 1) % strings.Length], reopened.GetString(strings[i], "missing"), StringComparer.Ordinal);
            Assert.Equal(strings[i], reopened.GetString("value" + i, "missing"), StringComparer.Ordinal);
        }
        // Finding this key would mean a surrogate had been replaced on the way in.
        Assert.False(reopened.HasKey("k\uFFFD"));
    }

    [Fact]
    public void AFileOfTheFirstFormatStillReadsAndIsMovedToTheExactOne()
    {
        Directory.CreateDirectory(folder.Path);
        // Pooling is off so that disposing the connection really closes the file before the store
        // opens it.
        using (var old = new SqliteConnection($"Data Source={folder.File};Pooling=False"))
        {
            old.Open();
            using var cmd = old.CreateCommand();
            cmd.CommandText = "PRAGMA journal_mode=WAL;" +
                              "CREATE TABLE preferences (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;" +
                              "INSERT INTO preferences VALUES ('Age', 0, 16), ('Volume', 1, 0.25), ('playerName', 2, 'Ada'), ('First', 0, 1);";
            cmd.ExecuteNonQuery();
        }
        using (var store = folder.Open())
        {
            Assert.Equal(16, store.GetInt("Age", -1));
            Assert.Equal(0.25f, store.GetFloat("Volume", -1f));
            Assert.Equal("Ada", store.GetString("playerName"));
            // SQLite stores a NaN given as a REAL as NULL, so this value needs the newer format to
            // survive.
            store.SetFloat("Gamma", float.NaN);
            store.DeleteKey("First");
        }
        // The second opening shows that the old values outlived the move and that the deleted key
        // did not return.
        using var reopened = folder.Open();
        Assert.Equal(16, reopened.GetInt("Age", -1));
        Assert.Equal(0.25f, reopened.GetFloat("Volume", -1f));
        Assert.Equal("Ada", reopened.GetString("playerName"));
        Assert.True(float.IsNaN(reopened.GetFloat("Gamma")));
        Assert.False(reopened.HasKey("First"));
    }
}
