using Microsoft.Data.Sqlite;

namespace Truk.Platform;

/// The player's saved state in a SQLite file. Reads come from a copy loaded at open;
/// each write (or each batch of them) is committed to disk before it returns, so a killed
/// game keeps it. Used from the game's main thread only.
public sealed partial class SqlitePreferences : IPreferences, IDisposable
{
    internal readonly record struct Entry(PrefKind Kind, int Int, float Float, string Text);

    readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    readonly SqliteConnection _db;
    readonly SqliteCommand _upsert;
    readonly SqliteCommand _delete;
    readonly TextWriter? _errors;
    bool _diskLost;
    bool _disposed;
    int _sinceCheckpoint;

    /// Commits between two of our own checkpoints during a run.
    internal const int CheckpointEvery = 1000;

    /// Full path of the save file.
    public string FilePath { get; }

    /// Rows dropped at open because they could not be read as their kind.
    public IReadOnlyList<RejectedRow> Rejected { get; private set; } = [];

    /// Told once, with a sentence for the screen, when a save fails and progress stops being saved.
    public event Action<string>? WriteFailed;

    /// Commits made since open: a write outside a batch, or a whole outermost batch, is one.
    public int Commits { get; private set; }

    /// For tests of the saved state: after this many commits the process ends at once, as a
    /// kill -9 would (0: never).
    public int DieAfterCommits { get; set; }

    // Lets a test make the disk refuse writes (PRAGMA max_page_count) to prove a failed save is survivable.
    internal SqliteConnection Connection => _db;

    SqlitePreferences(string path, SqliteConnection db, TextWriter? errors)
    {
        FilePath = path;
        _db = db;
        _errors = errors;
        _upsert = Prepare("""
            INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value)
            ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value
            """, "$key", "$kind", "$value");
        _delete = Prepare("DELETE FROM prefs WHERE key = $key", "$key");
    }

    /// Opens (creating when missing) the store at path and brings it to the current layout.
    /// Throws StoreDamagedException, or a SqliteException whose code says damage or an I/O
    /// problem; PreferencesStore.OpenOrRecover turns those into a usable store. Rows that
    /// cannot be read as their kind are dropped, copied to a text file beside the store first
    /// (see <see cref="Rejected"/>). A write that fails later is reported once on errors and
    /// kept in memory for this run.
    public static SqlitePreferences Open(string path, TextWriter? errors = null)
        => Open(path, errors, DateTime.UtcNow, rejectedBeside: null);

    internal static SqlitePreferences Open(string path, TextWriter? errors, DateTime now, string? rejectedBeside)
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
        SqlitePreferences? store = null;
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
            // Only our own checkpoints touch the main file, so between two of them the file is
            // exactly what WalOwner recorded, and a -wal can be checked against it.
            Pragma(db, "PRAGMA wal_autocheckpoint = 0");
            store = new SqlitePreferences(path, db, errors);
            var rejected = store.Load();
            if (rejected.Count > 0)
                store.DropRejected(rejected, now, rejectedBeside ?? path);
            store.Checkpoint();
            return store;
        }
        catch
        {
            // A refused file is kept as found: closing must not fold its -wal into it.
            if (db.State == System.Data.ConnectionState.Open)
                SQLitePCL.raw.sqlite3_db_config(db.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
            store?.DisposeCommands();
            db.Dispose();
            throw;
        }
    }

    public int GetInt(string key) => _values.TryGetValue(key, out var e) && e.Kind == PrefKind.Int ? e.Int : 0;
    public float GetFloat(string key) => _values.TryGetValue(key, out var e) && e.Kind == PrefKind.Float ? e.Float : 0f;
    public string GetString(string key) => _values.TryGetValue(key, out var e) && e.Kind == PrefKind.String ? e.Text : "";
    public bool HasKey(string key) => _values.ContainsKey(key);
    public PrefKind? KindOf(string key) => _values.TryGetValue(key, out var e) ? e.Kind : null;

    /// Every key with its value, for copying the store into another.
    internal IEnumerable<KeyValuePair<string, Entry>> Entries => _values;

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
        Remember(key);
        _delete.Parameters[0].Value = key;
        Run(_delete);
        _values.Remove(key);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        // Our own checkpoint, so the sidecar is marked before the main file changes.
        if (!_diskLost && _depth == 0)
        {
            try { Checkpoint(); }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException) { }
        }
        DisposeCommands();
        _db.Dispose();
    }

    void DisposeCommands()
    {
        _upsert.Dispose();
        _delete.Dispose();
    }

    void Write(string key, Entry entry, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        Remember(key);
        _upsert.Parameters[0].Value = key;
        _upsert.Parameters[1].Value = (int)entry.Kind;
        _upsert.Parameters[2].Value = value;
        Run(_upsert);
        _values[key] = entry;
    }

    void Run(SqliteCommand command)
    {
        if (_diskLost)
            return;
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            LoseDisk(e, rollBack: _depth > 0);
            return;
        }
        if (_depth == 0)
            Committed();
    }

    /// A save failed (a full disk, a file made read-only under us). From here on nothing more
    /// goes to disk this run: a later write landing beside an earlier failed one would leave
    /// the file holding half of a delivery. The game goes on with the values in memory.
    void LoseDisk(SqliteException e, bool rollBack)
    {
        _diskLost = true;
        if (rollBack)
        {
            // SQLite may already have rolled back on its own; a second rollback is harmless.
            try { Exec("ROLLBACK"); }
            catch (SqliteException) { }
        }
        _errors?.WriteLine($"truk: progress can no longer be saved to {ShownText.Token(FilePath)}: {ShownText.Reason(e.Message)}");
        WriteFailed?.Invoke("Progress cannot be saved any more: the saved game could not be written. "
            + "The game goes on; what was saved before is kept.");
    }

    void Committed()
    {
        Commits++;
        if (DieAfterCommits > 0 && Commits >= DieAfterCommits)
            ProcessEnd.Now();
        // A slider dragged for a while commits every frame; without SQLite's own checkpoints
        // the -wal would grow all run, so every so many commits we fold it in ourselves.
        if (++_sinceCheckpoint >= CheckpointEvery)
        {
            _sinceCheckpoint = 0;
            try { Checkpoint(); }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException) { }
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

    void Exec(string sql) => Pragma(_db, sql);

    static void Pragma(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
