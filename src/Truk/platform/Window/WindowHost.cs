using System.Numerics;
using Raylib_cs;
using Truk.Platform.Ads;

namespace Truk.Platform.Window;

/// Frames in a real window: devices and pointer into the game, the game's frame, then the
/// 3D view, the widgets, the notice banner and, over everything, a house advert when one is up.
///
/// Needs a display (see <see cref="DisplayCheck"/>): raylib dies inside InitWindow without one.
/// One host per process; everything it loads is freed by <see cref="Dispose"/>.
public sealed class WindowHost : IFrameHost, IDisposable
{
    public const int StartWidth = 1280, StartHeight = 720;
    const float FixedDelta = 1f / 60f, MaxDelta = 0.1f;

    readonly bool _fixedStep;
    readonly FrameContents _contents = new();
    readonly DeviceInput _devices = new();
    readonly PointerInput _pointer = new();
    readonly AdvertOverlay _advert;
    readonly MeshCache _meshes = new();
    readonly TextureCache _textures = new();
    readonly FontCache _fonts;
    readonly WorldShader _shader;
    readonly WorldRenderer _world;
    readonly WorldView _view;
    readonly Canvas2D _canvas;
    AudioOut? _audio;
    readonly bool _audioWanted;
    readonly WavRecorder? _recorder;
    readonly MinimapPass _minimap = new();
    readonly WindowSettings _window;
    readonly DisplayQuery _display = new();
    readonly MemoryRelease _release = new();
    PointerState _pointerState;
    bool _windowFocused = true;
    // Opened on a worker once the window is open; until it is, no raw clicks are counted.
    readonly Task<X11ButtonEvents> _rawButtons;
    bool _leftWasDown;
    long _fontsPreparedFor = -1;
    readonly List<int> _fontKeys = new();
    // Window rectangles the interface paints over whole this frame: the 3D view leaves them out.
    readonly List<RectF> _cover = new();
    bool _disposed;

    /// <param name="fixedStep">Every frame advances exactly 1/60 s and the frame rate is not
    /// capped (scenario scripts: deterministic and fast); otherwise real frame time is used.</param>
    /// <param name="msaa">4× multisampling; it can only be chosen before the window opens.
    /// By default it follows the engine's render state at that moment.</param>
    /// <param name="recorder">Where the sound goes instead of the sound device (`--audio-out`).</param>
    public WindowHost(Engine engine, bool fixedStep = false, bool? msaa = null, string? assetsFolder = null, IReadOnlyList<AdPicture>? advertPictures = null, WavRecorder? recorder = null)
        : this(() => engine, fixedStep, msaa ?? engine.Render.Msaa > 0, assetsFolder, advertPictures, recorder == null ? null : _ => recorder)
    {
    }

    /// Opens the window first and asks for the engine only then, so that an engine being made
    /// on another thread (the saved state opening, the scenes registering) is made while the
    /// window opens. When no engine comes the window is closed again and the error passed on.
    /// <param name="multisampled">4× multisampling of the window itself, chosen before it opens.</param>
    /// <param name="recorderFor">Makes the recorder the sound goes to instead of the sound
    /// device, once the engine is there; its caller disposes it (see <see cref="Recorder"/>).</param>
    public WindowHost(Func<Engine> engineOnceOpen, bool fixedStep, bool multisampled, string? assetsFolder = null, IReadOnlyList<AdPicture>? advertPictures = null,
        Func<Engine, WavRecorder?>? recorderFor = null)
    {
        _advert = new AdvertOverlay(advertPictures);
        _fixedStep = fixedStep;
        var flags = ConfigFlags.ResizableWindow;
        if (multisampled) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        StartTimeline.Mark("window opening");
        Raylib.InitWindow(StartWidth, StartHeight, "Truk");
        StartTimeline.Mark("window open");
        // Its round trips to the server are none of the first picture's business.
        _rawButtons = X11ButtonEvents.OpenAhead();
        Raylib.SetWindowMinSize(640, 360);
        // Escape is a game key (pause, back), not the window's close button.
        Raylib.SetExitKey(KeyboardKey.Null);
        string assets = assetsFolder ?? Path.Combine(AppContext.BaseDirectory, "assets");
        _fonts = new FontCache(Path.Combine(assets, "fonts"));
        _shader = new WorldShader(Path.Combine(assets, "shaders"));
        StartTimeline.Mark("world shader built");
        _world = new WorldRenderer(_shader, _meshes, _textures);
        _view = new WorldView(_shader, _world, _meshes, Path.Combine(assets, "shaders"), multisampled);
        _canvas = new Canvas2D(_fonts, _textures);
        Engine engine;
        try
        {
            engine = engineOnceOpen();
            _recorder = recorderFor?.Invoke(engine);
        }
        catch
        {
            Dispose();
            throw;
        }
        StartTimeline.Mark("engine handed to the window");
        Engine = engine;
        engine.HasWindow = true;
        _window = new WindowSettings(engine, fixedStep, _display);
        ApplyRenderSettings();
        UpdateScreen();
        // Scripted runs (tests, screenshots) stay silent; they step faster than real time. The
        // sound device opens once the first frame is up (some milliseconds the first picture
        // need not wait for); the mixer keeps what was played meanwhile.
        _audioWanted = !fixedStep && _recorder == null;
    }

    public Engine Engine { get; }
    /// Where the sound goes instead of the sound device, when it was asked for.
    public WavRecorder? Recorder => _recorder;
    public bool HasWindow => true;
    const double UploadAheadSeconds = 0.006;
    /// The player closed the window.
    public bool CloseRequested { get; private set; }
    public RenderStats Stats { get; } = new();
    /// The map views' textures and what their last refresh cost.
    public MinimapPass Minimap => _minimap;
    public long FramesDrawn { get; private set; }
    /// When set, every frame writes its line here.
    public FrameLog? FrameLog { get; set; }
    /// Mouse-wheel notches of the last frame (also fed to the game as "Mouse ScrollWheel").
    public float MouseWheel => _pointer.MouseWheel;

    public void Step()
    {
        float dt = _fixedStep ? FixedDelta : Raylib.GetFrameTime();
        if (dt <= 0f) dt = FixedDelta;
        RunFrame(MathF.Min(dt, MaxDelta));
    }

    void RunFrame(float dt)
    {
        FrameLog?.FrameStarted();
        var profile = PassProfile.Active;
        if (profile != null) ProfileScenes(profile);
        profile?.BeginFrame();
        var trace = FrameTrace.Active;
        trace?.BeginFrame();
        if (Raylib.WindowShouldClose())
        {
            CloseRequested = true;
            Engine.Quit();
        }
        ApplyRenderSettings();
        UpdateScreen();
        int w = Engine.Screen.Width, h = Engine.Screen.Height;

        _contents.Collect(Engine);
        WatchFocus();
        _pointerState = ReadPointer();
        int rawPresses = 0, rawReleases = 0;
        if (_rawButtons.IsCompletedSuccessfully) _rawButtons.Result.Drain(out rawPresses, out rawReleases);
        // The raw counts are the whole desktop's: a click elsewhere is none of ours.
        if (Raylib.IsCursorOnScreen() && Raylib.IsWindowFocused())
            ClickMerge.Apply(ref _pointerState, _leftWasDown, rawPresses, rawReleases);
        _leftWasDown = _pointerState.LeftDown;
        // Minimised or hidden, an advert would hold the game with nothing on screen: the SDK
        // offers none then, and one already up does not stop the game.
        bool visible = !Raylib.IsWindowMinimized() && !Raylib.IsWindowHidden();
        if (Engine.AdSdk is HouseAdSdk house) house.CanCover = visible;
        var ad = visible ? ShowingAdvert() : null;
        _devices.Update(Engine.Input, Engine.Desktop, feedGame: ad == null);
        if (_devices.FullscreenToggled) Engine.Desktop.ToggleFullscreen();
        if (ad != null)
        {
            // The advert covers the game: it neither advances nor hears input meanwhile, but the
            // frame still runs so work posted from the SDK's threads is handled.
            Engine.Suspended = true;
            _pointer.Release(Engine.Input);
            _advert.Update(ad, _pointerState, _devices.EscapePressed, w, h);
        }
        else
        {
            Engine.Suspended = false;
            _pointer.Update(Engine.Input, _contents.Widgets, w, h, _pointerState);
        }

        long opened = Engine.ScenesOpened;
        var opening = OpeningProfile.Active;
        long gameStart = opening == null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        opening?.BeginFrame(Engine);
        Engine.Frame(dt);
        opening?.EndFrame(Engine, System.Diagnostics.Stopwatch.GetElapsedTime(gameStart).TotalMilliseconds);
        if (FramesDrawn == 0) StartTimeline.Mark("frame's game part");
        // A scene opened at the end of this frame has not started: the panels its components hide
        // when they start would flash up for one frame. The last picture stays up instead.
        bool fresh = Engine.ScenesOpened != opened;
        // Under a full-screen advert the game's own sound holds its breath too.
        Engine.Audio.Paused = Engine.Suspended || !Engine.HasFocus;
        _audio?.Pump();
        _recorder?.Advance(dt);
        profile?.EndCpu(PassProfile.Pass.Game);
        trace?.End(FrameTrace.Stage.Game);

        if (fresh)
        {
            Raylib.PollInputEvents();
            _world.Regions.ForgetClosed();
            // The old scenes' memory is given back behind the last picture too, but not in this
            // frame: the compacting collection (50-80 ms) on top of the world's opening froze the
            // loading screen for 200-340 ms. It has a hidden frame of its own once the world is warm.
            var release = _release.Next(Engine.ScenesReplaced, FramesDrawn, !Engine.Prefetch.MeshesAhead.IsEmpty);
            if (release == MemoryRelease.Step.Collect) _collectWhenWarm = true;
            else ReleaseMemory(release);
            profile?.EndFrame();
            FrameLog?.FrameEnded(Engine);
            _warm.Opened();
            return;
        }
        if (_warm.Current != WarmFrames.Step.None)
        {
            Warm();
            profile?.EndFrame();
            FrameLog?.FrameEnded(Engine);
            return;
        }
        if (_collectWhenWarm)
        {
            _collectWhenWarm = false;
            ReleaseMemory(MemoryRelease.Step.Collect);
            Raylib.PollInputEvents();
            profile?.EndFrame();
            FrameLog?.FrameEnded(Engine);
            return;
        }
        Raylib.BeginDrawing();
        long meshes = _meshes.Uploads, textures = _textures.Uploads, maps = _minimap.Refreshes, tiles = _minimap.TilesDrawn;
        DrawFrame();
        if (FramesDrawn == 0) StartTimeline.Mark("first frame drawn");
        Raylib.EndDrawing();
        if (FramesDrawn == 0)
        {
            StartTimeline.Mark("first frame shown");
            StartJitProfile.End();
        }
        profile?.EndCpu(PassProfile.Pass.Swap);
        if (trace != null)
        {
            trace.End(FrameTrace.Stage.Swap);
            trace.Note((int)(_minimap.Refreshes - maps), (int)(_minimap.TilesDrawn - tiles), (int)(_meshes.Uploads - meshes), (int)(_textures.Uploads - textures));
        }
        profile?.EndFrame();
        FramesDrawn++;
        if (_audioWanted && _audio == null) _audio = new AudioOut(Engine.Audio, Engine.Log);
        Stats.FrameSeconds = Raylib.GetFrameTime();
        FrameLog?.FrameEnded(Engine);
        ReleaseMemory(_release.Next(Engine.ScenesReplaced, FramesDrawn, !Engine.Prefetch.MeshesAhead.IsEmpty));
        _release.CollectYoung();
        MemoryCensus.Frame(this);
    }

    void ReleaseMemory(MemoryRelease.Step step)
    {
        if (step == MemoryRelease.Step.Collect)
        {
            // The pictures the new scenes' warm frames did not show are the closed scenes' (the
            // loading screen's full-screen one among them), or ones the new scenes send again
            // when they first show them: far cheaper than holding the closed ones meanwhile.
            _textures.EvictUnseen(1);
        }
        if (step != MemoryRelease.Step.Settle)
        {
            MemoryRelease.Run(step);
            return;
        }
        // What the new scenes have not shown in the last two thirds of their frames so far was the
        // closed scenes' (a world's meshes sent ahead are let go after upload and stay).
        _meshes.EvictUnseen(MemoryRelease.SettleFrames * 2 / 3);
        _textures.EvictUnseen(MemoryRelease.SettleFrames * 2 / 3);
        MemoryRelease.Run(step, _meshes.SweepReleased);
    }

    // A freshly opened world's first frames are drawn but not shown (see WarmFrames); each sends
    // at most a slice of meshes to the card and pays once for whatever the driver builds on a
    // first draw, so no frame freezes on the whole world at once. The game itself runs on as usual.
    const double WarmSliceSeconds = 0.012;
    readonly WarmFrames _warm = new();
    bool _collectWhenWarm;

    void Warm()
    {
        var step = _warm.Current;
        if (step != WarmFrames.Step.Start)
        {
            Raylib.BeginDrawing();
            _meshes.LimitUploads(WarmSliceSeconds);
            try
            {
                if (step == WarmFrames.Step.Merge) MergeAhead();
                else
                {
                    DrawFrame(minimap: step == WarmFrames.Step.Whole);
                    Rlgl.DrawRenderBatchActive();
                }
            }
            finally { _meshes.UnlimitUploads(); }
        }
        _warm.Ended(_meshes.UploadsDeferred);
        Raylib.PollInputEvents();
    }

    /// The static scenery the view is about to draw, merged in a frame of its own.
    void MergeAhead()
    {
        _meshes.BeginFrame();
        Stats.Reset();
        _contents.Collect(Engine);
        if (_contents.MainCamera is { } camera) _view.MergeAhead(_contents, camera, Engine.Screen.Width, Engine.Screen.Height, Engine, Stats);
    }

    // Only a change of the window's own state is passed on, so a script's `focus` line holds
    // until the desktop really moves the focus.
    void WatchFocus()
    {
        // A scripted run owns its focus through its `focus` lines: other windows on the same
        // desktop (tests run side by side) would otherwise pause it at random.
        if (_fixedStep) return;
        bool focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (focused == _windowFocused) return;
        _windowFocused = focused;
        Engine.HasFocus = focused;
    }

    HouseInterstitial? ShowingAdvert() => Engine.AdSdk is HouseAdSdk { Showing: { } ad } ? ad : null;

    static PointerState ReadPointer()
    {
        var pos = Raylib.GetMousePosition();
        var delta = Raylib.GetMouseDelta();
        return new PointerState
        {
            X = pos.X, Y = pos.Y, DeltaX = delta.X, DeltaY = delta.Y,
            LeftPressed = Raylib.IsMouseButtonPressed(MouseButton.Left),
            LeftDown = Raylib.IsMouseButtonDown(MouseButton.Left),
            LeftReleased = Raylib.IsMouseButtonReleased(MouseButton.Left),
            OrbitPressed = Raylib.IsMouseButtonPressed(MouseButton.Right) || Raylib.IsMouseButtonPressed(MouseButton.Middle),
            OrbitDown = Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsMouseButtonDown(MouseButton.Middle),
            Wheel = Raylib.GetMouseWheelMove(),
        };
    }

    /// Draws the current state into the back buffer (the caller presents it or reads it back).
    void DrawFrame(bool minimap = true)
    {
        Rlgl.LoadIdentity();
        int w = Engine.Screen.Width, h = Engine.Screen.Height;
        _canvas.Begin(w, h);
        _canvas.TextScale = Engine.Desktop.TextScale;
        _meshes.BeginFrame();
        // A world made ahead sends its meshes to the card a few at a time while the loading
        // screen draws, instead of all in the first frame that shows them.
        _meshes.UploadAhead(Engine.Prefetch.MeshesAhead, UploadAheadSeconds);
        _textures.BeginFrame();
        _textures.Limit = Math.Clamp(Engine.Render.TextureLimit, 0, 3);
        _textures.BlendLevels = Engine.Render.BlendMipLevels;
        Stats.Reset();

        // Walk again: the frame may have opened scenes, moved objects or shown widgets.
        _contents.Collect(Engine);
        var profile = PassProfile.Active;
        profile?.End(PassProfile.Pass.Collect);
        var trace = FrameTrace.Active;
        trace?.End(FrameTrace.Stage.Collect);
        // A scene's first frame asks for most of its text sizes at once: their atlases are made
        // together, on all cores, while the world draws, and sent to the card before the widgets.
        bool newScreen = _fontsPreparedFor != Engine.ScenesOpened;
        if (newScreen)
        {
            WidgetPainter.FontKeys(_contents.Widgets, _canvas, _fontKeys);
            _fonts.RasteriseAhead(_fontKeys);
        }
        // Map views first: each render texture pass ends by restoring the window's own target.
        long refreshes = _minimap.Refreshes, tilesBefore = _minimap.TilesDrawn;
        if (minimap) _minimap.Render(_contents, Engine, _world, Raylib.GetTime());
        if (_minimap.Refreshes != refreshes || _minimap.TilesDrawn != tilesBefore) profile?.End(PassProfile.Pass.Minimap, _minimap.Stats.DrawCalls, _minimap.Stats.Triangles);
        else profile?.End(PassProfile.Pass.Minimap);
        trace?.End(FrameTrace.Stage.Map);
        var camera = _contents.MainCamera;
        int firstWidget = 0;
        if (camera != null)
        {
            int afterTint = WidgetPainter.LeadingTint(_contents.Widgets, _canvas, out var tint);
            WidgetPainter.OpaqueCover(_contents.Widgets, _canvas, afterTint, _cover);
            if (_view.Draw(_contents, camera, w, h, Engine, Stats, Engine.Time.UnscaledDelta, tint, _cover)) firstWidget = afterTint;
        }
        else
        {
            var clear = _contents.FirstScene?.Lighting.Clear ?? Rgba.Black;
            Raylib.ClearBackground(ColorMath.ToColor(clear with { A = 1f }));
        }
        trace?.End(FrameTrace.Stage.View);
        if (newScreen)
        {
            _fontsPreparedFor = Engine.ScenesOpened;
            _fonts.Prepare(_fontKeys);
        }
        WidgetPainter.DrawAll(_contents.Widgets, _canvas, _minimap, firstWidget);
        // Only a keyboard or gamepad player sees the ring; the walk it needs is skipped otherwise.
        if (Engine.Input.LastDevice is InputDevice.Keyboard or InputDevice.Gamepad) Engine.Focus.Refresh();
        FocusRing.Draw(Engine.Focus, _canvas);
        Stats.Widgets = _contents.Widgets.Count;
        NoticeBanner.Draw(Engine.Notice, _canvas, Raylib.GetTime());
        PadToast.Draw(Engine.Desktop.Pad, _canvas, Raylib.GetTime());
        var ad = ShowingAdvert();
        if (ad != null) _advert.Draw(ad, _canvas, Raylib.GetTime(), _pointerState.X, _pointerState.Y);
        profile?.End(PassProfile.Pass.Widgets);
        trace?.End(FrameTrace.Stage.Ui);
    }

    /// Saves the last frame as a PNG at exactly this path. The frame is drawn again from the
    /// unchanged state and read back before it is presented: after a buffer swap the back
    /// buffer's content is undefined.
    public unsafe void Screenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        DrawFrame();
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            // Raylib picks the file format from the extension, so other names go through a .png.
            bool png = string.Equals(Path.GetExtension(full), ".png", StringComparison.OrdinalIgnoreCase);
            string target = png ? full : full + ".tmp.png";
            if (!Raylib.ExportImage(img, target)) throw new IOException($"could not write {full}");
            if (!png) File.Move(target, full, overwrite: true);
        }
        finally { Raylib.UnloadImage(img); }
    }

    // Window mode and size come from the desktop settings; the quality level's render size
    // never resizes the window.
    void ApplyRenderSettings() => _window.Apply();

    void UpdateScreen()
    {
        var s = Engine.Screen;
        s.Width = Math.Max(1, Raylib.GetRenderWidth());
        s.Height = Math.Max(1, Raylib.GetRenderHeight());
        _display.Update();
        int mw = _display.Width, mh = _display.Height;
        s.DisplayWidth = mw > 0 ? mw : s.Width;
        s.DisplayHeight = mh > 0 ? mh : s.Height;
    }

    Scene? _profiledScene;

    // The profile is kept per scene: written out whenever the first open scene changes.
    void ProfileScenes(PassProfile profile)
    {
        var first = Engine.FirstOpenScene;
        if (first == _profiledScene) return;
        if (_profiledScene != null) profile.Write(_profiledScene.Name);
        _profiledScene = first;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_profiledScene != null) PassProfile.Active?.Write(_profiledScene.Name);
        FrameTrace.Active?.Flush();
        _audio?.Dispose();
        if (_rawButtons != null)
        {
            try { _rawButtons.GetAwaiter().GetResult().Dispose(); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        _minimap.Dispose();
        _view.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
        _shader.Dispose();
        Raylib.CloseWindow();
        StartJitProfile.Finish();
        StartTimeline.Mark("window closed");
    }
}
