using System.Runtime.InteropServices;
using System.Text;

namespace Truk.Platform.Window;

/// Whether there is a desktop session to open a window in. Raylib's X11 backend dies with
/// SIGSEGV inside InitWindow when there is none (no exception ever comes back), so the
/// launcher asks this before anything native runs.
public static class DisplayCheck
{
    public const string NoDisplayMessage = "truk: no display found; run with a desktop session, or use --headless";

    public static bool HasDisplay() => HasDisplay(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), LocalServerAnswers);

    /// Only Linux needs a display server named in the environment; other systems always have a desktop.
    /// A local X display (":N") must also have its server listening: a DISPLAY left over from a
    /// stopped session would otherwise crash inside InitWindow just the same.
    public static bool HasDisplay(Func<string, string?> environment, bool isLinux, Func<int, bool>? localServerAnswers = null)
    {
        if (!isLinux) return true;
        if (!string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"))) return true;
        string? display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return false;
        int? local = LocalDisplayNumber(display);
        return local == null || localServerAnswers == null || localServerAnswers(local.Value);
    }

    /// The display number of a local display name (":0", ":1.0", "unix:2"); null for a remote or
    /// unusual one, which only the server itself can judge.
    public static int? LocalDisplayNumber(string display)
    {
        string d = display.Trim();
        int colon = d.LastIndexOf(':');
        if (colon < 0) return null;
        string host = d[..colon];
        if (host.Length > 0 && host != "unix") return null;
        string rest = d[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        return int.TryParse(rest, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : null;
    }

    /// X servers listen on /tmp/.X11-unix/XN and, on Linux, on the same name in the abstract
    /// socket namespace; either answering is enough.
    static bool LocalServerAnswers(int number)
    {
        string path = $"/tmp/.X11-unix/X{number}";
        return TryConnect(path) || TryConnect("\0" + path);
    }

    // Straight through the C library: .NET's own sockets start their event thread and load a
    // good deal of code first, 20–30 ms of the start, for one connect that is closed at once.
    const int AfUnix = 1, SockStream = 1, PathBytes = 108;

    [StructLayout(LayoutKind.Sequential)]
    unsafe struct UnixAddress
    {
        public ushort Family;
        public fixed byte Path[PathBytes];
    }

    internal static unsafe bool TryConnect(string name)
    {
        var bytes = Encoding.UTF8.GetBytes(name);
        if (bytes.Length >= PathBytes) return false;
        int fd;
        try
        {
            fd = socket(AfUnix, SockStream, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return TryConnectManaged(name);
        }
        if (fd < 0) return false;
        try
        {
            var address = new UnixAddress { Family = AfUnix };
            for (int i = 0; i < bytes.Length; i++) address.Path[i] = bytes[i];
            // A name in the abstract namespace (leading NUL) is exactly as long as its bytes; a
            // path also carries its terminating NUL.
            int length = sizeof(ushort) + bytes.Length + (bytes[0] == 0 ? 0 : 1);
            return connect(fd, &address, length) == 0;
        }
        finally { close(fd); }
    }

    // Where the C library cannot be reached by that name, .NET's own sockets do the same.
    static bool TryConnectManaged(string name)
    {
        try
        {
            using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            socket.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(name));
            return true;
        }
        catch (System.Net.Sockets.SocketException)
        {
            return false;
        }
    }

    [DllImport("libc", SetLastError = true)] static extern int socket(int domain, int type, int protocol);
    [DllImport("libc", SetLastError = true)] static extern unsafe int connect(int fd, UnixAddress* address, int length);
    [DllImport("libc")] static extern int close(int fd);
}
