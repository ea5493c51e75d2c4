using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Hollowmere.Engine;

/// <summary>
/// Preferences in a SQLite file. Reads come from memory, filled when the store opens; a write changes memory at once and
/// goes to the file on the store's own writer thread, so the frame never waits for a lock someone else holds. Only a caller
/// that writes faster than the writer commits waits for it, briefly, so that a kill loses at most a frame's writes.
/// </summary>
public sealed partial class SqlitePreferences : IPreferences, IDisposable
{
    public const string FileName = "preferences.db";

    // Long enough to ride out another reader's brief lock at start, short enough not to be seen.
    private const int OpenBusyMilliseconds = 100;

    private readonly object gate = new();
    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    // Written by this run but not yet in the file; null deletes. Values left by an earlier run wait here too.
    private readonly Dictionary<string, PreferenceValue?> pending = new(StringComparer.Ordinal);
    // Keys this run has set or deleted: the file read later never overrides them.
    private readonly HashSet<string> touched = new(StringComparer.Ordinal);
    // Keys first set while the file could not be read: the game saw no value and wrote its default over one it could
    // not see. A stored value wins over these once the file is read, in this run or a later one.
    private readonly HashSet<string> provisional = new(StringComparer.Ordinal);
    // The writer thread's log lines, written out on the main thread (the log is not thread-safe).
    private readonly ConcurrentQueue<(LogLevel level, string message)> notes = new();
    private readonly LogHub? log;
    private UnsavedPreferences? inherited;
    private bool loaded;

    private SqlitePreferences(string folder, LogHub? log, TimeProvider? clock)
    {
        this.clock = clock ?? TimeProvider.System;
        Path = System.IO.Path.Combine(folder, FileName);
        UnsavedPath = UnsavedPreferences.PathIn(folder);
        this.log = log;
    }

    public string Path { get; }

    // Names the file moved aside; the world's clock, so a replayed run names it as the run did.
    private readonly TimeProvider clock;

    /// <summary>Where the values the file could not take yet are kept until it can.</summary>
    public string UnsavedPath { get; }

    /// <summary>
    /// Opens the store in <paramref name="folder"/>. A corrupt file is moved aside and a fresh one used; a file that is locked,
    /// read-only or otherwise unwritable still gives a working store that keeps what it cannot write yet. Only a folder that
    /// cannot be created gives an in-memory store. Every such case is said once in the log and the game goes on.
    /// </summary>
    public static IPreferences Open(string folder, LogHub? log = null, TimeProvider? clock = null)
    {
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Write(LogLevel.Warning, $"Preferences folder '{folder}' cannot be created ({e.Message}); preferences will not be saved this run");
            return new MemoryPreferences();
        }

        var store = new SqlitePreferences(folder, log, clock);
        store.TakeInUnsaved();
        PreferencesFile? file;
        try { file = store.ReadFile(); }
        catch (SqliteException e) when (IsCorrupt(e) && File.Exists(store.Path))
        {
            try { file = store.ReplaceCorruptFile(e); }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException or SqliteException)
            {
                log?.Write(LogLevel.Warning, $"Preferences file '{store.Path}' is unreadable and could not be replaced ({e2.Message}); preferences will not be saved this run");
                return new MemoryPreferences();
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            file = null;
            store.failing = true; // said here; the writer says no more until the file takes values again
            store.Say(LogLevel.Warning, $"Preferences file '{store.Path}' cannot be read now ({e.Message}); " +
                                        "starting with the values kept from earlier runs, and reading it once it is free");
        }
        store.StartWriter(file);
        store.WriteNotes();
        return store;
    }

    private static bool IsCorrupt(SqliteException e) => e.SqliteErrorCode is 11 /* CORRUPT */ or 26 /* NOTADB */;

    private PreferencesFile ReadFile()
    {
        var file = PreferencesFile.Open(Path, OpenBusyMilliseconds);
        try
        {
            Merge(file.Load());
            return file;
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    private PreferencesFile ReplaceCorruptFile(SqliteException e)
    {
        var aside = $"{Path}.corrupt-{clock.GetUtcNow():yyyyMMddHHmmss}";
        File.Move(Path, aside);
        foreach (var side in new[] { "-wal", "-shm" })
            if (File.Exists(Path + side)) File.Move(Path + side, aside + side);
        Say(LogLevel.Warning, $"Preferences file '{Path}' was unreadable ({e.Message}); moved it to '{aside}' and started fresh preferences");
        return ReadFile();
    }

    /// <summary>Takes in what an earlier run could not write: it reads as stored and is written with this run's values.</summary>
    private void TakeInUnsaved()
    {
        try { inherited = UnsavedPreferences.Read(UnsavedPath); }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Say(LogLevel.Warning, $"Unsaved preferences in '{UnsavedPath}' are damaged and were dropped ({e.Message})");
            try { File.Delete(UnsavedPath); }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
            return;
        }
        if (inherited is null) return;
        unsavedOnDisk = inherited.Id;
        foreach (var (key, value) in inherited.Values)
        {
            if (value is { } v) values[key] = v;
            else values.Remove(key);
            pending[key] = value;
        }
        provisional.UnionWith(inherited.Provisional);
    }

    /// <summary>
    /// Brings in the file's rows under what this run wrote and what an earlier run left unsaved. Unsaved values the file
    /// has already taken in (it names their set) are stale and give way to the file.
    /// </summary>
    private void Merge((Dictionary<string, PreferenceValue> rows, string? journalId, int skipped) read)
    {
        if (read.skipped > 0)
            notes.Enqueue((LogLevel.Warning, $"Preferences file '{Path}' has {read.skipped} rows that cannot be read; " +
                                             "they were skipped and left in the file, and every other value is used"));
        var stale = false;
        lock (gate)
        {
            if (inherited is not null && inherited.Id == read.journalId)
            {
                stale = true;
                foreach (var (key, _) in inherited.Values)
                {
                    if (touched.Contains(key)) continue;
                    pending.Remove(key);
                    values.Remove(key);
                }
            }
            foreach (var (key, value) in read.rows)
            {
                if (provisional.Contains(key)) pending.Remove(key);
                else if (touched.Contains(key) || pending.ContainsKey(key)) continue;
                values[key] = value;
            }
            provisional.Clear(); // the file is seen now: what it lacks, the game's values fill
            inherited = null;
            loaded = true;
        }
        if (stale) ForgetUnsavedFile(read.journalId!);
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out var v) && v.Kind == PreferenceKind.Int ? v.AsInt : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, out var v) && v.Kind == PreferenceKind.Float ? v.AsFloat : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, out var v) && v.Kind == PreferenceKind.String ? v.Text! : defaultValue;

    public bool HasKey(string key) => TryGet(key, out _);

    public void SetInt(string key, int value) => Put(key, PreferenceValue.Of(value));
    public void SetFloat(string key, float value) => Put(key, PreferenceValue.Of(value));
    public void SetString(string key, string value) => Put(key, PreferenceValue.Of(value ?? string.Empty));
    public void DeleteKey(string key) => Put(key, null);

    private bool TryGet(string key, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        WriteNotes();
        lock (gate) return values.TryGetValue(key, out value);
    }

    private void Put(string key, PreferenceValue? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        WriteNotes();
        lock (gate)
        {
            // Only a first value for a key the game could not see is a default; a later one, or a delete, is a choice.
            if (!loaded && value is not null && !values.ContainsKey(key) && !touched.Contains(key)) provisional.Add(key);
            else provisional.Remove(key);
            if (value is { } v) values[key] = v;
            else values.Remove(key);
            pending[key] = value;
            touched.Add(key);
            unsavedChanged = true;
            written++;
            Monitor.PulseAll(gate);
            KeepUpWithWriter();
        }
    }

    private void Say(LogLevel level, string message)
    {
        if (log is not null) log.Write(level, message);
        else if (level == LogLevel.Warning) Log.Warning(message);
        else Log.Info(message);
    }

    private void WriteNotes()
    {
        while (notes.TryDequeue(out var note)) Say(note.level, note.message);
    }
}
