/*
 * Exercises a settings store that keeps listed int, float and string records in memory and writes
 * changes through to the world's preferences. Each test creates a World first, because the scene
 * object and the preferences belong to it, and then calls MakeStore for a live store with a fixed
 * set of keys. A restart is played by disposing one world and handing the same preferences, or the
 * same folder, to the next. The static SettingsProxy.instance is shared by the tests, so each
 * world must be disposed before another test builds its store.
 */
namespace Hollowmere.Game.Tests;

public class SettingsProxyTests
{
    /// <summary>
    /// "Age" is listed twice, at indexes 0 and 2, with "Lives" between them; tests read saveInts by
    /// these positions, so keep the order.
    /// </summary>
    private static SettingsProxy MakeStore(string name = "Store")
    {
        var obj = new SceneObject(name);
        obj.SetActive(false); // fill the lists first, as the editor does, then let it come alive
        var store = obj.AddComponent<SettingsProxy>();
        store.saveInts = new[] { new SavedData { key = "Age" }, new SavedData { key = "Lives" }, new SavedData { key = "Age" } };
        store.saveFloats = new[] { new SavedFloat { key = "Volume" } };
        store.saveStrings = new[] { new SavedString { key = "playerName" } };
        // Activation is when the records are loaded, so a test that wants a stored value picked up
        // must write it to the preferences before calling MakeStore.
        obj.SetActive(true);
        return store;
    }

    [Fact]
    public void FreshInstallReadsUnsetValuesForEveryListedKey()
    {
        using var world = new World();
        var store = MakeStore();
        Assert.Same(store, SettingsProxy.instance);
        Assert.Equal(-1, store.GetInt("Age"));
        Assert.Equal(-1f, store.GetFloat("Volume"));
        Assert.Equal("", store.GetString("playerName"));
    }

    [Fact]
    public void WritesGoThroughAndSurviveARestart()
    {
        var prefs = new MemoryPreferences();
        using (var world = new World())
        {
            world.Preferences = prefs;
            var store = MakeStore();
            store.SetInt("Age", 16);
            store.SetFloat("Volume", 0.5f);
            store.SetString("playerName", "Ada");
            // Reading the preferences directly shows that SetInt wrote at once, before the world
            // was disposed.
            Assert.Equal(16, prefs.GetInt("Age", -1));
        }
        using (var world = new World())
        {
            world.Preferences = prefs;
            var store = MakeStore(); // the old instance died with its world
            Assert.Equal(16, store.GetInt("Age"));
            Assert.Equal(0.5f, store.GetFloat("Volume"));
            Assert.Equal("Ada", store.GetString("playerName"));
        }
    }

    [Fact]
    public void EveryFloatAndStringSurvivesARestartOfTheRealStore()
    {
        // A fresh folder name keeps runs apart. Both worlds end inside the try, so they are
        // disposed before the folder is deleted.
        var folder = Path.Combine(Path.GetTempPath(), "hm-proxy-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var world = new World())
            {
                world.Preferences = SqlitePreferences.Open(folder);
                var store = MakeStore();
                store.SetFloat("Volume", float.NaN);
                store.SetString("playerName", "Ada\uD800");
                Assert.True(float.IsNaN(store.GetFloat("Volume")));
            }
            using (var world = new World())
            {
                world.Preferences = SqlitePreferences.Open(folder);
                var store = MakeStore();
                Assert.True(float.IsNaN(store.GetFloat("Volume")));
                Assert.Equal("Ada\uD800", store.GetString("playerName"), StringComparer.Ordinal);
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void UnlistedKeysAreIgnoredAndCaseMatters()
    {
        using var world = new World();
        var store = MakeStore();
        store.SetInt("Gold", 99);
        store.SetInt("age", 20);
        Assert.False(world.Preferences.HasKey("Gold"));
        Assert.False(world.Preferences.HasKey("age"));
        Assert.Equal(-1, store.GetInt("Gold"));
        Assert.Equal(-1, store.GetInt("age"));
        Assert.Equal(-1f, store.GetFloat("Age")); // a key in another list is not a float key
    }

    [Fact]
    public void DuplicateKeysUseTheFirstRecordAndMemoryIsTheAuthority()
    {
        // Both "Age" records load 7. SetInt then changes the first record and the preferences to
        // 30, and index 2 stays at 7 until LoadInts reads every record again.
        using var world = new World();
        world.Preferences.SetInt("Age", 7);
        var store = MakeStore();
        store.SetInt("Age", 30);
        Assert.Equal(30, store.saveInts[0].value);
        Assert.Equal(7, store.saveInts[2].value); // keeps what it loaded
        world.Preferences.SetInt("Lives", 3);     // written behind the store's back
        Assert.Equal(-1, store.GetInt("Lives"));
        store.LoadInts();
        Assert.Equal(3, store.GetInt("Lives"));
        Assert.Equal(30, store.saveInts[2].value);
    }

    [Fact]
    public void ClearSavesForgetsListedKeysOnly()
    {
        using var world = new World();
        var store = MakeStore();
        store.SetInt("Age", 16);
        store.SetFloat("Volume", 1f);
        store.SetString("playerName", "Ada");
        // "First" is in none of the store's lists, so it must outlive the clear.
        world.Preferences.SetInt("First", 1);
        store.ClearSaves();
        Assert.Equal(-1, store.GetInt("Age"));
        Assert.Equal(-1f, store.GetFloat("Volume"));
        Assert.Equal("", store.GetString("playerName"));
        Assert.False(world.Preferences.HasKey("Age") || world.Preferences.HasKey("Volume") || world.Preferences.HasKey("playerName"));
        Assert.True(world.Preferences.HasKey("First"));
        store.LoadInts();
        Assert.Equal(-1, store.GetInt("Age"));
    }

    [Fact]
    public void ASecondStoreRemovesOnlyItselfBeforeLoading()
    {
        using var world = new World();
        var first = MakeStore("First");
        world.Preferences.SetInt("Age", 40);
        var second = MakeStore("Second");
        // The C# reference stays usable after the component is destroyed, which is why its records
        // can still be read below.
        Assert.False(EngineObject.Alive(second));
        Assert.True(second.SceneObject.IsAlive);
        Assert.Same(first, SettingsProxy.instance);
        // The preferences already held 40, so a load would have shown 40 here.
        Assert.Equal(-1, second.saveInts[0].value); // never loaded

        // Destroying the first store frees the instance within the same world, so the third one
        // can take it and load the 40.
        EngineObject.DestroyImmediate(first.SceneObject);
        var third = MakeStore("Third");
        Assert.Same(third, SettingsProxy.instance);
        Assert.Equal(40, third.GetInt("Age"));
    }
}
