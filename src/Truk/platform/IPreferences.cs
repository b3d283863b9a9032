namespace Truk.Platform;

public enum PrefKind { Int = 1, Float = 2, String = 3 }

/// The player's saved state: string keys to 32-bit integers, 32-bit floats or strings.
/// A missing key, or a key read as another kind, reads as that kind's default (0, 0.0, "").
/// Every write is kept before the call returns.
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
}

/// A store held only in memory: tests, and the fallback when the save folder cannot be written.
public sealed class MemoryPreferences : IPreferences
{
    readonly Dictionary<string, (PrefKind Kind, object Value)> _values = new(StringComparer.Ordinal);

    public int GetInt(string key) => _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? (int)v.Value : 0;
    public float GetFloat(string key) => _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? (float)v.Value : 0f;
    public string GetString(string key) => _values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? (string)v.Value : "";
    public void SetInt(string key, int value) => _values[key] = (PrefKind.Int, value);
    public void SetFloat(string key, float value) => _values[key] = (PrefKind.Float, value);
    public void SetString(string key, string value) => _values[key] = (PrefKind.String, value ?? "");
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public PrefKind? KindOf(string key) => _values.TryGetValue(key, out var v) ? v.Kind : null;
}
