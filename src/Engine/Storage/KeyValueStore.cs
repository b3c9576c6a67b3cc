using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// Typed key-value store in one SQLite file. Every set is committed before it returns (write-ahead log, full
/// sync), so a crash loses nothing that was set; reads come from an in-memory copy. Main thread by design,
/// but safe to call from any thread.
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    private enum Kind : long
    {
        Int = 1,
        Float = 2,
        String = 3,
    }

    private readonly record struct Entry(Kind Kind, long Int, double Float, string? Text);

    private readonly object m_Lock = new();
    private readonly Dictionary<string, Entry> m_Cache = new(StringComparer.Ordinal);
    private readonly SqliteConnection m_Connection;
    private readonly SqliteCommand m_Upsert;
    private readonly SqliteCommand m_Delete;
    private bool m_Disposed;

    public KeyValueStore(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder)) UserOnlyFiles.CreateFolder(folder);
        UserOnlyFiles.PrepareFile(Path, withDatabaseSidecars: true);

        // No pooling: closing the store must really close the file (tests reopen it and delete their folders).
        var builder = new SqliteConnectionStringBuilder { DataSource = Path, Pooling = false, Mode = SqliteOpenMode.ReadWriteCreate };
        m_Connection = new SqliteConnection(builder.ToString());
        m_Connection.Open();
        Execute("PRAGMA journal_mode=WAL;");
        Execute("PRAGMA synchronous=FULL;");
        Execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
        Load();

        m_Upsert = m_Connection.CreateCommand();
        m_Upsert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
                               "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        m_Upsert.Parameters.Add("$key", SqliteType.Text);
        m_Upsert.Parameters.Add("$kind", SqliteType.Integer);
        m_Upsert.Parameters.Add("$value", SqliteType.Blob); // type set per call
        m_Delete = m_Connection.CreateCommand();
        m_Delete.CommandText = "DELETE FROM prefs WHERE key = $key;";
        m_Delete.Parameters.Add("$key", SqliteType.Text);
    }

    public string Path { get; }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, value ?? ""));

    /// <summary>The stored int, or the default when the key is missing or holds another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out var e) && e.Kind == Kind.Int ? (int)e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, out var e) && e.Kind == Kind.Float ? (float)e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;

    public bool HasKey(string key) => TryGet(key, out _);

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_Lock)
        {
            ThrowIfDisposed();
            m_Delete.Parameters["$key"].Value = key;
            m_Delete.ExecuteNonQuery();
            m_Cache.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (m_Lock)
        {
            ThrowIfDisposed();
            Execute("DELETE FROM prefs;");
            m_Cache.Clear();
        }
    }

    /// <summary>Every set is already committed; this only folds the write-ahead log back into the main file.</summary>
    public void Save()
    {
        lock (m_Lock)
        {
            ThrowIfDisposed();
            Execute("PRAGMA wal_checkpoint(PASSIVE);");
        }
    }

    public void Dispose()
    {
        lock (m_Lock)
        {
            if (m_Disposed) return;
            m_Disposed = true;
            m_Upsert.Dispose();
            m_Delete.Dispose();
            m_Connection.Dispose();
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_Lock)
        {
            ThrowIfDisposed();
            m_Upsert.Parameters["$key"].Value = key;
            m_Upsert.Parameters["$kind"].Value = (long)entry.Kind;
            var value = m_Upsert.Parameters["$value"];
            switch (entry.Kind)
            {
                case Kind.Int:
                    value.SqliteType = SqliteType.Integer;
                    value.Value = entry.Int;
                    break;
                case Kind.Float:
                    value.SqliteType = SqliteType.Real;
                    value.Value = entry.Float;
                    break;
                default:
                    value.SqliteType = SqliteType.Text;
                    value.Value = entry.Text;
                    break;
            }
            // Autocommit: the statement is its own transaction, durable when ExecuteNonQuery returns.
            m_Upsert.ExecuteNonQuery();
            m_Cache[key] = entry;
        }
    }

    private bool TryGet(string key, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_Lock)
        {
            ThrowIfDisposed();
            return m_Cache.TryGetValue(key, out entry);
        }
    }

    private void Load()
    {
        using var cmd = m_Connection.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs;";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = (Kind)reader.GetInt64(1);
            Entry? entry = kind switch
            {
                Kind.Int when !reader.IsDBNull(2) => new Entry(Kind.Int, reader.GetInt64(2), 0, null),
                Kind.Float when !reader.IsDBNull(2) => new Entry(Kind.Float, 0, reader.GetDouble(2), null),
                Kind.String when !reader.IsDBNull(2) => new Entry(Kind.String, 0, 0, reader.GetString(2)),
                _ => null, // a row we did not write: leave it out rather than fail to start
            };
            if (entry is { } e) m_Cache[key] = e;
        }
    }

    private void Execute(string sql)
    {
        using var cmd = m_Connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(m_Disposed, this);
}
