namespace Hollowmere.Desktop.Tests;

/// <summary>Data folders whose preferences file already holds some choices, written through the game's own store.</summary>
internal static class StoredPreferences
{
    public static string NewDataDir(Action<IPreferences> fill)
    {
        var dir = GameWindow.NewDataDir();
        using (var prefs = (SqlitePreferences)SqlitePreferences.Open(dir)) fill(prefs);
        // The pool would keep the file open under the game's own connection.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        return dir;
    }

    /// <summary>What the game left in the folder's preferences file, read with plain SQLite.</summary>
    public static float ReadFloat(string dataDir, string key) => BitConverter.Int32BitsToSingle((int)Read(dataDir, key, PreferenceKind.Float));

    public static long ReadInt(string dataDir, string key) => Read(dataDir, key, PreferenceKind.Int);

    private static long Read(string dataDir, string key, PreferenceKind kind)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(dataDir, SqlitePreferences.FileName)};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT kind, value FROM preferences WHERE key = $key";
        // Keys are kept as text, as the sqlite3 shell shows them (only one with a lone surrogate is kept as bytes).
        command.Parameters.AddWithValue("$key", key);
        using var reader = command.ExecuteReader();
        if (!reader.Read()) throw new InvalidOperationException($"'{key}' is not in the preferences file");
        Assert.Equal((long)kind, reader.GetInt64(0));
        return reader.GetInt64(1);
    }
}
