/*
 * Checks how preferences are laid out in the SQLite file, looking at the rows directly as well as
 * through the store. MakeBlobFile builds a file in the UTF-16 byte format, the store under test
 * opens and changes it, and Rows then reads the table over a separate connection to see which
 * SQLite types were stored. The store has to be disposed or flushed before Rows is called, since
 * its writes may still be pending until then.
 */
using Microsoft.Data.Sqlite;

namespace Hollowmere.Engine.Tests;

/// <summary>What the preferences file holds as the sqlite3 shell shows it, files of the exact-bytes format, and rows that cannot be read.</summary>
public sealed class StoredFormTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly PreferencesFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Takes the string's code units as raw bytes in the machine's order, so on a little-endian
    /// machine "Age" gives 410067006500. No encoder is involved, because one would replace a lone
    /// surrogate instead of keeping it.
    /// </summary>
    private static string Hex(string s) => Convert.ToHexString(System.Runtime.InteropServices.MemoryMarshal.AsBytes(s.AsSpan()));

    /// <summary>A file of the format that kept every key and string as UTF-16 bytes, with the given extra rows.</summary>
    private void MakeBlobFile(params string[] rows)
    {
        Directory.CreateDirectory(folder.Path);
        // Without pooling the file handle is released when the connection is disposed, so nothing
        // of this helper still holds the file when the store opens it.
        using var c = new SqliteConnection($"Data Source={folder.File};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        // Kind 0 is an integer, 1 a float kept as its 32 bits (0.25f becomes 1048576000) and 2 a
        // string kept as bytes. These five good rows are always present; the caller's rows are
        // added after them.
        cmd.CommandText = "CREATE TABLE preferences (key BLOB PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;" +
                          "CREATE TABLE applied_journal (id TEXT NOT NULL);" +
                          $"INSERT INTO preferences VALUES (X'{Hex("Age")}', 0, 16), (X'{Hex("playerName")}', 2, X'{Hex("Ada")}'), " +
                          $"(X'{Hex("Volume")}', 1, {BitConverter.SingleToInt32Bits(0.25f)}), (X'{Hex("lone\uD800")}', 2, X'{Hex("x\uDC00")}'), " +
                          $"(X'{Hex("empty")}', 2, X'');" +
                          string.Concat(rows.Select(r => $"INSERT INTO preferences VALUES {r};")) +
                          "PRAGMA user_version=1;";
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Asks SQLite for the type of each key and value before casting them to text, so the tests see
    /// the stored form and not what the store makes of it.
    /// </summary>
    private List<(string keyType, string key, string valueType, string value)> Rows()
    {
        // Read-only mode makes a missing file an error, where the default mode would create an
        // empty one.
        using var c = new SqliteConnection($"Data Source={folder.File};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT typeof(key), CAST(key AS TEXT), typeof(value), CAST(value AS TEXT) FROM preferences ORDER BY 2;";
        using var r = cmd.ExecuteReader();
        var rows = new List<(string, string, string, string)>();
        while (r.Read()) rows.Add((r.GetString(0), r.GetString(1), r.GetString(2), r.IsDBNull(3) ? "" : r.GetString(3)));
        return rows;
    }

    [Fact]
    public void KeysAndWellFormedStringsAreTextAndOnlyALoneSurrogateNeedsBytes()
    {
        using (var store = folder.Open())
        {
            store.SetString("playerName", "Ünïcödé \U0001F56F");
            store.SetString("nul", "a\0b");
            store.SetString("half\uD800", "x");
            store.SetString("broken", "y\uDC00");
            store.SetInt("Age", 16);
        }

        var rows = Rows().ToDictionary(r => r.key);
        Assert.Equal(("text", "text", "Ünïcödé \U0001F56F"), (rows["playerName"].keyType, rows["playerName"].valueType, rows["playerName"].value));
        Assert.Equal(("text", "integer", "16"), (rows["Age"].keyType, rows["Age"].valueType, rows["Age"].value));
        Assert.Equal(("text", "text"), (rows["nul"].keyType, rows["nul"].valueType));
        Assert.Equal(("text", "blob"), (rows["broken"].keyType, rows["broken"].valueType));
        Assert.Single(rows.Values, r => r.keyType == "blob");
        using var reopened = folder.Open();
        Assert.Equal(("a\0b", "x", "y\uDC00"), (reopened.GetString("nul"), reopened.GetString("half\uD800"), reopened.GetString("broken")));
    }

    [Fact]
    public void AFileOfUtf16BytesIsMovedToTextWithNoRowLost()
    {
        MakeBlobFile();
        using (var store = folder.Open())
        {
            Assert.Equal((16, "Ada", 0.25f, "x\uDC00", ""), (store.GetInt("Age"), store.GetString("playerName"), store.GetFloat("Volume"),
                                                           store.GetString("lone\uD800"), store.GetString("empty", "missing")));
            // Writing a key that came from the old format must replace its row; a second row for
            // Age would make the count 6.
            store.SetInt("Age", 17);
            Assert.True(store.Flush(Patience));
        }

        var rows = Rows();
        Assert.Equal(5, rows.Count);
        // Ordinal order puts capitals before small letters. The fifth key contains a lone
        // surrogate, so it is not among the text keys.
        Assert.Equal(["Age", "Volume", "empty", "playerName"], rows.Where(r => r.keyType == "text").Select(r => r.key).Order(StringComparer.Ordinal));
        Assert.Contains(("text", "playerName", "text", "Ada"), rows);
        Assert.Contains(("text", "Age", "integer", "17"), rows);
        Assert.Contains(rows, r => r is { keyType: "blob", valueType: "blob" }); // the lone surrogates keep their exact form
        using var reopened = folder.Open();
        Assert.Equal((17, "Ada", 0.25f, "x\uDC00", ""), (reopened.GetInt("Age"), reopened.GetString("playerName"), reopened.GetFloat("Volume"),
                                                        reopened.GetString("lone\uD800"), reopened.GetString("empty", "missing")));
    }

    [Fact]
    public void ARowThatCannotBeReadIsSkippedWithOneLineAndTheRestKept()
    {
        // Each of the five rows fails in its own way: a three-byte key, a three-byte string value,
        // the kind 7, text under the integer kind, and a key that is a number.
        MakeBlobFile(
            "(X'414243', 2, X'4100')", // a key of three bytes: no whole UTF-16 code unit
            $"(X'{Hex("oddValue")}', 2, X'410042')",
            $"(X'{Hex("unknownKind")}', 7, 1)",
            $"(X'{Hex("textInt")}', 0, 'twelve')",
            "(5, 0, 1)");
        var hub = new LogHub();
        var log = hub.Capture();

        using (var store = folder.Open(hub))
        {
            Assert.Equal((16, "Ada", 0.25f), (store.GetInt("Age"), store.GetString("playerName"), store.GetFloat("Volume")));
            Assert.False(store.HasKey("oddValue") || store.HasKey("unknownKind") || store.HasKey("textInt"));
            store.SetString("playerName", "Bea");
            Assert.True(store.Flush(Patience));
        }
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        // All five rows share a single warning that carries their count.
        Assert.Contains("5 rows", warning.Message);
        Assert.False(File.Exists(folder.Unsaved));

        // Five good rows and five unreadable ones make 10, so "Bea" has replaced "Ada" in place.
        Assert.Equal(10, Rows().Count); // the unreadable rows stay as they were for whoever wants to look at them
        using var reopened = folder.Open();
        Assert.Equal((16, "Bea"), (reopened.GetInt("Age"), reopened.GetString("playerName")));
    }
}
