using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Truk.Platform;

/// Opens the player's save file at start-up and never lets a bad one stop the game:
/// a damaged file is moved aside for a new one, an unwritable folder gives an in-memory store.
public static class PreferencesStore
{
    // The sidecars go first: a -wal left behind would be replayed into the new store.
    static readonly string[] Sidecars = { "-wal", "-shm", "-journal" };

    /// Returns the store to use. Problems are written to errors, one line each; notice is a
    /// short sentence for the screen when progress cannot be saved at all, else null.
    public static IPreferences OpenOrRecover(string path, TextWriter errors, out string? notice)
        => OpenOrRecover(path, errors, DateTime.UtcNow, out notice);

    internal static IPreferences OpenOrRecover(string path, TextWriter errors, DateTime now, out string? notice)
    {
        notice = null;
        string file = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(file) ?? file;
        try
        {
            Directory.CreateDirectory(folder);
            try
            {
                return SqlitePreferences.Open(file, errors);
            }
            catch (Exception e) when (IsDamage(e))
            {
                string aside = MoveAside(file, now);
                var fresh = SqlitePreferences.Open(file, errors);
                errors.WriteLine($"truk: the saved game at {file} was damaged ({OneLine(e.Message)}); "
                    + $"it was moved to {aside} and a new one was started");
                return fresh;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException or StoreDamagedException)
        {
            errors.WriteLine($"truk: progress cannot be saved to {file} ({OneLine(e.Message)}); "
                + "the game goes on without saving");
            notice = $"Progress cannot be saved: {folder} is not writable.";
            return new MemoryPreferences();
        }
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

    /// Moves the file and its sidecars to FILE.broken-YYYYMMDDTHHMMSSZ beside it and returns the new path.
    static string MoveAside(string file, DateTime now)
    {
        string stamp = now.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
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

    static string OneLine(string text) => text.ReplaceLineEndings(" ").TrimEnd('.', ' ');
}
