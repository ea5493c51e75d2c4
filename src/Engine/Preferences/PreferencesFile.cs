using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Hollowmere.Engine;

/// <summary>
/// The SQLite file under the preferences store. Statements go straight to SQLite with its own short busy timeout, because the
/// driver's retry loop waits at least a second (its default thirty) on a locked file.
/// Format 2, readable in the sqlite3 shell: keys and strings as TEXT, except a string holding a lone surrogate, which UTF-8
/// cannot carry and which is kept as its UTF-16 bytes in a BLOB; integers as they are and floats as their bits in an integer.
/// Format 1 (every key and string as UTF-16 bytes) and format 0 (TEXT keys, REAL floats) are read and migrated.
/// A row that cannot be read (a hand edit, another program) is skipped and counted, and left in the file as it is.
/// </summary>
internal sealed class PreferencesFile : IDisposable
{
    private const int Format = 2;
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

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

    /// <summary>The stored rows, the id of the last unsaved-values file written into them, and how many rows could not be read.</summary>
    public (Dictionary<string, PreferenceValue> rows, string? journalId, int skipped) Load()
    {
        var rows = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        string? journalId = null;
        var skipped = 0;
        Exec("BEGIN;");
        try
        {
            // Reading every page proves the file is a sound database before the game relies on it.
            var check = Scalar("PRAGMA quick_check;", s => raw.sqlite3_column_text(s, 0).utf8_to_string());
            if (check != "ok") throw new SqliteException($"integrity check failed: {check}", raw.SQLITE_CORRUPT);
            if (Scalar("PRAGMA user_version;", s => raw.sqlite3_column_int64(s, 0)) >= 1)
            {
                ForEach("SELECT key, kind, value FROM preferences;", s =>
                {
                    if (TryReadRow(s, out var key, out var value)) rows[key] = value;
                    else skipped++;
                });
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
        return (rows, journalId, skipped);
    }

    /// <summary>Makes the file a format-2 WAL database, moving older rows over in the same transaction. Does nothing the second time.</summary>
    public void Upgrade()
    {
        Exec("PRAGMA journal_mode=WAL;");
        Exec("PRAGMA synchronous=NORMAL;");
        InTransaction(() =>
        {
            var version = Scalar("PRAGMA user_version;", s => raw.sqlite3_column_int64(s, 0));
            if (version >= Format) return;
            if (version == 1)
            {
                // The table stays; each readable row is written again in its readable form, the rest are left as they are.
                var readable = new List<(byte[] stored, string key, PreferenceValue value)>();
                ForEach("SELECT key, kind, value FROM preferences WHERE typeof(key) = 'blob';", s =>
                {
                    if (TryReadRow(s, out var key, out var value)) readable.Add((raw.sqlite3_column_blob(s, 0).ToArray(), key, value));
                });
                using var delete = Prepare("DELETE FROM preferences WHERE key = ?1;");
                using var insert = Prepare(UpsertSql);
                foreach (var (stored, key, value) in readable)
                {
                    Bind(delete, 1, stored);
                    Step(delete);
                    Upsert(insert, key, value);
                }
                Exec($"PRAGMA user_version={Format};");
                return;
            }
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
                    BindString(delete, 1, key);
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
        BindString(upsert, 1, key);
        Check(raw.sqlite3_bind_int64(upsert, 2, (long)value.Kind));
        if (value.Kind == PreferenceKind.String) BindString(upsert, 3, value.Text ?? string.Empty);
        else Check(raw.sqlite3_bind_int64(upsert, 3, value.Number));
        Step(upsert);
    }

    // Each string has one stored form, so a key is always found under the form it was written in.
    private void BindString(sqlite3_stmt s, int index, string text)
    {
        if (!Utf16.IsWellFormed(text)) Bind(s, index, Utf16.ToBytes(text));
        else Check(raw.sqlite3_bind_text(s, index, Encoding.UTF8.GetBytes(text))); // by length, so a NUL inside is kept
    }

    /// <summary>One row of format 1 or 2; false for a row this game did not write (odd bytes, bad UTF-8, an unknown kind).</summary>
    private static bool TryReadRow(sqlite3_stmt s, out string key, out PreferenceValue value)
    {
        value = default;
        if (!TryReadString(s, 0, out key)) return false;
        var kind = raw.sqlite3_column_int64(s, 1);
        if (raw.sqlite3_column_type(s, 1) != raw.SQLITE_INTEGER) return false;
        switch ((PreferenceKind)kind)
        {
            case PreferenceKind.String when TryReadString(s, 2, out var text):
                value = PreferenceValue.Of(text);
                return true;
            case PreferenceKind.Int or PreferenceKind.Float when raw.sqlite3_column_type(s, 2) == raw.SQLITE_INTEGER:
                value = new PreferenceValue((PreferenceKind)kind, raw.sqlite3_column_int64(s, 2), null);
                return true;
            default:
                return false;
        }
    }

    private static bool TryReadString(sqlite3_stmt s, int column, out string text)
    {
        text = string.Empty;
        try
        {
            switch (raw.sqlite3_column_type(s, column))
            {
                case raw.SQLITE_TEXT:
                    text = StrictUtf8.GetString(raw.sqlite3_column_blob(s, column)); // the bytes by length, NULs and all
                    return true;
                case raw.SQLITE_BLOB:
                    text = Utf16.FromBytes(raw.sqlite3_column_blob(s, column));
                    return true;
                default:
                    return false;
            }
        }
        catch (Exception e) when (e is InvalidDataException or DecoderFallbackException)
        {
            return false;
        }
    }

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
