namespace Truk.Platform;

public enum PrefKind { Int = 1, Float = 2, String = 3 }

/// The player's saved state: string keys to 32-bit integers, 32-bit floats or strings.
/// A missing key, or a key read as another kind, reads as that kind's default (0, 0.0, "").
/// Every write outside a batch is kept before the call returns.
public interface IPreferences
{
    int GetInt(string key);
    float GetFloat(string key);
    string GetString(string key);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    /// Kind of a stored key, or null when missing.
    PrefKind? KindOf(string key);

    /// Runs <paramref name="writes"/> as one commit: when it returns, all of its writes are kept,
    /// and when it throws, none are (in memory and on disk alike) and the exception goes on.
    /// Reads inside see the batch's own writes. A batch inside a batch joins it: only the
    /// outermost one commits, and an inner one that throws undoes just its own writes.
    /// A delegate rather than a using-block, because a block's end cannot tell an exception
    /// from a normal exit, and a half-done delivery must never be committed.
    void Batch(Action writes);
}

/// A store held only in memory: tests, and the fallback when the save file cannot be written.
public sealed class MemoryPreferences : IPreferences
{
    readonly Dictionary<string, (PrefKind Kind, object Value)> _values = new(StringComparer.Ordinal);
    // What each write inside a batch replaced, so a failed batch can put it back.
    readonly List<(string Key, bool Had, (PrefKind Kind, object Value) Old)> _undo = new();
    int _depth;

    public int GetInt(string key) => _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? (int)v.Value : 0;
    public float GetFloat(string key) => _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? (float)v.Value : 0f;
    public string GetString(string key) => _values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? (string)v.Value : "";
    public void SetInt(string key, int value) => Put(key, (PrefKind.Int, value));
    public void SetFloat(string key, float value) => Put(key, (PrefKind.Float, value));
    public void SetString(string key, string value) => Put(key, (PrefKind.String, value ?? ""));
    public bool HasKey(string key) => _values.ContainsKey(key);
    public PrefKind? KindOf(string key) => _values.TryGetValue(key, out var v) ? v.Kind : null;

    public void DeleteKey(string key)
    {
        Remember(key);
        _values.Remove(key);
    }

    public void Batch(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        int mark = _undo.Count;
        _depth++;
        try
        {
            writes();
        }
        catch
        {
            for (int i = _undo.Count - 1; i >= mark; i--)
            {
                var (key, had, old) = _undo[i];
                if (had) _values[key] = old;
                else _values.Remove(key);
            }
            _undo.RemoveRange(mark, _undo.Count - mark);
            throw;
        }
        finally
        {
            _depth--;
            if (_depth == 0) _undo.Clear();
        }
    }

    void Put(string key, (PrefKind, object) value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Remember(key);
        _values[key] = value;
    }

    void Remember(string key)
    {
        if (_depth == 0) return;
        bool had = _values.TryGetValue(key, out var old);
        _undo.Add((key, had, old));
    }
}
