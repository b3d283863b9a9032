namespace Truk.Platform;

// Placeholder until the SQLite store lands.
public static class PreferencesStore
{
    public static IPreferences OpenOrRecover(string path, TextWriter errors, out string? notice)
    {
        notice = null;
        return new MemoryPreferences();
    }
}

public static class StoreLocation
{
    public static string DefaultPath() => Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "truk", "prefs.db");
}
