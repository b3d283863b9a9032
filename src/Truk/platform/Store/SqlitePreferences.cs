using Microsoft.Data.Sqlite;

namespace Truk.Platform;

/// The player's saved state in a SQLite file. Reads come from a copy loaded at open;
/// each write is committed to disk before it returns, so a killed game keeps it.
/// Used from the game's main thread only.
public sealed class SqlitePreferences : IPreferences, IDisposable
{
    readonly record struct Entry(PrefKind Kind, int Int, float Float, string Text);

    readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    readonly SqliteConnection _db;
    readonly SqliteCommand _upsert;
    readonly SqliteCommand _delete;
    readonly TextWriter? _errors;
    bool _writeFailed;
    bool _disposed;

    /// Full path of the save file.
    public string FilePath { get; }

    // Lets a test make the disk refuse writes (PRAGMA max_page_count) to prove a failed save is survivable.
    internal SqliteConnection Connection => _db;

    SqlitePreferences(string path, SqliteConnection db, TextWriter? errors)
    {
        FilePath = path;
        _db = db;
        _errors = errors;
        Load();
        _upsert = Prepare("""
            INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value)
            ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value
            """, "$key", "$kind", "$value");
        _delete = Prepare("DELETE FROM prefs WHERE key = $key", "$key");
    }

    /// Opens (creating when missing) the store at path and brings it to the current layout.
    /// Throws StoreDamagedException, or a SqliteException whose code says damage or an I/O
    /// problem; PreferencesStore.OpenOrRecover turns those into a usable store.
    /// A write that fails later is reported once on errors and kept in memory for this run.
    public static SqlitePreferences Open(string path, TextWriter? errors = null)
    {
        var connection = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose, and a damaged file
            // must be closed before it is moved aside.
            Pooling = false,
        }.ToString();
        StoreSchema.CheckHeader(path);
        var db = new SqliteConnection(connection);
        try
        {
            db.Open();
            int version = StoreSchema.Inspect(db);
            // SQLite quietly opens a write-protected file read-only; every write would fail later.
            if (SQLitePCL.raw.sqlite3_db_readonly(db.Handle, "main") == 1)
                throw new UnauthorizedAccessException($"{path} is read-only");
            StoreSchema.Migrate(db, version);
            // WAL with FULL sync: each commit reaches the disk before the write call returns.
            // A file system without WAL keeps its rollback journal, which is as durable.
            Pragma(db, "PRAGMA journal_mode = WAL");
            Pragma(db, "PRAGMA synchronous = FULL");
            return new SqlitePreferences(path, db, errors);
        }
        catch
        {
            // A refused file is kept as found: closing must not fold its -wal into it.
            if (db.State == System.Data.ConnectionState.Open)
                SQLitePCL.raw.sqlite3_db_config(db.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
            db.Dispose();
            throw;
        }
    }

    public int GetInt(string key) => _values.TryGetValue(key, out var e) && e.Kind == PrefKind.Int ? e.Int : 0;
    public float GetFloat(string key) => _values.TryGetValue(key, out var e) && e.Kind == PrefKind.Float ? e.Float : 0f;
    public string GetString(string key) => _values.TryGetValue(key, out var e) && e.Kind == PrefKind.String ? e.Text : "";
    public bool HasKey(string key) => _values.ContainsKey(key);
    public PrefKind? KindOf(string key) => _values.TryGetValue(key, out var e) ? e.Kind : null;

    public void SetInt(string key, int value) => Write(key, new Entry(PrefKind.Int, value, 0f, ""), value);

    // float -> double is exact, and the double read back narrows to the same float.
    // SQLite has no NaN REAL, so a NaN is kept as NULL, which Load reads back as NaN.
    public void SetFloat(string key, float value)
        => Write(key, new Entry(PrefKind.Float, 0, value, ""), float.IsNaN(value) ? DBNull.Value : (double)value);

    public void SetString(string key, string value)
    {
        value ??= "";
        Write(key, new Entry(PrefKind.String, 0, 0f, value), value);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        _delete.Parameters[0].Value = key;
        Run(_delete);
        _values.Remove(key);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _upsert.Dispose();
        _delete.Dispose();
        _db.Dispose();
    }

    void Write(string key, Entry entry, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        _upsert.Parameters[0].Value = key;
        _upsert.Parameters[1].Value = (int)entry.Kind;
        _upsert.Parameters[2].Value = value;
        Run(_upsert);
        _values[key] = entry;
    }

    void Run(SqliteCommand command)
    {
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // The game cannot act on a failed save; it goes on with the value in memory,
            // and the player is told once rather than on every write.
            if (_writeFailed)
                return;
            _writeFailed = true;
            _errors?.WriteLine($"truk: progress can no longer be saved to {FilePath}: {e.Message}");
        }
    }

    void Load()
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value, typeof(value) FROM prefs";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            long kind = reader.GetInt64(1);
            string type = reader.GetString(3);
            _values[key] = (kind, type) switch
            {
                (1, "integer") when reader.GetInt64(2) is >= int.MinValue and <= int.MaxValue
                    => new Entry(PrefKind.Int, reader.GetInt32(2), 0f, ""),
                (2, "real") => new Entry(PrefKind.Float, 0, (float)reader.GetDouble(2), ""),
                (2, "null") => new Entry(PrefKind.Float, 0, float.NaN, ""),
                (3, "text") => new Entry(PrefKind.String, 0, 0f, reader.GetString(2)),
                _ => throw new StoreDamagedException($"the key \"{key}\" holds a {type} as kind {kind}"),
            };
        }
    }

    SqliteCommand Prepare(string sql, params string[] names)
    {
        var cmd = _db.CreateCommand();
        cmd.CommandText = sql;
        foreach (var name in names)
            cmd.Parameters.Add(new SqliteParameter { ParameterName = name });
        return cmd;
    }

    static void Pragma(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
