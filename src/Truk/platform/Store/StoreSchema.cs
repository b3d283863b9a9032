using Microsoft.Data.Sqlite;

namespace Truk.Platform;

/// The layout of the player's save file and the steps that bring an older file up to it.
internal static class StoreSchema
{
    // Layout history, kept in PRAGMA user_version:
    //   1  2026-12-23  first store: one row per key with its kind
    public const int Version = 1;

    // Steps[n - 1] turns a version n - 1 file into version n, inside one transaction.
    // A new version appends one step here, a row to the history above, a new expected
    // layout below, and keeps the old version's fixture so that file must still open.
    static readonly Action<SqliteConnection, SqliteTransaction>[] Steps =
    {
        CreateFirstLayout,
    };

    // What PRAGMA table_info(prefs) shows for the current version: name, declared type, NOT NULL, primary key.
    static readonly (string Name, string Type, bool NotNull, bool Key)[] Layout =
    {
        ("key", "TEXT", true, true),
        ("kind", "INTEGER", true, false),
        ("value", "ANY", false, false),
    };

    static void CreateFirstLayout(SqliteConnection db, SqliteTransaction tx)
    {
        // STRICT with an ANY column keeps each value exactly as bound: an int stays INTEGER,
        // a float's double stays REAL. The value is nullable only because SQLite has no NaN
        // REAL: a NaN float is kept as NULL and reads back as NaN.
        Execute(db, tx, """
            CREATE TABLE prefs (
                key   TEXT    NOT NULL PRIMARY KEY,
                kind  INTEGER NOT NULL CHECK (kind IN (1, 2, 3)),
                value ANY
            ) STRICT, WITHOUT ROWID
            """);
    }

    /// Refuses a file that does not even start like a SQLite database, or that is not a whole
    /// number of its pages (cut short by a full disk or an interrupted copy), before SQLite
    /// opens it: SQLite would take a -wal or -shm lying beside it as its own and rewrite them,
    /// and it reads a cut file without complaint, with whatever the missing bytes held.
    public static void CheckHeader(string path)
    {
        if (!File.Exists(path))
            return;
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        long length = file.Length;
        if (length == 0)
            return;
        Span<byte> head = stackalloc byte[100];
        int read = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        if (read < 16 || !head[..16].SequenceEqual("SQLite format 3\0"u8))
            throw new StoreDamagedException("it is not a SQLite database");
        if (read < head.Length)
            throw new StoreDamagedException($"it is cut short ({length} bytes)");
        // Big-endian fields of the file header; a page size of 1 means 65536.
        int pageSize = head[16] << 8 | head[17];
        if (pageSize == 1)
            pageSize = 65536;
        if (pageSize < 512 || (pageSize & (pageSize - 1)) != 0)
            throw new StoreDamagedException($"its header names an impossible page size {pageSize}");
        if (length % pageSize != 0)
            throw new StoreDamagedException($"it is not a whole number of pages ({length} bytes, pages of {pageSize})");
        // The page count in the header counts only when its valid-for number matches the change counter.
        uint pages = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(head[28..]);
        uint changes = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(head[24..]);
        uint validFor = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(head[92..]);
        if (validFor == changes && pages > 0 && (long)pages * pageSize > length)
            throw new StoreDamagedException($"it is shorter than its header says ({length} bytes of {(long)pages * pageSize})");
    }

    /// Checks, without writing, that the file is a store this game can use, and returns its version.
    /// An empty database (a new or 0-byte file) is version 0.
    public static int Inspect(SqliteConnection db)
    {
        string check = Scalar<string>(db, "PRAGMA quick_check(1)");
        if (check != "ok")
            throw new StoreDamagedException($"the database is corrupt ({check})");

        int version = Scalar<int>(db, "PRAGMA user_version");
        if (version > Version)
            throw new StoreDamagedException($"it was written by a newer game (layout {version}, this game knows {Version})");
        if (version < 0)
            throw new StoreDamagedException($"it carries an impossible layout number {version}");
        if (version == 0 && Scalar<long>(db, "SELECT count(*) FROM sqlite_schema") > 0)
            throw new StoreDamagedException("it is another program's database");
        if (version == Version)
            CheckLayout(db);
        return version;
    }

    /// Brings a file of the given version up to the current one, one version per transaction,
    /// so a file left half-way by a crash is still a valid older version.
    public static void Migrate(SqliteConnection db, int version)
    {
        for (int v = version; v < Version; v++)
        {
            using var tx = db.BeginTransaction();
            try
            {
                Steps[v](db, tx);
            }
            catch (SqliteException e) when (e.SqliteErrorCode == SQLitePCL.raw.SQLITE_ERROR)
            {
                // A step's SQL failing on the file's own tables means the file is not the version it claims.
                throw new StoreDamagedException($"it does not have the layout of version {v} ({e.Message})");
            }
            // The version is a number of ours, never player data, so it can stand in the SQL text.
            Execute(db, tx, $"PRAGMA user_version = {v + 1}");
            tx.Commit();
        }
        if (version < Version)
            CheckLayout(db);
    }

    static void CheckLayout(SqliteConnection db)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT name, type, \"notnull\", pk FROM pragma_table_info('prefs') ORDER BY cid";
        using var reader = cmd.ExecuteReader();
        int i = 0;
        while (reader.Read())
        {
            if (i >= Layout.Length)
                throw new StoreDamagedException("its prefs table has more columns than ours");
            var want = Layout[i];
            string name = reader.GetString(0);
            string type = reader.GetString(1);
            bool notNull = reader.GetInt64(2) != 0;
            bool key = reader.GetInt64(3) != 0;
            if (name != want.Name || !string.Equals(type, want.Type, StringComparison.OrdinalIgnoreCase)
                || notNull != want.NotNull || key != want.Key)
                throw new StoreDamagedException($"its prefs table has a different layout (column {i} is {name} {type})");
            i++;
        }
        if (i == 0)
            throw new StoreDamagedException("it has no prefs table");
        if (i < Layout.Length)
            throw new StoreDamagedException("its prefs table lacks columns");
    }

    static T Scalar<T>(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        return (T)Convert.ChangeType(cmd.ExecuteScalar()!, typeof(T), System.Globalization.CultureInfo.InvariantCulture);
    }

    static void Execute(SqliteConnection db, SqliteTransaction tx, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
