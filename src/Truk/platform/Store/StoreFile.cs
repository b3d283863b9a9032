using System.Runtime.InteropServices;

namespace Truk.Platform;

/// What stands at the save file's path, asked of the file system without opening it: opening
/// a FIFO for reading waits for a writer that never comes.
internal static class StoreFile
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

    /// A regular file stands at path; a FIFO would block whoever reads it.
    public static bool IsRegular(string path) => KindOf(path, out _) == Kind.Regular;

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
    static unsafe bool MayWrite(string path)
    {
        if (!Libc.Find("access", out var access))
            return true;
        const int writeOk = 2;
        fixed (byte* name = Libc.Utf8(path))
            return ((delegate* unmanaged<byte*, int, int>)access)(name, writeOk) == 0;
    }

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
    static unsafe int UnixMode(string path)
    {
        if (!Libc.Find("statx", out var statx))
            return -1;
        const int atFdCwd = -100, statxType = 1;
        byte* buffer = stackalloc byte[256];
        fixed (byte* name = Libc.Utf8(path))
        {
            if (((delegate* unmanaged<int, byte*, int, uint, byte*, int>)statx)(atFdCwd, name, 0, statxType, buffer) != 0)
                return -1;
        }
        return *(ushort*)(buffer + 28);
    }

    /// The C library's functions, found by name at run time: a missing library or function
    /// (not Linux, an old libc) makes the checks above give way rather than fail.
    static class Libc
    {
        static readonly IntPtr Handle = Load();

        static IntPtr Load()
        {
            foreach (var name in new[] { "libc.so.6", "libc.so", "libc" })
            {
                if (NativeLibrary.TryLoad(name, out var handle))
                    return handle;
            }
            return IntPtr.Zero;
        }

        public static bool Find(string function, out IntPtr address)
        {
            address = IntPtr.Zero;
            return Handle != IntPtr.Zero && NativeLibrary.TryGetExport(Handle, function, out address);
        }

        public static byte[] Utf8(string text) => System.Text.Encoding.UTF8.GetBytes(text + "\0");
    }
}
