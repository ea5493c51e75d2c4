using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Hollowmere.Engine;

/// <summary>
/// The SQLite file under the preferences store. Statements go straight to SQLite with its own short busy timeout, because the
/// driver's retry loop waits at least a second (its default thirty) on a locked file.
/// Format 1: keys and strings as UTF-16 bytes, floats as their bits in an integer; format 0 (TEXT keys, REAL floats) is read and migrated.
/// </summary>
internal sealed class PreferencesFile : IDisposable
{
    private const int Format = 1;

    private readonly SqliteConnection connection;

    private PreferencesFile(SqliteConnection connection) => this.connection = connection;

    private sqlite3 Db => connection.Handle!;

    /// <summary>Opens the file without writing to it; every statement gives up on a lock after <paramref name="busyMilliseconds"/>.</summary>
    public static PreferencesFile Open(string path, int busyMilliseconds)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            raw.sqlite3_busy_timeout(connection.Handle, busyMilliseconds);
            return new PreferencesFile(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public void SetBusyTimeout(int milliseconds) => raw.sqlite3_busy_timeout(Db, milliseconds);

    /// <summary>The stored rows, and the id of the last unsaved-values file written into them.</summary>
    public (Dictionary<string, PreferenceValue> rows, string? journalId) Load()
    {
        var rows = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        string? journalId = null;
        Exec("BEGIN;");
        try
        {
            // Reading every page proves the file is a sound database before the game relies on it.
            var check = Scalar("PRAGMA quick_check;", s => raw.sqlite3_column_text(s, 0).utf8_to_string());
            if (check != "ok") throw new SqliteException($"integrity check failed: {check}", raw.SQLITE_CORRUPT);
            if (Scalar("PRAGMA user_version;", s => raw.sqlite3_column_int64(s, 0)) >= Format)
            {
                ForEach("SELECT key, kind, value FROM preferences;", s =>
                    rows[Utf16.FromBytes(raw.sqlite3_column_blob(s, 0))] = ReadValue(s, 1));
                ForEach("SELECT id FROM applied_journal;", s => journalId = raw.sqlite3_column_text(s, 0).utf8_to_string());
            }
            else if (HasTable("preferences"))
            {
                ForEach("SELECT key, kind, value FROM preferences;", s =>
                    rows[raw.sqlite3_column_text(s, 0).utf8_to_string()] = ReadFormat0(s, 1));
            }
            Exec("COMMIT;");
        }
        catch
        {
            raw.sqlite3_exec(Db, "ROLLBACK;");
            throw;
        }
        return (rows, journalId);
    }

    /// <summary>Makes the file a format-1 WAL database, moving format-0 rows over in the same transaction. Does nothing the second time.</summary>
    public void Upgrade()
    {
        Exec("PRAGMA journal_mode=WAL;");
        Exec("PRAGMA synchronous=NORMAL;");
        InTransaction(() =>
        {
            if (Scalar("PRAGMA user_version;", s => raw.sqlite3_column_int64(s, 0)) >= Format) return;
            var old = new List<(string key, PreferenceValue value)>();
            if (HasTable("preferences"))
            {
                ForEach("SELECT key, kind, value FROM preferences;", s =>
                    old.Add((raw.sqlite3_column_text(s, 0).utf8_to_string(), ReadFormat0(s, 1))));
                Exec("DROP TABLE preferences;");
            }
            Exec("CREATE TABLE preferences (key BLOB PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
            Exec("CREATE TABLE applied_journal (id TEXT NOT NULL);");
            using var upsert = Prepare(UpsertSql);
            foreach (var (key, value) in old) Upsert(upsert, key, value);
            Exec($"PRAGMA user_version={Format};");
        });
    }

    /// <summary>Writes the values (null deletes the key) in one transaction, noting <paramref name="journalId"/> as written.</summary>
    public void Write(IReadOnlyList<KeyValuePair<string, PreferenceValue?>> batch, string? journalId)
    {
        InTransaction(() =>
        {
            using var upsert = Prepare(UpsertSql);
            using var delete = Prepare("DELETE FROM preferences WHERE key = ?1;");
            foreach (var (key, value) in batch)
            {
                if (value is { } v) Upsert(upsert, key, v);
                else
                {
                    Bind(delete, 1, Utf16.ToBytes(key));
                    Step(delete);
                }
            }
            if (journalId is null) return;
            Exec("DELETE FROM applied_journal;");
            using var note = Prepare("INSERT INTO applied_journal (id) VALUES (?1);");
            Check(raw.sqlite3_bind_text(note, 1, journalId));
            Step(note);
        });
    }

    private const string UpsertSql = "INSERT INTO preferences (key, kind, value) VALUES (?1, ?2, ?3) " +
                                     "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";

    private void Upsert(sqlite3_stmt upsert, string key, PreferenceValue value)
    {
        Bind(upsert, 1, Utf16.ToBytes(key));
        Check(raw.sqlite3_bind_int64(upsert, 2, (long)value.Kind));
        if (value.Kind == PreferenceKind.String) Bind(upsert, 3, Utf16.ToBytes(value.Text ?? string.Empty));
        else Check(raw.sqlite3_bind_int64(upsert, 3, value.Number));
        Step(upsert);
    }

    private static PreferenceValue ReadValue(sqlite3_stmt s, int column) => (PreferenceKind)raw.sqlite3_column_int64(s, column) switch
    {
        PreferenceKind.String => PreferenceValue.Of(Utf16.FromBytes(raw.sqlite3_column_blob(s, column + 1))),
        var kind => new PreferenceValue(kind, raw.sqlite3_column_int64(s, column + 1), null),
    };

    private static PreferenceValue ReadFormat0(sqlite3_stmt s, int column) => (PreferenceKind)raw.sqlite3_column_int64(s, column) switch
    {
        PreferenceKind.Int => PreferenceValue.Of((int)raw.sqlite3_column_int64(s, column + 1)),
        PreferenceKind.Float => PreferenceValue.Of((float)raw.sqlite3_column_double(s, column + 1)),
        _ => PreferenceValue.Of(raw.sqlite3_column_text(s, column + 1).utf8_to_string() ?? string.Empty),
    };

    private bool HasTable(string name)
    {
        using var s = Prepare("SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = ?1;");
        Check(raw.sqlite3_bind_text(s, 1, name));
        return Check(raw.sqlite3_step(s)) == raw.SQLITE_ROW;
    }

    private void InTransaction(Action body)
    {
        Exec("BEGIN IMMEDIATE;");
        try
        {
            body();
            Exec("COMMIT;");
        }
        catch
        {
            raw.sqlite3_exec(Db, "ROLLBACK;");
            throw;
        }
    }

    private T Scalar<T>(string sql, Func<sqlite3_stmt, T> read)
    {
        using var s = Prepare(sql);
        return Check(raw.sqlite3_step(s)) == raw.SQLITE_ROW ? read(s) : default!;
    }

    private void ForEach(string sql, Action<sqlite3_stmt> row)
    {
        using var s = Prepare(sql);
        while (Check(raw.sqlite3_step(s)) == raw.SQLITE_ROW) row(s);
    }

    private sqlite3_stmt Prepare(string sql)
    {
        Check(raw.sqlite3_prepare_v2(Db, sql, out var s));
        return s;
    }

    // An empty blob is still a value, not NULL.
    private void Bind(sqlite3_stmt s, int index, byte[] bytes) =>
        Check(bytes.Length == 0 ? raw.sqlite3_bind_zeroblob(s, index, 0) : raw.sqlite3_bind_blob(s, index, bytes));

    private void Step(sqlite3_stmt s)
    {
        Check(raw.sqlite3_step(s));
        raw.sqlite3_reset(s);
        raw.sqlite3_clear_bindings(s);
    }

    private void Exec(string sql) => Check(raw.sqlite3_exec(Db, sql));

    private int Check(int rc)
    {
        if (rc is not (raw.SQLITE_OK or raw.SQLITE_ROW or raw.SQLITE_DONE)) SqliteException.ThrowExceptionForRC(rc, Db);
        return rc;
    }

    public void Dispose() => connection.Dispose();
}
