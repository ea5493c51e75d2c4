namespace Hollowmere.Engine.Tests;

/// <summary>A file that cannot be written (someone else's lock, read-only) costs no value and holds no frame.</summary>
public sealed class UnwritableFileTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly PreferencesFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ValuesWrittenUnderAnotherProcesssLockAreKeptAcrossRunsAndWrittenOnceItIsReleased(bool exclusiveMode)
    {
        using (var before = folder.Open()) before.SetInt("Before", 7);
        var hub = new LogHub();
        var log = hub.Capture();

        using (folder.Lock(exclusiveMode))
        {
            using (var run = folder.Open(hub))
            {
                run.SetInt("First", 1);
                run.SetString("playerName", "Ada");
                run.DeleteKey("Before");
                run.SetInt("Before", 8);
                Assert.Equal(1, run.GetInt("First", -1)); // memory answers at once
                Assert.False(run.Flush(TimeSpan.FromMilliseconds(200)));
            } // the run ends while the file is still locked
            Assert.True(File.Exists(folder.Unsaved));

            using var next = folder.Open(hub);
            Assert.Equal(1, next.GetInt("First", -1));
            Assert.Equal(8, next.GetInt("Before", -1));
            next.SetFloat("Volume", 0.5f);
            next.Dispose();
        }

        using (var free = folder.Open(hub))
        {
            Assert.True(free.Flush(Patience));
            Assert.False(File.Exists(folder.Unsaved));
        }
        Assert.False(File.Exists(folder.Unsaved + ".tmp"));
        using var reopened = folder.Open();
        Assert.Equal(1, reopened.GetInt("First", -1));
        Assert.Equal("Ada", reopened.GetString("playerName"));
        Assert.Equal(8, reopened.GetInt("Before", -1));
        Assert.Equal(0.5f, reopened.GetFloat("Volume", -1f));
        Assert.All(log.Entries, e => Assert.DoesNotContain("could not be written to", e.Message));
        Assert.Equal(2, log.Count(LogLevel.Warning)); // one line for each run that met the lock, not one for each write
    }

    [Theory]
    [InlineData(false)] // the lock goes while the run goes on
    [InlineData(true)] // the run ends under the lock; the next start finds the file free
    public void ADefaultWrittenWhileTheFileCouldNotBeReadLosesToTheStoredValue(bool restart)
    {
        using (var before = folder.Open())
        {
            before.SetString("playerName", "Ada");
            before.SetString("chosenName", "Cy");
        }
        var hub = new LogHub();
        SqlitePreferences run;
        using (folder.Lock(exclusiveMode: true))
        {
            run = folder.Open(hub);
            // The game sees no name and writes its default, as it does on a first start.
            Assert.False(run.HasKey("playerName"));
            run.SetString("playerName", "Dorin");
            run.SetInt("Fresh", 3); // a default for a key the file does not hold either
            run.SetString("chosenName", "Dorin");
            run.SetString("chosenName", "Bea"); // then the player typed a name over the default: that is a choice
            Assert.Equal("Dorin", run.GetString("playerName"));
            Assert.False(run.Flush(TimeSpan.FromMilliseconds(200)));
            if (restart)
            {
                run.Dispose();
                // A start still under the lock keeps the values it was left, so it too knows it has run before.
                using var locked = folder.Open(hub);
                Assert.Equal(3, locked.GetInt("Fresh", -1));
            }
        }
        if (restart) run = folder.Open(hub);
        using (run)
        {
            Assert.True(run.Flush(Patience));
            Assert.Equal(("Ada", 3, "Bea"), (run.GetString("playerName"), run.GetInt("Fresh", -1), run.GetString("chosenName")));
        }
        Assert.False(File.Exists(folder.Unsaved));
        using var reopened = folder.Open();
        Assert.Equal(("Ada", 3, "Bea"), (reopened.GetString("playerName"), reopened.GetInt("Fresh", -1), reopened.GetString("chosenName")));
    }

    [Fact]
    public void AWriteKeptWhileLockedReachesTheFileAsSoonAsTheLockGoes()
    {
        var hub = new LogHub();
        var log = hub.Capture();
        using var store = folder.Open(hub);
        store.SetInt("Before", 1);
        Assert.True(store.Flush(Patience));
        using (folder.Lock(exclusiveMode: false))
        {
            for (var i = 0; i < 50; i++) store.SetInt("Counter", i);
            Assert.False(store.Flush(TimeSpan.FromMilliseconds(300)));
        }
        Assert.True(store.Flush(Patience));
        using var other = folder.Open();
        Assert.Equal(49, other.GetInt("Counter", -1));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("cannot be written", StringComparison.Ordinal));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("again", StringComparison.Ordinal));
    }

    [Fact]
    public void AReadOnlyFileIsReadAndWhatCannotBeWrittenIsKeptUntilItCanBe()
    {
        using (var before = folder.Open()) before.SetInt("Age", 16);
        folder.MakeReadOnly(true);
        var hub = new LogHub();
        var log = hub.Capture();
        using (var run = folder.Open(hub))
        {
            Assert.Equal(16, run.GetInt("Age", -1));
            for (var i = 0; i < 20; i++) run.SetInt("First", 1);
            Assert.False(run.Flush(TimeSpan.FromMilliseconds(300)));
        }
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);

        // The next launch, still read-only, knows it is not the first.
        using (var next = folder.Open()) Assert.Equal(1, next.GetInt("First", -1));

        folder.MakeReadOnly(false);
        using (var writable = folder.Open()) Assert.True(writable.Flush(Patience));
        Assert.False(File.Exists(folder.Unsaved));
        using var reopened = folder.Open();
        Assert.Equal(1, reopened.GetInt("First", -1));
        Assert.Equal(16, reopened.GetInt("Age", -1));
    }

    [Fact]
    public void InAFolderThatCannotBeWrittenValuesAreHeldInMemoryAndWrittenWhenItCanBe()
    {
        using (var before = folder.Open()) before.SetInt("Age", 16);
        folder.MakeReadOnly(true, folder: true);
        var hub = new LogHub();
        var log = hub.Capture();
        using var store = folder.Open(hub);
        for (var i = 0; i < 20; i++) store.SetInt("First", i);
        Assert.False(store.Flush(TimeSpan.FromMilliseconds(300)));
        Assert.Equal(19, store.GetInt("First", -1));
        Assert.False(File.Exists(folder.Unsaved));
        Assert.Single(log.Entries, e => e.Message.Contains("in memory only", StringComparison.Ordinal));

        folder.MakeReadOnly(false, folder: true);
        Assert.True(store.Flush(Patience));
        using var reopened = folder.Open();
        Assert.Equal(19, reopened.GetInt("First", -1));
        Assert.Equal(16, reopened.GetInt("Age", -1));
    }

    [Theory]
    [InlineData("set-1", 2)] // the file took the set in, then the run ended before the set was removed: the file wins
    [InlineData("set-0", 1)] // a set the file never took: it is replayed
    public void AnUnsavedSetIsReplayedOnlyIfTheFileHasNotTakenItIn(string notedInFile, int expected)
    {
        Directory.CreateDirectory(folder.Path);
        using (var file = PreferencesFile.Open(folder.File, 100))
        {
            file.Upgrade();
            file.Write([new("Age", PreferenceValue.Of(2))], notedInFile);
        }
        new UnsavedPreferences("set-1", [new("Age", PreferenceValue.Of(1)), new("Gone", null)]).Write(folder.Unsaved);

        using (var store = folder.Open())
        {
            Assert.Equal(expected, store.GetInt("Age", -1));
            Assert.True(store.Flush(Patience));
        }
        Assert.False(File.Exists(folder.Unsaved));
        using var reopened = folder.Open();
        Assert.Equal(expected, reopened.GetInt("Age", -1));
    }

    [Fact]
    public void ADamagedUnsavedSetIsDroppedWithOneLine()
    {
        Directory.CreateDirectory(folder.Path);
        File.WriteAllBytes(folder.Unsaved, [0x48, 0x4D, 0x55, 0x50, 1, 0, 0]);
        var hub = new LogHub();
        var log = hub.Capture();
        using var store = folder.Open(hub);
        store.SetInt("First", 1);
        Assert.True(store.Flush(Patience));
        Assert.Contains("damaged", Assert.Single(log.Entries).Message);
        Assert.False(File.Exists(folder.Unsaved));
    }
}
