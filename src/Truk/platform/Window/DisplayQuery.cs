using System.Diagnostics;
using Raylib_cs;

namespace Truk.Platform.Window;

/// The display the window is on: its size and refresh rate. Asking GLFW for them costs several
/// round trips to the X server (the window's position, the monitors, each one's video mode),
/// 1–3 ms a frame on a software desktop, more than the rest of a menu frame's logic. The answer
/// only changes when the window moves to another display or the display changes mode, so it is
/// asked for again once every couple of seconds, or at once after the window was resized.
sealed class DisplayQuery
{
    const double RefreshSeconds = 2.0;
    long _next;
    bool _asked;

    public int Width { get; private set; }
    public int Height { get; private set; }
    public int RefreshRate { get; private set; }

    /// Asks again now when the answer is due (or <paramref name="force"/>); cheap otherwise.
    public void Update(bool force = false)
    {
        long now = Stopwatch.GetTimestamp();
        if (_asked && !force && !Raylib.IsWindowResized() && now < _next) return;
        _asked = true;
        _next = now + (long)(RefreshSeconds * Stopwatch.Frequency);
        int m = Raylib.GetCurrentMonitor();
        Width = Raylib.GetMonitorWidth(m);
        Height = Raylib.GetMonitorHeight(m);
        RefreshRate = Raylib.GetMonitorRefreshRate(m);
    }
}
