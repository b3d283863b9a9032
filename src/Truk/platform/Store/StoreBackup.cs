using Microsoft.Data.Sqlite;

namespace Truk.Platform;

/// FILE.bak: a copy of the save file as it was at the last start that opened it cleanly,
/// put back in its place when the file is found damaged.
internal static class StoreBackup
{
    public static string PathOf(string store) => store + ".bak";

    /// Copies the open store to FILE.bak when its content differs from the backup's. The copy
    /// is made by SQLite (consistent even with commits still in the -wal), written to a new
    /// file and renamed over the old backup, so a kill leaves either backup whole.
    public static void Refresh(SqlitePreferences store, SqliteConnection db, TextWriter errors)
    {
        string bak = PathOf(store.FilePath);
        string fresh = bak + ".new";
        try
        {
            File.Delete(fresh);
            using (var cmd = db.CreateCommand())
            {
                cmd.CommandText = "VACUUM INTO $target";
                cmd.Parameters.AddWithValue("$target", fresh);
                cmd.ExecuteNonQuery();
            }
            if (File.Exists(bak) && SameBytes(bak, fresh))
            {
                File.Delete(fresh);
                return;
            }
            using (var file = new FileStream(fresh, FileMode.Open, FileAccess.ReadWrite))
                file.Flush(flushToDisk: true);
            File.Move(fresh, bak, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            errors.WriteLine($"truk: the saved game could not be backed up to {ShownText.Token(bak)} ({ShownText.Reason(e.Message)})");
            try { File.Delete(fresh); }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
        }
    }

    static bool SameBytes(string a, string b)
    {
        var x = new FileInfo(a);
        var y = new FileInfo(b);
        if (x.Length != y.Length)
            return false;
        return File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b));
    }
}
