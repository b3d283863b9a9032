using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Truk.Platform;

/// Opens the player's save file at start-up and never lets a bad one cost the player more
/// than it must: a damaged file is moved aside and its backup put back, rows of the wrong
/// kind are dropped one by one, a file that cannot be written is still read, and a -wal that
/// is not the file's own is put aside rather than replayed into it.
public static class PreferencesStore
{
    // The sidecars go first: a -wal left behind would be replayed into the new store.
    static readonly string[] Sidecars = { "-wal", "-shm", "-journal", WalOwner.Suffix };

    /// Loads SQLite and readies its provider on a worker without touching any file, so the first
    /// store to open finds the native library loaded and the code it runs compiled: that part of
    /// the first open took 30–40 ms of the start. Whatever fails here fails again, and is
    /// reported, when the store itself opens.
    public static Task WarmUp() => Task.Run(() =>
    {
        try
        {
            using var db = new SqliteConnection("Data Source=:memory:");
            db.Open();
            using var command = db.CreateCommand();
            command.CommandText = "CREATE TABLE t (key TEXT PRIMARY KEY, value TEXT); INSERT INTO t VALUES ('k', 'v'); SELECT value FROM t WHERE key = 'k'";
            command.ExecuteScalar();
        }
        catch (Exception e) when (e is SqliteException or DllNotFoundException or TypeInitializationException or InvalidOperationException) { }
    });

    /// Returns the store to use. Problems are written to errors, one line each; notice is a
    /// short sentence for the screen when progress cannot be saved or was restored, else null.
    /// Throws StoreRefusedException when the path cannot name a save file at all.
    public static IPreferences OpenOrRecover(string path, TextWriter errors, out string? notice)
        => OpenOrRecover(path, errors, DateTime.UtcNow, out notice);

    internal static IPreferences OpenOrRecover(string path, TextWriter errors, DateTime now, out string? notice)
    {
        notice = null;
        string file = Resolve(path);
        string folder = Path.GetDirectoryName(file) ?? file;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unsaved(file, folder, e, errors, out notice);
        }
        try
        {
            if (File.Exists(file) && (StoreFile.MarkedReadOnly(file) || StoreFile.FolderMarkedReadOnly(folder)))
                return ReadOnlyCopy(file, errors, now, out notice);
            if (StoreFile.FolderMarkedReadOnly(folder))
                return Unsaved(file, folder, new UnauthorizedAccessException($"{folder} is read-only"), errors, out notice);
            PutAsideForeignWal(file, errors, now);
            StoreFile.MendSharedMemoryMode(file);
            try
            {
                var store = SqlitePreferences.Open(file, errors, now, rejectedBeside: null);
                StoreBackup.Refresh(store, store.Connection, errors);
                return store;
            }
            catch (Exception e) when (IsDamage(e))
            {
                string aside = MoveAside(file, now);
                var restored = Restore(file, errors, now, out var made);
                if (restored != null)
                {
                    errors.WriteLine($"truk: the saved game at {ShownText.Token(file)} was damaged ({ShownText.Reason(e.Message)}); "
                        + $"it was moved to {ShownText.Token(aside)} and its backup of {Stamp(made)} was put in its place");
                    notice = $"Your saved game was damaged, so its backup of {Stamp(made)} was put back.";
                    return restored;
                }
                var fresh = SqlitePreferences.Open(file, errors, now, rejectedBeside: null);
                errors.WriteLine($"truk: the saved game at {ShownText.Token(file)} was damaged ({ShownText.Reason(e.Message)}); "
                    + $"it was moved to {ShownText.Token(aside)} and a new one was started");
                return fresh;
            }
        }
        catch (Exception e) when (IsPlaceProblem(e))
        {
            // The file can perhaps still be read, even though it cannot be written.
            if (File.Exists(file))
            {
                try
                {
                    return ReadOnlyCopy(file, errors, now, out notice);
                }
                catch (Exception again) when (IsPlaceProblem(again) || IsDamage(again))
                {
                    e = again;
                }
            }
            return Unsaved(file, folder, e, errors, out notice);
        }
    }

    static string Resolve(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
            throw new StoreRefusedException("the saved game needs a path to a file, found an empty one");
        string file;
        try
        {
            file = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new StoreRefusedException($"the saved game needs a path to a file, found \"{ShownText.Token(path)}\" ({ShownText.Reason(e.Message)})");
        }
        if (file.Contains('\0'))
            throw new StoreRefusedException($"the saved game needs a path to a file, found one with a NUL character: \"{ShownText.Token(path)}\"");
        if (StoreFile.KindOf(file, out string what) is StoreFile.Kind.Folder or StoreFile.Kind.Other)
            throw new StoreRefusedException($"the saved game must be a regular file, but {ShownText.Token(file)} is {what}");
        return file;
    }

    static IPreferences Unsaved(string file, string folder, Exception e, TextWriter errors, out string? notice)
    {
        errors.WriteLine($"truk: progress cannot be saved to {ShownText.Token(file)} ({ShownText.Reason(e.Message)}); "
            + "the game goes on without saving");
        notice = $"Progress cannot be saved: {ShownText.Token(folder)} is not writable.";
        return new MemoryPreferences();
    }

    /// A store that can be read but not written: its values are read from a private copy (so
    /// SQLite makes no -shm or -wal beside the original, whose files keep their modes) and the
    /// game plays on them in memory. A damaged file that cannot be moved aside either is left
    /// as it is, and its backup (or nothing) is played instead.
    static IPreferences ReadOnlyCopy(string file, TextWriter errors, DateTime now, out string? notice)
    {
        MemoryPreferences memory;
        try
        {
            memory = ReadCopyOf(file, file, errors, now);
        }
        catch (Exception e) when (IsDamage(e))
        {
            string bak = StoreBackup.PathOf(file);
            MemoryPreferences? fromBackup = null;
            if (StoreFile.IsRegular(bak))
            {
                try { fromBackup = ReadCopyOf(bak, file, errors, now); }
                catch (Exception again) when (IsDamage(again)) { }
            }
            string what = fromBackup != null ? $"its backup of {Stamp(File.GetLastWriteTimeUtc(bak))} is played" : "a new game is played";
            errors.WriteLine($"truk: the saved game at {ShownText.Token(file)} is damaged ({ShownText.Reason(e.Message)}) and read-only, "
                + $"so it is left as it is; {what} without saving");
            notice = fromBackup != null
                ? $"Progress cannot be saved: the saved game is damaged and read-only. Its backup of {Stamp(File.GetLastWriteTimeUtc(bak))} is played, but nothing new is kept."
                : "Progress cannot be saved: the saved game is damaged and read-only. A new game is played, but nothing is kept.";
            return fromBackup ?? new MemoryPreferences();
        }
        errors.WriteLine($"truk: progress cannot be saved to {ShownText.Token(file)}, which is read-only; "
            + "the game plays on what it holds without saving");
        notice = "Progress cannot be saved: the saved game is read-only. You play on from it, but nothing new is kept.";
        return memory;
    }

    /// The values of the store at source, read through a private copy; rejected rows are
    /// copied beside the player's own file.
    static MemoryPreferences ReadCopyOf(string source, string file, TextWriter errors, DateTime now)
    {
        try
        {
            return ReadCopyOf(source, file, errors, now, Path.GetTempPath());
        }
        // A full disk often holds the temporary folder too; memory-backed /dev/shm has room.
        catch (IOException) when (Directory.Exists("/dev/shm"))
        {
            return ReadCopyOf(source, file, errors, now, "/dev/shm");
        }
    }

    static MemoryPreferences ReadCopyOf(string source, string file, TextWriter errors, DateTime now, string scratch)
    {
        string name = Path.Combine(scratch, "truk-readonly-" + Guid.NewGuid().ToString("N"));
        // Only the player may read the copy of their save, as with the temporary folder's own.
        var copyFolder = OperatingSystem.IsWindows() ? Directory.CreateDirectory(name)
            : Directory.CreateDirectory(name, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        try
        {
            string copy = Path.Combine(copyFolder.FullName, "prefs.db");
            File.Copy(source, copy);
            if (File.Exists(source + "-wal") && WalOwner.Belongs(source))
                File.Copy(source + "-wal", copy + "-wal");
            var memory = new MemoryPreferences();
            using var read = SqlitePreferences.Open(copy, errors, now, rejectedBeside: file);
            foreach (var (key, entry) in read.Entries)
            {
                switch (entry.Kind)
                {
                    case PrefKind.Int: memory.SetInt(key, entry.Int); break;
                    case PrefKind.Float: memory.SetFloat(key, entry.Float); break;
                    default: memory.SetString(key, entry.Text); break;
                }
            }
            return memory;
        }
        finally
        {
            try { copyFolder.Delete(recursive: true); }
            catch (IOException) { }
        }
    }

    /// Puts the backup in the damaged file's place and opens it; null when there is no backup
    /// or it is damaged too.
    static SqlitePreferences? Restore(string file, TextWriter errors, DateTime now, out DateTime made)
    {
        string bak = StoreBackup.PathOf(file);
        made = default;
        if (!StoreFile.IsRegular(bak))
            return null;
        made = File.GetLastWriteTimeUtc(bak);
        string incoming = file + ".restoring";
        File.Copy(bak, incoming, overwrite: true);
        File.Move(incoming, file);
        try
        {
            return SqlitePreferences.Open(file, errors, now, rejectedBeside: null);
        }
        catch (Exception e) when (IsDamage(e))
        {
            foreach (var sidecar in Sidecars)
                File.Delete(file + sidecar);
            File.Delete(file);
            return null;
        }
    }

    static void PutAsideForeignWal(string file, TextWriter errors, DateTime now)
    {
        if (WalOwner.Belongs(file))
            return;
        string aside = $"{file}-wal.foreign-{Stamp(now, compact: true)}";
        for (int n = 2; File.Exists(aside); n++)
            aside = $"{file}-wal.foreign-{Stamp(now, compact: true)}-{n}";
        File.Move(file + "-wal", aside);
        // The -shm indexes that -wal; SQLite rebuilds it from the file alone.
        if (File.Exists(file + "-shm"))
            File.Move(file + "-shm", aside + "-shm");
        errors.WriteLine($"truk: the -wal beside {ShownText.Token(file)} is not that file's own (the file was replaced "
            + $"since it was written); it was moved to {ShownText.Token(aside)} and not replayed");
    }

    /// Damage is something wrong inside the file; anything else (no permission, no space,
    /// a folder where the file should be) is a problem of the place, and moving would not help.
    static bool IsDamage(Exception e) => e switch
    {
        StoreDamagedException => true,
        SqliteException s => (s.SqliteErrorCode & 0xFF) is SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_NOTADB
            or SQLitePCL.raw.SQLITE_ERROR or SQLitePCL.raw.SQLITE_MISMATCH or SQLitePCL.raw.SQLITE_CONSTRAINT
            or SQLitePCL.raw.SQLITE_FORMAT or SQLitePCL.raw.SQLITE_RANGE,
        _ => false,
    };

    static bool IsPlaceProblem(Exception e) => e is IOException or UnauthorizedAccessException
        || (e is SqliteException && !IsDamage(e));

    /// Moves the file and its sidecars to FILE.broken-YYYYMMDDTHHMMSSZ beside it and returns the new path.
    static string MoveAside(string file, DateTime now)
    {
        string stamp = Stamp(now, compact: true);
        string aside = $"{file}.broken-{stamp}";
        for (int n = 2; File.Exists(aside) || SidecarExists(aside); n++)
            aside = $"{file}.broken-{stamp}-{n}";
        foreach (var sidecar in Sidecars)
        {
            if (File.Exists(file + sidecar))
                File.Move(file + sidecar, aside + sidecar);
        }
        File.Move(file, aside);
        return aside;
    }

    static bool SidecarExists(string file)
    {
        foreach (var sidecar in Sidecars)
        {
            if (File.Exists(file + sidecar))
                return true;
        }
        return false;
    }

    static string Stamp(DateTime when, bool compact = false) => compact
        ? when.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)
        : when.ToUniversalTime().ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture);
}
