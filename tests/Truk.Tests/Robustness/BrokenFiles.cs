/*
 * Makes save files that are damaged, foreign or too new at a path the caller gives, picked by a
 * kind string. Make writes raw noise, cuts or renumbers a sound store from RealStore, or has
 * StoreFolder.Execute run SQL that builds tables the game does not own. RealStore also serves
 * callers that want a sound file.
 */
using Truk.Platform;

namespace Truk.Tests.Robustness;

/// Save files the game must refuse, each made the way it happens to players.
static class BrokenFiles
{
    public static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "garbage":
                File.WriteAllBytes(path, Noise(10_000, 1));
                break;
            case "garbage-with-sidecars":
                File.WriteAllBytes(path, Noise(10_000, 2));
                // SQLite looks for its log and shared-memory files under these two suffixes, so an
                // open meets noise in the companions too.
                File.WriteAllBytes(path + "-wal", Noise(5_000, 3));
                File.WriteAllBytes(path + "-shm", Noise(32_768, 4));
                break;
            case "truncated":
                // A copy cut short, as a full disk or an interrupted copy leaves it.
                RealStore(path, keys: 300);
                // RealStore has closed its store by now, so the bytes read are those of a finished
                // file.
                var whole = File.ReadAllBytes(path);
                File.WriteAllBytes(path, whole[..(whole.Length / 2)]);
                break;
            case "other-program":
                StoreFolder.Execute(path, """
                    CREATE TABLE scores (name TEXT, points INTEGER);
                    INSERT INTO scores VALUES ('Uang', 500);
                    """);
                break;
            case "other-program-numbered":
                // The version number is set although the table is foreign, so the number alone
                // cannot mark a file as the game's.
                StoreFolder.Execute(path, """
                    CREATE TABLE settings (name TEXT PRIMARY KEY, value TEXT);
                    INSERT INTO settings VALUES ('Uang', '500');
                    PRAGMA user_version = 1;
                    """);
                break;
            case "other-layout":
                StoreFolder.Execute(path, """
                    CREATE TABLE prefs (key TEXT PRIMARY KEY, value TEXT);
                    INSERT INTO prefs VALUES ('Uang', '500');
                    PRAGMA user_version = 1;
                    """);
                break;
            case "newer":
                RealStore(path, keys: 3);
                // Counted from StoreSchema.Version, so the file stays one version ahead when the
                // schema moves on.
                StoreFolder.Execute(path, $"PRAGMA user_version = {StoreSchema.Version + 1}");
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    public static void RealStore(string path, int keys)
    {
        using var store = SqlitePreferences.Open(path);
        for (int i = 0; i < keys; i++)
            store.SetString("Catatan" + i, new string('c', 100));
    }

    static byte[] Noise(int length, int seed)
    {
        var bytes = new byte[length];
        // A fixed seed gives the same bytes on each run.
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
