/*
 * Runs the preference store against real SQLite files in a temporary folder, covering reopening,
 * background writing and the fallbacks for a corrupt file or an unusable folder. xUnit creates a
 * new instance of the class for each test case, so each gets its own folder name, and Dispose
 * removes that folder afterwards. Where a test is about persistence it reads through a second
 * store on the same folder, so the answer comes from the file and not from the first store's
 * memory.
 */
using Microsoft.Data.Sqlite;

namespace Hollowmere.Engine.Tests;

public sealed class PreferencesTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hm-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Pooled connections can keep the database file open after a store is disposed, and
        // Windows refuses to delete an open file, so the pools are emptied before the folder goes.
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void ValuesSurviveAReopen()
    {
        using (var store = (SqlitePreferences)SqlitePreferences.Open(folder))
        {
            store.SetInt("Age", 16);
            store.SetFloat("Volume", 0.25f);
            // The quote and the SQL inside the value would break or alter a statement built by
            // joining strings; it must come back as plain text.
            store.SetString("playerName", "Ada '); DROP TABLE preferences; --");
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
        }
        // The first store was disposed without a Flush, so disposal alone has to bring the pending
        // writes to the file.
        using var reopened = (SqlitePreferences)SqlitePreferences.Open(folder);
        Assert.Equal(16, reopened.GetInt("Age", -1));
        Assert.Equal(0.25f, reopened.GetFloat("Volume", -1f));
        Assert.Equal("Ada '); DROP TABLE preferences; --", reopened.GetString("playerName"));
        Assert.False(reopened.HasKey("gone"));
        Assert.False(reopened.HasKey("age")); // keys are case-sensitive
    }

    [Fact]
    public void AWriteReachesTheFileWhileTheStoreStaysOpen()
    {
        using var store = (SqlitePreferences)SqlitePreferences.Open(folder);
        store.SetInt("First", 1);
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
        using var other = (SqlitePreferences)SqlitePreferences.Open(folder);
        Assert.Equal(1, other.GetInt("First", -1));
    }

    [Fact]
    public void InAWriteStormTheFileStaysWithinABoundOfWhatTheGameWrote()
    {
        using var store = (SqlitePreferences)SqlitePreferences.Open(folder);
        long worst = 0;
        // Two writes a turn make 40,000 in all. The last turn has i = 19,999, and 19,999 % 50 =
        // 49, which is why Name49 must end as n19999.
        for (var i = 0; i < 20_000; i++)
        {
            store.SetInt("Counter", i);
            store.SetString("Name" + i % 50, "n" + i);
            // The peak must be at least 1, which shows that writes really do run behind the
            // caller, and at most MaxLag.
            worst = Math.Max(worst, store.Lag);
        }
        // A kill now could lose only the writes the file does not hold yet.
        Assert.InRange(worst, 1, SqlitePreferences.MaxLag);
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
        Assert.Equal(0, store.Lag);
        using var reopened = (SqlitePreferences)SqlitePreferences.Open(folder);
        Assert.Equal((19_999, "n19999"), (reopened.GetInt("Counter"), reopened.GetString("Name49")));
    }

    [Fact]
    public void AValueOfAnotherTypeReadsAsTheDefault()
    {
        using var store = (SqlitePreferences)SqlitePreferences.Open(folder);
        var memory = new MemoryPreferences();
        foreach (var p in new IPreferences[] { store, memory })
        {
            p.SetString("k", "text");
            Assert.Equal(-1, p.GetInt("k", -1));
            // The integer replaces the text under the same key, so a key holds one value of one
            // type at a time.
            p.SetInt("k", 3);
            Assert.Equal("", p.GetString("k"));
            Assert.Equal(3, p.GetInt("k", -1));
        }
    }

    [Fact]
    public void ACorruptFileIsMovedAsideAndAFreshStoreUsed()
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, SqlitePreferences.FileName);
        File.WriteAllText(path, "this is not a database, just some bytes that a crash left behind......");
        var hub = new LogHub();
        var log = hub.Capture();
        using var store = (SqlitePreferences)SqlitePreferences.Open(folder, hub);
        store.SetInt("First", 1);
        Assert.Equal(1, store.GetInt("First"));
        var aside = Assert.Single(Directory.GetFiles(folder, "*.corrupt-*"));
        Assert.StartsWith("this is not a database", File.ReadAllText(aside));
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("moved it to", line.Message);
    }

    [Fact]
    public void AnUnwritableFolderFallsBackToMemory()
    {
        // A path below a regular file cannot be created whatever rights the user has, so this does
        // not depend on folder permissions.
        var blocker = Path.Combine(folder, "file");
        Directory.CreateDirectory(folder);
        File.WriteAllText(blocker, "x"); // a file where the folder should be
        var hub = new LogHub();
        var log = hub.Capture();
        var store = SqlitePreferences.Open(Path.Combine(blocker, "sub"), hub);
        Assert.IsType<MemoryPreferences>(store);
        store.SetInt("First", 1);
        Assert.Equal(1, store.GetInt("First"));
        Assert.Contains("will not be saved", Assert.Single(log.Entries).Message);
    }
}
