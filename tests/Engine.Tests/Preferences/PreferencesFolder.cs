using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Hollowmere.Engine.Tests;

/// <summary>A temporary data folder for a real preferences file, with the hostile conditions a player's machine can offer.</summary>
public sealed class PreferencesFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hm-prefs-" + Guid.NewGuid().ToString("N"));

    public string File => System.IO.Path.Combine(Path, SqlitePreferences.FileName);
    public string Unsaved => System.IO.Path.Combine(Path, UnsavedPreferences.FileName);

    public SqlitePreferences Open(LogHub? log = null) => (SqlitePreferences)SqlitePreferences.Open(Path, log);

    /// <summary>Another connection's lock on the file, held until disposed: a write lock, or exclusive mode that shuts out readers too.</summary>
    public SqliteConnection Lock(bool exclusiveMode)
    {
        var c = new SqliteConnection($"Data Source={File};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = exclusiveMode
            ? "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; CREATE TABLE IF NOT EXISTS locker (x); INSERT INTO locker VALUES (1);"
            : "BEGIN IMMEDIATE;";
        cmd.ExecuteNonQuery();
        return c;
    }

    /// <summary>
    /// Makes the file (or the folder itself) read-only. Permissions do not stop the superuser, so there it is made immutable
    /// as well; a machine that allows neither cannot run the test and says so.
    /// </summary>
    public void MakeReadOnly(bool readOnly, bool folder = false)
    {
        var target = folder ? Path : File;
        if (!readOnly && immutable.Remove(target)) Chattr("-i", target);
        var mode = readOnly ? UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead : UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (folder) mode |= UnixFileMode.UserExecute;
        if (OperatingSystem.IsWindows()) System.IO.File.SetAttributes(target, readOnly ? FileAttributes.ReadOnly : FileAttributes.Normal);
        else System.IO.File.SetUnixFileMode(target, mode);
        if (!readOnly || !Writable(folder)) return;
        if (Chattr("+i", target)) immutable.Add(target);
        if (Writable(folder)) throw new InvalidOperationException($"cannot make '{target}' read-only on this machine (neither permissions nor chattr +i hold)");
    }

    private readonly HashSet<string> immutable = new();

    private bool Writable(bool folder)
    {
        try
        {
            if (folder)
            {
                var probe = System.IO.Path.Combine(Path, "probe");
                System.IO.File.WriteAllText(probe, "");
                System.IO.File.Delete(probe);
            }
            else using (new FileStream(File, FileMode.Open, FileAccess.ReadWrite)) { }
            return true;
        }
        catch (UnauthorizedAccessException) { return false; }
        catch (IOException) { return false; }
    }

    private static bool Chattr(string flag, string target)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", new[] { flag, target }) { RedirectStandardError = true });
            p!.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    public void Dispose()
    {
        foreach (var target in immutable.ToList()) MakeReadOnly(false, target == Path);
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}
