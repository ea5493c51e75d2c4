/*
 * Runs the game on a preferences database that a second SQLite connection holds locked, then once
 * more with the lock gone. The first run must still exit with 0, log the trouble and leave its
 * flag in a side file. The second must clear that side file and leave both the flag and the older
 * value in the database. All steps share one data folder, so their order matters.
 */
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Hollowmere.Desktop.Tests;

/// <summary>The game started while another process holds its preferences file in exclusive mode.</summary>
public class LockedPreferencesWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void TheFirstLaunchGoesOnAndItsFlagIsSavedOnceTheLockIsGone()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "hollowmere-test-" + Guid.NewGuid().ToString("N")[..12]);
        var unsaved = Path.Combine(dataDir, "preferences.unsaved");
        try
        {
            // Disposed before the lock is taken. Age is there to show at the end that the old
            // contents outlived the locked run.
            using (var before = (SqlitePreferences)SqlitePreferences.Open(dataDir)) before.SetInt("Age", 16);

            GameRun locked;
            // Without pooling, disposing the connection really closes it, so the lock ends with
            // this block and not at some later time.
            using (var holder = new SqliteConnection($"Data Source={Path.Combine(dataDir, SqlitePreferences.FileName)};Pooling=False"))
            {
                holder.Open();
                using (var cmd = holder.CreateCommand())
                {
                    // The transaction is never committed: closing the connection rolls it back,
                    // and the locker table does not stay in the file.
                    cmd.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; CREATE TABLE IF NOT EXISTS locker (x); INSERT INTO locker VALUES (1);";
                    cmd.ExecuteNonQuery();
                }
                // Fixed steps, so 300 frames are five seconds of the game's time: past the first launch's wait on any machine,
                // however slow its frames; uncapped, and the bench line reports the longest.
                locked = GameWindow.Run(new[] { "--bench-frames", "300", "--fixed-step" }, dataDir);
            }
            Assert.True(locked.ExitCode == 0, locked.StandardError + locked.StandardOutput);
            output.WriteLine(Regex.Match(locked.StandardOutput, "longest frame [0-9.]+ ms").Value);
            // Exactly one such line is allowed, so a warning repeated in each of the 300 frames
            // would fail here.
            Assert.Single(File.ReadAllLines(locked.LogFile), l => l.Contains("cannot be read now", StringComparison.Ordinal));
            Assert.True(File.Exists(unsaved), "the flag written under the lock should wait beside the file");

            var after = GameWindow.Run(new[] { "--frames", "5" }, dataDir);
            Assert.True(after.ExitCode == 0, after.StandardError + after.StandardOutput);
            Assert.False(File.Exists(unsaved));
            using var prefs = (SqlitePreferences)SqlitePreferences.Open(dataDir);
            Assert.Equal(1, prefs.GetInt("First", -1));
            Assert.Equal(16, prefs.GetInt("Age", -1));
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }
}
