using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;

namespace Hollowmere.Benchmarks;

/// <summary>
/// A preferences write while another process holds the file in exclusive mode, beside the same write to a free file.
/// Back to back, as here, writes to the free file keep pace with the writer's commits (so a kill loses at most a frame's
/// writes) and each pays its share of one; the locked file's writes only touch memory, and the writer thread meets the lock.
/// </summary>
[MemoryDiagnoser]
[MaxColumn]
public class PreferencesLockBenchmarks
{
    private string folder = null!;
    private SqlitePreferences free = null!, locked = null!;
    private SqliteConnection holder = null!;
    private int n;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "hm-bench-lock-" + Guid.NewGuid().ToString("N"));
        free = (SqlitePreferences)SqlitePreferences.Open(Path.Combine(folder, "free"));
        var lockedFolder = Path.Combine(folder, "locked");
        using (var first = SqlitePreferences.Open(lockedFolder) as SqlitePreferences) first!.SetInt("First", 1);
        holder = new SqliteConnection($"Data Source={Path.Combine(lockedFolder, SqlitePreferences.FileName)};Pooling=False");
        holder.Open();
        using (var cmd = holder.CreateCommand())
        {
            cmd.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; CREATE TABLE IF NOT EXISTS locker (x); INSERT INTO locker VALUES (1);";
            cmd.ExecuteNonQuery();
        }
        locked = (SqlitePreferences)SqlitePreferences.Open(lockedFolder);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        holder.Dispose();
        free.Dispose();
        locked.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void SetIntFreeFile() => free.SetInt("Lives", n++);

    [Benchmark]
    public void SetIntLockedFile() => locked.SetInt("Lives", n++);
}
