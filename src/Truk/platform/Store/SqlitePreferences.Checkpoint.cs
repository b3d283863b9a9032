namespace Truk.Platform;

// Copying the -wal into the main file, in the order WalOwner relies on.
public sealed partial class SqlitePreferences
{
    /// Moves every commit from the -wal into the main file and empties the -wal, telling the
    /// sidecar before the main file changes and after it has settled.
    void Checkpoint()
    {
        if (!IsWal())
            return;
        WalOwner.MarkCheckpointing(FilePath);
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
        using var reader = cmd.ExecuteReader();
        // A second copy of the game reading the file keeps the -wal busy; the sidecar then stays
        // at "checkpointing", which trusts the -wal, and the next start settles it.
        if (reader.Read() && reader.GetInt64(0) == 0)
        {
            reader.Close();
            WalOwner.MarkSettled(FilePath);
        }
    }

    bool IsWal()
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode";
        return cmd.ExecuteScalar() is string mode && mode == "wal";
    }
}
