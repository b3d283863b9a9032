namespace Truk.Platform;

// Batches: one SQLite transaction for the outermost batch, a savepoint for each inner one, and
// an undo list so the copy in memory goes back with the file.
public sealed partial class SqlitePreferences
{
    readonly List<(string Key, bool Had, Entry Old)> _undo = new();
    int _depth;

    public void Batch(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        ObjectDisposedException.ThrowIf(_disposed, this);
        int mark = _undo.Count;
        int level = _depth;
        Begin(level);
        _depth++;
        try
        {
            writes();
        }
        catch
        {
            _depth--;
            Undo(mark);
            RollBack(level);
            if (_depth == 0) _undo.Clear();
            throw;
        }
        _depth--;
        Finish(level);
        if (_depth == 0) _undo.Clear();
    }

    void Begin(int level)
    {
        if (_diskLost) return;
        try
        {
            // IMMEDIATE takes the write lock now, so a second copy of the game cannot slip a
            // write in between our first read and our commit.
            Exec(level == 0 ? "BEGIN IMMEDIATE" : $"SAVEPOINT batch{level}");
        }
        catch (Microsoft.Data.Sqlite.SqliteException e)
        {
            LoseDisk(e, rollBack: level > 0);
        }
    }

    void Finish(int level)
    {
        if (_diskLost) return;
        try
        {
            Exec(level == 0 ? "COMMIT" : $"RELEASE batch{level}");
        }
        catch (Microsoft.Data.Sqlite.SqliteException e)
        {
            LoseDisk(e, rollBack: true);
            return;
        }
        if (level == 0)
            Committed();
    }

    void RollBack(int level)
    {
        if (_diskLost) return;
        try
        {
            if (level == 0) Exec("ROLLBACK");
            else
            {
                Exec($"ROLLBACK TO batch{level}");
                Exec($"RELEASE batch{level}");
            }
        }
        catch (Microsoft.Data.Sqlite.SqliteException e)
        {
            LoseDisk(e, rollBack: true);
        }
    }

    void Remember(string key)
    {
        if (_depth == 0) return;
        bool had = _values.TryGetValue(key, out var old);
        _undo.Add((key, had, old));
    }

    void Undo(int mark)
    {
        for (int i = _undo.Count - 1; i >= mark; i--)
        {
            var (key, had, old) = _undo[i];
            if (had) _values[key] = old;
            else _values.Remove(key);
        }
        _undo.RemoveRange(mark, _undo.Count - mark);
    }
}
