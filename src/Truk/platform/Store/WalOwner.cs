using System.Security.Cryptography;
using System.Text;

namespace Truk.Platform;

/// Tells whether a -wal beside the save file belongs to it, through a small sidecar, FILE-owner.
///
/// A -wal holds commits not yet copied into the main file, and SQLite replays any -wal it
/// finds, including one left from another copy of the file (an older backup put back by hand
/// beside a -wal of the newer game). Its header says nothing about which file it belongs to,
/// so we keep that ourselves: the store turns SQLite's automatic checkpoints off, so the main
/// file changes only in our own checkpoints; after each one, when the -wal is empty, the
/// sidecar records the SHA-256 of the main file. Until the next checkpoint, every commit only
/// adds to the -wal and the main file keeps that hash. So a -wal with content belongs to the
/// file exactly when the file still has the recorded hash. While a checkpoint runs the main
/// file is half old, half new; the sidecar says "checkpointing" first, and a -wal found then
/// is trusted, since only a kill in the middle of our own checkpoint leaves that state.
internal static class WalOwner
{
    public const string Suffix = "-owner";
    const string Header = "truk wal owner 1";

    public static void MarkCheckpointing(string store) => Write(store, "checkpointing");

    public static void MarkSettled(string store) => Write(store, "settled " + Hash(store));

    /// Whether SQLite may replay the -wal beside the file (true when there is none to replay).
    public static bool Belongs(string store)
    {
        var wal = new FileInfo(store + "-wal");
        if (!wal.Exists)
            return true;
        // A FIFO or device in its place would block SQLite's first read.
        if (!StoreFile.IsRegular(wal.FullName))
            return false;
        if (wal.Length == 0)
            return true;
        // No sidecar: a file from a build before this check, or a file and its -wal copied
        // together to another place; either way the -wal is the file's own.
        if (!File.Exists(store + Suffix))
            return true;
        if (!StoreFile.IsRegular(store + Suffix))
            return false;
        string[] lines;
        try
        {
            lines = File.ReadAllLines(store + Suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        if (lines.Length < 2 || lines[0] != Header)
            return false;
        if (lines[1] == "checkpointing")
            return true;
        return lines[1].StartsWith("settled ", StringComparison.Ordinal)
            && lines[1]["settled ".Length..] == Hash(store);
    }

    static string Hash(string store)
    {
        if (!File.Exists(store))
            return "none";
        using var file = new FileStream(store, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return Convert.ToHexString(SHA256.HashData(file));
    }

    // Written whole to a new file and renamed over the old one, so a kill never leaves half a sidecar.
    static void Write(string store, string state)
    {
        string target = store + Suffix;
        string fresh = target + ".new";
        using (var file = new FileStream(fresh, FileMode.Create, FileAccess.Write))
        {
            file.Write(Encoding.UTF8.GetBytes(Header + "\n" + state + "\n"));
            file.Flush(flushToDisk: true);
        }
        File.Move(fresh, target, overwrite: true);
    }
}
