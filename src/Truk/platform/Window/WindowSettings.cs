using Raylib_cs;

namespace Truk.Platform.Window;

/// Puts the desktop settings (<see cref="DesktopWindow"/>) and the frame-rate target into the
/// real window between frames, each only when it changed since it was last applied, and
/// reports the display's refresh rate back. Runs on the main thread, outside drawing.
sealed class WindowSettings
{
    readonly Engine _engine;
    readonly bool _fixedStep;
    readonly DisplayQuery _display;
    WindowMode _mode = WindowMode.Windowed;
    int _width, _height, _fps = int.MinValue;
    bool? _vsync;

    /// <param name="fixedStep">Scripted runs: never capped and never synced, so they run as fast as they can.</param>
    public WindowSettings(Engine engine, bool fixedStep, DisplayQuery display)
    {
        _engine = engine;
        _display = display;
        _fixedStep = fixedStep;
        _width = Raylib.GetScreenWidth();
        _height = Raylib.GetScreenHeight();
    }

    public void Apply()
    {
        var d = _engine.Desktop;
        _display.Update();
        d.RefreshRate = _display.RefreshRate;
        int mw = _display.Width, mh = _display.Height;
        // A stored size past this display shrinks to it (the store may come from a larger one).
        int w = mw > 0 ? Math.Min(d.Width, mw) : d.Width;
        int h = mh > 0 ? Math.Min(d.Height, mh) : d.Height;

        if (d.Mode != _mode || w != _width || h != _height)
        {
            Switch(d.Mode, w, h);
            _mode = d.Mode;
            _width = w;
            _height = h;
            // Full screen may change the display's mode, and a window may land on another one.
            _display.Update(force: true);
        }

        bool vsync = d.Vsync && !_fixedStep;
        if (vsync != _vsync)
        {
            _vsync = vsync;
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }

        int fps = _fixedStep ? 0 : d.FrameLimit(_engine.Render.TargetFps);
        if (fps != _fps)
        {
            _fps = fps;
            Raylib.SetTargetFPS(fps);
        }
    }

    // Back to a plain window first: raylib's two full-screen kinds do not switch into each other.
    // Borderless covers the display at the desktop's own resolution; full screen takes the
    // display over at the chosen size.
    static void Switch(WindowMode mode, int w, int h)
    {
        if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        switch (mode)
        {
            case WindowMode.Windowed:
                Raylib.SetWindowSize(w, h);
                break;
            case WindowMode.Borderless:
                Raylib.ToggleBorderlessWindowed();
                break;
            case WindowMode.Fullscreen:
                Raylib.SetWindowSize(w, h);
                Raylib.ToggleFullscreen();
                break;
        }
    }
}
