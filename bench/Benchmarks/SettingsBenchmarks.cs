/*
 * Times one integer write through a SettingsProxy against one direct SQLite upsert. Setup puts the
 * two stores in separate subfolders of one temporary folder, which Cleanup deletes. Both
 * benchmarks draw values from the shared counter n, so successive writes differ.
 */
using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;

namespace Hollowmere.Benchmarks;

/// <summary>A write through the settings store (memory now, the file on the store's writer thread) against a bare prepared SQLite upsert, the wait it used to cost.</summary>
[MemoryDiagnoser]
public class SettingsBenchmarks
{
    private string folder = null!;
    private World world = null!;
    private SettingsProxy store = null!;
    private SqliteConnection raw = null!;
    private SqliteCommand upsert = null!;
    private SqliteParameter value = null!;
    private int n;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "hm-bench-" + Guid.NewGuid().ToString("N"));
        world = new World();
        world.Preferences = SqlitePreferences.Open(Path.Combine(folder, "store"));
        var obj = new SceneObject("Store");
        // Inactive while the component is added and its keys are listed, so the object turns
        // active with saveInts already filled.
        obj.SetActive(false);
        store = obj.AddComponent<SettingsProxy>();
        store.saveInts = new[] { new SavedData { key = "Age" }, new SavedData { key = "Lives" } };
        obj.SetActive(true);

        var rawFolder = Directory.CreateDirectory(Path.Combine(folder, "raw")).FullName;
        // Without pooling, disposing the connection really closes the file, which the folder's
        // deletion needs.
        raw = new SqliteConnection($"Data Source={Path.Combine(rawFolder, "raw.db")};Pooling=False");
        raw.Open();
        using (var init = raw.CreateCommand())
        {
            // In WAL mode with NORMAL, a commit doesn't wait for a disk sync; syncing is left to
            // checkpoints.
            init.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; CREATE TABLE p (key TEXT PRIMARY KEY, kind INTEGER, value) WITHOUT ROWID;";
            init.ExecuteNonQuery();
        }
        upsert = raw.CreateCommand();
        // The key is fixed, so the first run inserts the row and later ones update it.
        upsert.CommandText = "INSERT INTO p (key, kind, value) VALUES ('Lives', 0, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        value = upsert.Parameters.Add("$v", SqliteType.Integer);
        upsert.Prepare();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        upsert.Dispose();
        raw.Dispose();
        world.Dispose();
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void BarePreparedUpsert()
    {
        value.Value = n++;
        upsert.ExecuteNonQuery();
    }

    [Benchmark]
    public void SettingsProxySetInt() => store.SetInt("Lives", n++);
}
