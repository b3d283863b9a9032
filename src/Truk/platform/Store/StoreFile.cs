using System.Runtime.InteropServices;

namespace Truk.Platform;

/// What stands at the save file's path, asked of the file system without opening it: opening
/// a FIFO for reading waits for a writer that never comes.
internal static partial class StoreFile
{
    public enum Kind { Missing, Regular, Folder, Other }

    public static Kind KindOf(string path, out string what)
    {
        what = "a file";
        if (Directory.Exists(path))
        {
            what = "a folder";
            return Kind.Folder;
        }
        if (!File.Exists(path))
            return Kind.Missing;
        if (!OperatingSystem.IsLinux())
            return Kind.Regular;
        int mode = UnixMode(path);
        if (mode < 0)
            return Kind.Regular;
        const int typeMask = 0xF000;
        (Kind kind, what) = (mode & typeMask) switch
        {
            0x8000 => (Kind.Regular, "a file"),
            0x1000 => (Kind.Other, "a FIFO (named pipe)"),
            0x2000 => (Kind.Other, "a character device"),
            0x6000 => (Kind.Other, "a block device"),
            0xC000 => (Kind.Other, "a socket"),
            _ => (Kind.Other, "not a regular file"),
        };
        return kind;
    }

    /// The player (or the system) has marked the file read-only. Checked on the mode bits
    /// rather than by trying to write, so the mark holds for an administrator too, and a
    /// read-only save is read and left as it is.
    public static bool MarkedReadOnly(string path)
    {
        if (OperatingSystem.IsWindows())
            return File.Exists(path) && (File.GetAttributes(path) & FileAttributes.ReadOnly) != 0;
        return (File.GetUnixFileMode(path) & UnixFileMode.UserWrite) == 0 || !MayWrite(path);
    }

    /// A folder where no new file can be made: SQLite could not create its -wal there.
    public static bool FolderMarkedReadOnly(string folder)
    {
        if (OperatingSystem.IsWindows())
            return false;
        return (File.GetUnixFileMode(folder) & UnixFileMode.UserWrite) == 0 || !MayWrite(folder);
    }

    // The mode bits are the owner's; a file of another user, a group's or a read-only mount
    // is only told by asking the system whether we may write. Left to SQLite, a read-only
    // open would make a -shm beside the file first.
    static bool MayWrite(string path)
    {
        try
        {
            const int writeOk = 2;
            return Access(path, writeOk) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    [LibraryImport("libc", EntryPoint = "access", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Access(string path, int mode);

    /// A -shm left read-only (by an older build's read-only run, say) makes every later open
    /// for writing fail; it only mirrors the -wal, so it is given the file's own mode back.
    public static void MendSharedMemoryMode(string store)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(store + "-shm"))
            return;
        var shm = File.GetUnixFileMode(store + "-shm");
        if ((shm & UnixFileMode.UserWrite) != 0)
            return;
        File.SetUnixFileMode(store + "-shm", File.GetUnixFileMode(store) | UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    // statx has one layout on every Linux architecture, unlike stat; stx_mode is at byte 28.
    static int UnixMode(string path)
    {
        Span<byte> buffer = stackalloc byte[256];
        try
        {
            const int atFdCwd = -100, statxType = 1;
            if (Statx(atFdCwd, path, 0, statxType, ref MemoryMarshal.GetReference(buffer)) != 0)
                return -1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
        return BitConverter.ToUInt16(buffer[28..30]);
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, ref byte buffer);
}
