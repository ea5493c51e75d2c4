namespace Hollowmere.Engine;

/// <summary>
/// The store's writer thread. It writes what the game set, in batches; when the file cannot take them (locked by someone
/// else, read-only, a full disk) it keeps them, puts them beside the file so they outlive the run, and tries again later.
/// </summary>
public sealed partial class SqlitePreferences
{
    // The writer may wait this long for another process's lock before it counts the file as unwritable for now.
    private const int WriteBusyMilliseconds = 10;
    private const int LastWriteBusyMilliseconds = 250;
    private const int FirstRetryMilliseconds = 50;
    private const int LongestRetryMilliseconds = 2000;
    private static readonly TimeSpan DisposeWait = TimeSpan.FromSeconds(3);

    private Thread? writer;
    // Only the writer thread uses these once it runs.
    private PreferencesFile? file;
    private bool upgraded, unsavedFailing, unsavedBehind;
    // Read by a waiting caller too.
    private volatile bool failing;
    private string? lastError;
    private string? unsavedOnDisk; // the id of the set now in the unsaved-values file
    // Under the gate.
    private bool stopping, writing, unsavedChanged;
    // Writes made, and how many of them the file holds: the difference is what a kill would lose.
    private long written, committed;
    private long uncommittedSince; // when the oldest write the file does not hold was made
    private bool writerSlow; // a caller gave up waiting; none waits again until the writer commits

    /// <summary>The most writes the file may be behind the game before a write waits for it.</summary>
    public const int MaxLag = 64;
    // A write waits once the oldest the file lacks is older than a frame, or MaxLag writes are waiting,
    // but never longer than this: a stalled disk slows the game a little, it does not stop it.
    private const int FrameMilliseconds = 17;
    private const int LongestCallerWaitMilliseconds = 200;

    /// <summary>How many writes the file does not hold yet.</summary>
    internal long Lag
    {
        get
        {
            lock (gate) return written - committed;
        }
    }

    private void StartWriter(PreferencesFile? opened)
    {
        file = opened;
        writer = new Thread(Run) { IsBackground = true, Name = "Preferences writer" };
        writer.Start();
    }

    /// <summary>Waits until everything set so far is in the file; false when it could not be written within <paramref name="timeout"/>.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var until = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        try
        {
            lock (gate)
            {
                while (!loaded || pending.Count > 0 || writing)
                {
                    var left = until - Environment.TickCount64;
                    if (left <= 0) return false;
                    Monitor.Wait(gate, (int)left);
                }
                return true;
            }
        }
        finally { WriteNotes(); }
    }

    /// <summary>
    /// Called under the gate after a write: a caller that outruns the writer waits for it briefly, so that a kill loses
    /// at most the last frame's writes. Not while the file cannot take values; those go beside it at once.
    /// </summary>
    private void KeepUpWithWriter()
    {
        if (written - committed == 1) uncommittedSince = Environment.TickCount64;
        var until = Environment.TickCount64 + LongestCallerWaitMilliseconds;
        while (!writerSlow && !failing && loaded && !stopping && writer is not null &&
               (written - committed > MaxLag || (written > committed && Environment.TickCount64 - uncommittedSince > FrameMilliseconds)))
        {
            var left = until - Environment.TickCount64;
            if (left <= 0) writerSlow = true;
            else Monitor.Wait(gate, (int)left);
        }
    }

    private void Run()
    {
        var retry = FirstRetryMilliseconds;
        var retryAt = 0L;
        while (true)
        {
            lock (gate)
            {
                while (!stopping)
                {
                    if (loaded && pending.Count == 0)
                    {
                        Monitor.PulseAll(gate); // a Flush may be waiting for this
                        Monitor.Wait(gate);
                        continue;
                    }
                    var wait = retryAt - Environment.TickCount64;
                    if (!failing || unsavedChanged || wait <= 0) break;
                    Monitor.Wait(gate, (int)wait);
                }
                if (stopping) break;
            }

            // New values while the file is unwritable go beside it at once; the file itself is tried on schedule.
            if (failing && Environment.TickCount64 < retryAt)
            {
                SaveUnsaved();
                continue;
            }
            if (TryWrite(WriteBusyMilliseconds))
            {
                failing = false;
                retry = FirstRetryMilliseconds;
                continue;
            }
            if (!failing)
                notes.Enqueue((LogLevel.Warning, $"Preferences cannot be written to '{Path}' now ({lastError}); " +
                                                 "the values are kept and written as soon as it can take them"));
            failing = true;
            SaveUnsaved();
            retryAt = Environment.TickCount64 + retry;
            retry = Math.Min(retry * 2, LongestRetryMilliseconds);
        }
        Finish();
    }

    /// <summary>One attempt to bring the file up to date: open and read it if need be, then write every pending value.</summary>
    private bool TryWrite(int busyMilliseconds)
    {
        List<KeyValuePair<string, PreferenceValue?>>? batch = null;
        string? unsavedId = unsavedOnDisk;
        try
        {
            file ??= PreferencesFile.Open(Path, busyMilliseconds);
            file.SetBusyTimeout(busyMilliseconds);
            if (!loaded) Merge(file.Load());
            if (!upgraded)
            {
                file.Upgrade();
                upgraded = true;
            }
            long taken;
            lock (gate)
            {
                batch = pending.ToList();
                pending.Clear();
                writing = true;
                taken = written;
            }
            file.Write(batch, unsavedId);
            lock (gate)
            {
                committed = taken;
                uncommittedSince = Environment.TickCount64;
                writerSlow = false;
            }
            if (unsavedId is not null) ForgetUnsavedFile(unsavedId);
            // Queued before the write counts as done, so a Flush that sees it done also sees the line.
            if (failing) notes.Enqueue((LogLevel.Info, $"Preferences are written to '{Path}' again"));
            return true;
        }
        catch (Exception e) // whatever goes wrong with the file, the values stay and the thread goes on
        {
            if (batch is not null)
            {
                lock (gate)
                    foreach (var (key, value) in batch) pending.TryAdd(key, value); // a newer value set meanwhile wins
            }
            // A fresh connection next time: one opened read-only stays so after the file becomes writable.
            file?.Dispose();
            file = null;
            upgraded = false;
            lastError = e.Message;
            return false;
        }
        finally
        {
            lock (gate)
            {
                writing = false;
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>Puts the pending values beside the file, replacing the set there, unless nothing changed since.</summary>
    private void SaveUnsaved()
    {
        UnsavedPreferences set;
        lock (gate)
        {
            if (pending.Count == 0 || (!unsavedChanged && !unsavedBehind && unsavedOnDisk is not null)) return;
            set = new UnsavedPreferences(Guid.NewGuid().ToString("N"), pending.ToList(), provisional.ToHashSet(StringComparer.Ordinal));
            unsavedChanged = false;
        }
        try
        {
            set.Write(UnsavedPath);
            unsavedOnDisk = set.Id;
            unsavedFailing = unsavedBehind = false;
        }
        catch (Exception e)
        {
            unsavedBehind = true; // tried again on the file's schedule, not at once
            if (unsavedFailing) return;
            unsavedFailing = true;
            notes.Enqueue((LogLevel.Warning, $"Unsaved preferences cannot be kept in '{UnsavedPath}' ({e.Message}); they are held in memory only"));
        }
    }

    // The file has taken in this set (and notes that it has), so losing the set file now loses nothing.
    private void ForgetUnsavedFile(string id)
    {
        if (unsavedOnDisk != id) return;
        unsavedOnDisk = null;
        try { File.Delete(UnsavedPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>At shutdown: one last, slightly more patient write; what still cannot be written stays beside the file for the next start.</summary>
    private void Finish()
    {
        bool any;
        lock (gate) any = pending.Count > 0;
        if (any && !TryWrite(LastWriteBusyMilliseconds))
        {
            SaveUnsaved();
            if (!failing && !unsavedFailing)
                notes.Enqueue((LogLevel.Warning, $"Preferences could not be written to '{Path}' before exit ({lastError}); kept in '{UnsavedPath}' for the next start"));
        }
        file?.Dispose();
        file = null;
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (stopping) return;
            stopping = true;
            Monitor.PulseAll(gate);
        }
        if (writer is not null && !writer.Join(DisposeWait))
            notes.Enqueue((LogLevel.Warning, $"Preferences were still being written to '{Path}' at exit"));
        WriteNotes();
    }
}
