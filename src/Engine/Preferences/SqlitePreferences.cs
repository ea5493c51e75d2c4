using Microsoft.Data.Sqlite;

namespace Hollowmere.Engine;

/// <summary>
/// Preferences in a SQLite file: one table, prepared parameterised statements, WAL journal.
/// Each write is its own committed transaction by the time the call returns.
/// </summary>
public sealed class SqlitePreferences : IPreferences, IDisposable
{
    public const string FileName = "preferences.db";

    private const int KindInt = 0, KindFloat = 1, KindString = 2;

    private readonly SqliteConnection connection;
    private readonly SqliteCommand select, upsert, delete;
    private readonly SqliteParameter selectKey, upsertKey, upsertKind, upsertValue, deleteKey;
    private bool writeFailureLogged;

    private SqlitePreferences(string path)
    {
        Path = path;
        connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        connection.Open();
        Exec("PRAGMA journal_mode=WAL;");
        Exec("PRAGMA synchronous=NORMAL;");
        Exec("CREATE TABLE IF NOT EXISTS preferences (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
        // Reading every row proves the file is a sound database before the game relies on it.
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check;";
            var result = check.ExecuteScalar() as string;
            if (result != "ok") throw new SqliteException($"integrity check failed: {result}", 11);
        }

        select = Prepare("SELECT kind, value FROM preferences WHERE key = $key;", out selectKey, "$key");
        delete = Prepare("DELETE FROM preferences WHERE key = $key;", out deleteKey, "$key");
        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO preferences (key, kind, value) VALUES ($key, $kind, $value) " +
                             "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        upsertKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        upsertValue = upsert.Parameters.Add("$value", SqliteType.Blob);
        upsert.Prepare();
    }

    public string Path { get; }

    /// <summary>
    /// Opens the store in <paramref name="folder"/>. A corrupt or unreadable file is moved aside and a fresh one used;
    /// a folder that cannot be written gives an in-memory store. Either way one log line says so and the game goes on.
    /// </summary>
    public static IPreferences Open(string folder, LogHub? log = null)
    {
        string path;
        try
        {
            Directory.CreateDirectory(folder);
            path = System.IO.Path.Combine(folder, FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Write(LogLevel.Warning, $"Preferences folder '{folder}' cannot be created ({e.Message}); preferences will not be saved this run");
            return new MemoryPreferences();
        }

        try { return new SqlitePreferences(path); }
        catch (SqliteException e) when (IsCorrupt(e) && File.Exists(path))
        {
            var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try
            {
                SqliteConnection.ClearAllPools();
                File.Move(path, aside);
                foreach (var side in new[] { "-wal", "-shm" })
                    if (File.Exists(path + side)) File.Move(path + side, aside + side);
                log?.Write(LogLevel.Warning, $"Preferences file '{path}' was unreadable ({e.Message}); moved it to '{aside}' and started fresh preferences");
                return new SqlitePreferences(path);
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException or SqliteException)
            {
                log?.Write(LogLevel.Warning, $"Preferences file '{path}' is unreadable and could not be replaced ({e2.Message}); preferences will not be saved this run");
                return new MemoryPreferences();
            }
        }
        catch (SqliteException e)
        {
            log?.Write(LogLevel.Warning, $"Preferences file '{path}' cannot be opened for writing ({e.Message}); preferences will not be saved this run");
            return new MemoryPreferences();
        }
    }

    private static bool IsCorrupt(SqliteException e) => e.SqliteErrorCode is 11 /* CORRUPT */ or 26 /* NOTADB */;

    public int GetInt(string key, int defaultValue = 0) =>
        Read(key) is (KindInt, long v) ? (int)v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Read(key) is (KindFloat, double v) ? (float)v : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Read(key) is (KindString, string v) ? v : defaultValue;

    public void SetInt(string key, int value) => Write(key, KindInt, (long)value);
    public void SetFloat(string key, float value) => Write(key, KindFloat, (double)value);
    public void SetString(string key, string value) => Write(key, KindString, value ?? string.Empty);

    public bool HasKey(string key) => Read(key) is not null;

    public void DeleteKey(string key)
    {
        deleteKey.Value = key;
        Execute(delete);
    }

    private (long kind, object value)? Read(string key)
    {
        selectKey.Value = key;
        using var reader = select.ExecuteReader();
        if (!reader.Read()) return null;
        return (reader.GetInt64(0), reader.GetValue(1));
    }

    private void Write(string key, int kind, object value)
    {
        upsertKey.Value = key;
        upsertKind.Value = kind;
        upsertValue.SqliteType = kind switch { KindInt => SqliteType.Integer, KindFloat => SqliteType.Real, _ => SqliteType.Text };
        upsertValue.Value = value;
        Execute(upsert);
    }

    private void Execute(SqliteCommand write)
    {
        try { write.ExecuteNonQuery(); }
        catch (SqliteException e)
        {
            // A full disk or a vanished file must not stop the game; say so once.
            if (writeFailureLogged) return;
            writeFailureLogged = true;
            Log.Warning($"Preferences could not be written to '{Path}': {e.Message}");
        }
    }

    private SqliteCommand Prepare(string sql, out SqliteParameter key, string name)
    {
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        key = cmd.Parameters.Add(name, SqliteType.Text);
        cmd.Prepare();
        return cmd;
    }

    private void Exec(string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        select?.Dispose();
        upsert?.Dispose();
        delete?.Dispose();
        connection.Dispose();
    }
}
