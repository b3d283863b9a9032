using System.Runtime.InteropServices;

namespace Truk.Platform.Window;

/// Left-button presses and releases straight from the X server (XInput 2 raw events on the
/// root window, over a connection of our own), counted between two frames. Raylib reads the
/// mouse as a state once a frame, so a quick click that goes down and up between two frames
/// leaves no trace there; these counts still have it. Off X11 (or without libXi) it reports
/// nothing and the polled state is all there is.
public sealed unsafe class X11ButtonEvents : IDisposable
{
    const int GenericEvent = 35, RawButtonPress = 15, RawButtonRelease = 16, AllMasterDevices = 1;
    const int LeftButton = 1;

    IntPtr _display;
    int _opcode;
    readonly byte[] _event = new byte[192];

    public X11ButtonEvents()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        try { Open(); }
        catch (DllNotFoundException) { Close(); }
        catch (EntryPointNotFoundException) { Close(); }
    }

    public bool Available => _display != IntPtr.Zero;

    /// Opens the connection on a thread of its own: its few round trips to the server take tens
    /// of milliseconds of the start on a busy desktop. Called once the window is open, so that
    /// the window's own library has loaded Xlib and told it that threads share it (telling it
    /// again is harmless; libX11 1.8 does it by itself).
    public static Task<X11ButtonEvents> OpenAhead()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return Task.FromResult(new X11ButtonEvents());
        try
        {
            if (XInitThreads() == 0) return Task.FromResult(new X11ButtonEvents());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Task.FromResult(new X11ButtonEvents());
        }
        return Task.Factory.StartNew(() => new X11ButtonEvents(), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    void Open()
    {
        _display = XOpenDisplay(IntPtr.Zero);
        if (_display == IntPtr.Zero) return;
        if (XQueryExtension(_display, "XInputExtension", out _opcode, out _, out _) == 0) { Close(); return; }
        int major = 2, minor = 2;
        if (XIQueryVersion(_display, ref major, ref minor) != 0) { Close(); return; }
        byte* bits = stackalloc byte[4];
        bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
        bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
        var mask = new XIEventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
        XISelectEvents(_display, XDefaultRootWindow(_display), &mask, 1);
        XFlush(_display);
    }

    /// Reads every event that arrived since the last call and counts the left button's.
    public void Drain(out int presses, out int releases)
    {
        presses = releases = 0;
        if (_display == IntPtr.Zero) return;
        fixed (byte* ev = _event)
        {
            while (XPending(_display) > 0)
            {
                XNextEvent(_display, ev);
                // A generic event cookie: type, serial, send_event, display, extension, evtype, cookie, data.
                if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != _opcode) continue;
                int type = *(int*)(ev + 36);
                if (type != RawButtonPress && type != RawButtonRelease) continue;
                if (XGetEventData(_display, ev) == 0) continue;
                // XIRawEvent: the button number ("detail") follows time, deviceid and sourceid.
                byte* data = *(byte**)(ev + 48);
                int button = *(int*)(data + 56);
                XFreeEventData(_display, ev);
                if (button != LeftButton) continue;
                if (type == RawButtonPress) presses++;
                else releases++;
            }
        }
    }

    void Close()
    {
        if (_display != IntPtr.Zero) XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    public void Dispose() => Close();

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    [DllImport(X11)] static extern int XInitThreads();
    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport(X11)] static extern int XGetEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport(Xi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
