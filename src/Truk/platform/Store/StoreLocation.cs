namespace Truk.Platform;

/// Where the player's save file lives when no --prefs path is given.
public static class StoreLocation
{
    /// The folder that holds the save file at path (the player's own when path is null), where
    /// reports about the run are written beside it.
    public static string FolderOf(string? path)
    {
        string file = Path.GetFullPath(string.IsNullOrWhiteSpace(path) ? DefaultPath() : path);
        return Path.GetDirectoryName(file) ?? file;
    }

    public static string DefaultPath()
        => DefaultPath(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows(),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// Windows: %LOCALAPPDATA%\Truk\prefs.db. Elsewhere: $XDG_DATA_HOME/truk/prefs.db, or
    /// ~/.local/share/truk/prefs.db when it is unset, empty or relative (XDG says to ignore
    /// a relative one).
    internal static string DefaultPath(Func<string, string?> environment, bool windows, string home)
    {
        if (windows)
        {
            string? local = environment("LOCALAPPDATA");
            if (string.IsNullOrEmpty(local))
                local = Path.Combine(home, "AppData", "Local");
            return Path.Combine(local, "Truk", "prefs.db");
        }
        string? data = environment("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(data) || !Path.IsPathRooted(data))
            data = Path.Combine(home, ".local", "share");
        return Path.Combine(data, "truk", "prefs.db");
    }

    /// Where the game keeps what it can always make again (what speeds the next start up).
    public static string CacheFolder()
        => CacheFolder(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows(),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// Windows: %LOCALAPPDATA%\Truk\cache. Elsewhere: $XDG_CACHE_HOME/truk, or ~/.cache/truk
    /// when it is unset, empty or relative.
    internal static string CacheFolder(Func<string, string?> environment, bool windows, string home)
    {
        if (windows)
        {
            string? local = environment("LOCALAPPDATA");
            if (string.IsNullOrEmpty(local))
                local = Path.Combine(home, "AppData", "Local");
            return Path.Combine(local, "Truk", "cache");
        }
        string? cache = environment("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(cache) || !Path.IsPathRooted(cache))
            cache = Path.Combine(home, ".cache");
        return Path.Combine(cache, "truk");
    }
}
