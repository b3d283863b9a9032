using System.Globalization;
using Truk.Platform;

namespace Truk.Settings;

public enum VolumeBus { Master, Engine, Effects, Ambience }

/// The desktop settings a window game needs beyond the graphics options: window mode and size,
/// vertical sync, a frame-rate cap, volumes, mute, the orbit camera's sensitivity and the key
/// bindings. Each lives under its own key; a missing key, or a value the game does not know,
/// reads as the default and is left in the store as it is. Every change is stored and applied
/// at once (the window host picks it up before the next frame).
public sealed class DesktopSettings
{
    public const string WindowModeKey = "DesktopWindowMode", WidthKey = "DesktopWidth", HeightKey = "DesktopHeight",
        VsyncKey = "DesktopVsync", FpsCapKey = "DesktopFpsCap", MuteKey = "DesktopMute", SensitivityKey = "DesktopOrbitSensitivity",
        TextSizeKey = "DesktopTextSize";
    /// Text sizes in per cent, as stored.
    public static readonly int[] TextSizes = { 100, 125, 150 };
    public const float MinSensitivity = 0.25f, MaxSensitivity = 3f;
    // The gamepad's stick and the on-screen controls (0 Auto, 1 On, 2 Off).
    public const string PadDeadZoneKey = "DesktopPadDeadzone", PadSteerKey = "DesktopPadSteer", TouchControlsKey = "DesktopTouchControls";
    public const float MinPadSteer = 0.5f, MaxPadSteer = 2f;

    public static readonly (string Stored, WindowMode Mode, string Label)[] WindowModes =
    {
        ("windowed", WindowMode.Windowed, "Windowed"),
        ("borderless", WindowMode.Borderless, "Borderless"),
        ("fullscreen", WindowMode.Fullscreen, "Full screen"),
    };

    public static readonly (string Stored, int Cap, string Label)[] FpsCaps =
    {
        ("30", 30, "30 fps"),
        ("60", 60, "60 fps"),
        ("display", DesktopWindow.FpsDisplay, "Display rate"),
        ("unlimited", DesktopWindow.FpsUnlimited, "Unlimited"),
    };

    public static readonly float[] DefaultVolumes = { 0.8f, 1f, 1f, 1f };

    readonly IPreferences _prefs;
    readonly DesktopWindow _window;
    readonly AudioMixer _mixer;
    readonly ScreenInfo _screen;

    public DesktopSettings(IPreferences prefs, DesktopWindow window, AudioMixer mixer, ScreenInfo screen)
    {
        _prefs = prefs;
        _window = window;
        _mixer = mixer;
        _screen = screen;
    }

    public DesktopSettings(Engine engine) : this(engine.Prefs, engine.Desktop, engine.Audio, engine.Screen) { }

    /// Puts the stored settings into effect and keeps what F11 does: called once when the game starts.
    public static DesktopSettings Attach(Engine engine)
    {
        var s = new DesktopSettings(engine);
        s.ApplyAll();
        engine.Desktop.Toggled += s.StoreToggledMode;
        return s;
    }

    public static string VolumeKey(VolumeBus bus) => "DesktopVolume" + bus;

    // ---- reading the store

    public WindowMode Mode => Lookup(WindowModeKey, WindowModes, m => m.Stored, m => m.Mode, WindowMode.Windowed);
    public int FpsCap => Lookup(FpsCapKey, FpsCaps, c => c.Stored, c => c.Cap, DesktopWindow.FpsDisplay);
    public bool Vsync => OnOff(VsyncKey) ?? true;
    public bool Muted => OnOff(MuteKey) ?? false;
    /// Per cent; a stored value that is not one of <see cref="TextSizes"/> reads as 100.
    public int TextSize =>
        _prefs.KindOf(TextSizeKey) == PrefKind.Int && Array.IndexOf(TextSizes, _prefs.GetInt(TextSizeKey)) >= 0 ? _prefs.GetInt(TextSizeKey) : 100;

    public float Volume(VolumeBus bus) => Fraction(VolumeKey(bus), 0f, 1f) ?? DefaultVolumes[(int)bus];
    public float Sensitivity => Fraction(SensitivityKey, MinSensitivity, MaxSensitivity) ?? 1f;
    public float PadDeadZone => Fraction(PadDeadZoneKey, 0f, DesktopWindow.MaxPadDeadZone) ?? DesktopWindow.DefaultPadDeadZone;
    public float PadSteer => Fraction(PadSteerKey, MinPadSteer, MaxPadSteer) ?? 1f;
    public int TouchControls => ReadTouchControls(_prefs);

    /// Read every frame by the driving scenes, so without an instance.
    public static int ReadTouchControls(IPreferences prefs) =>
        prefs.KindOf(TouchControlsKey) == PrefKind.Int && prefs.GetInt(TouchControlsKey) is var t and >= 0 and <= 2 ? t : 0;

    /// The stored window size, or the default window when it is missing or smaller than a
    /// window may be. A size past the display is kept: the window host fits it to the display
    /// it finds (which is not known yet when the game starts).
    public DisplayMode Size
    {
        get
        {
            int w = _prefs.KindOf(WidthKey) == PrefKind.Int ? _prefs.GetInt(WidthKey) : 0;
            int h = _prefs.KindOf(HeightKey) == PrefKind.Int ? _prefs.GetInt(HeightKey) : 0;
            if (w >= DesktopWindow.MinWidth && h >= DesktopWindow.MinHeight && w <= MaxSide && h <= MaxSide) return new(w, h);
            return DefaultSize;
        }
    }

    const int MaxSide = 16384;

    /// 1280×720, or the largest offered size under it on a smaller display.
    public DisplayMode DefaultSize
    {
        get
        {
            foreach (var m in Modes)
                if (m.Width <= 1280 && m.Height <= 720) return m;
            return Modes[^1];
        }
    }

    public List<DisplayMode> Modes => DesktopWindow.ModesFor(_screen.DisplayWidth, _screen.DisplayHeight);

    T Lookup<TRow, T>(string key, TRow[] rows, Func<TRow, string> stored, Func<TRow, T> value, T fallback)
    {
        if (_prefs.KindOf(key) != PrefKind.String) return fallback;
        var v = _prefs.GetString(key);
        foreach (var r in rows)
            if (stored(r) == v) return value(r);
        return fallback;
    }

    bool? OnOff(string key) =>
        _prefs.KindOf(key) != PrefKind.String ? null : _prefs.GetString(key) switch { SettingKeys.Aktif => true, SettingKeys.NonAktif => false, _ => null };

    float? Fraction(string key, float min, float max)
    {
        if (_prefs.KindOf(key) != PrefKind.Float) return null;
        float v = _prefs.GetFloat(key);
        return float.IsFinite(v) && v >= min && v <= max ? v : null;
    }

    // ---- applying

    public void ApplyAll()
    {
        ApplyWindow();
        ApplySound();
        _window.OrbitSensitivity = Sensitivity;
        ApplyPad();
        KeyBindings.Load(_prefs, _window.Bindings);
    }

    void ApplyPad()
    {
        _window.PadDeadZone = PadDeadZone;
        _window.PadSteer = PadSteer;
    }

    void ApplyWindow()
    {
        var mode = Mode;
        if (mode != WindowMode.Windowed) _window.LastFullMode = mode;
        _window.Mode = mode;
        var size = Size;
        _window.Width = size.Width;
        _window.Height = size.Height;
        _window.Vsync = Vsync;
        _window.FpsCap = FpsCap;
        _window.TextScale = TextSize / 100f;
    }

    void ApplySound()
    {
        _mixer.MasterVolume = Volume(VolumeBus.Master);
        _mixer.EngineVolume = Volume(VolumeBus.Engine);
        _mixer.EffectsVolume = Volume(VolumeBus.Effects);
        _mixer.AmbienceVolume = Volume(VolumeBus.Ambience);
        _mixer.Muted = Muted;
    }

    // ---- changing (each stores, then applies)

    public void SetMode(WindowMode mode)
    {
        foreach (var m in WindowModes)
            if (m.Mode == mode) _prefs.SetString(WindowModeKey, m.Stored);
        ApplyWindow();
    }

    public void SetSize(DisplayMode size)
    {
        _prefs.Batch(() =>
        {
            _prefs.SetInt(WidthKey, size.Width);
            _prefs.SetInt(HeightKey, size.Height);
        });
        ApplyWindow();
    }

    public void SetVsync(bool on)
    {
        _prefs.SetString(VsyncKey, on ? SettingKeys.Aktif : SettingKeys.NonAktif);
        ApplyWindow();
    }

    public void SetFpsCap(int cap)
    {
        foreach (var c in FpsCaps)
            if (c.Cap == cap) _prefs.SetString(FpsCapKey, c.Stored);
        ApplyWindow();
    }

    public void SetTextSize(int percent)
    {
        if (Array.IndexOf(TextSizes, percent) < 0) return;
        _prefs.SetInt(TextSizeKey, percent);
        ApplyWindow();
    }

    public void SetVolume(VolumeBus bus, float value)
    {
        _prefs.SetFloat(VolumeKey(bus), Math.Clamp(value, 0f, 1f));
        ApplySound();
    }

    public void SetMuted(bool muted)
    {
        _prefs.SetString(MuteKey, muted ? SettingKeys.Aktif : SettingKeys.NonAktif);
        ApplySound();
    }

    /// How much traffic drives the roads: 0 off, 1 light, 2 normal, 3 busy. The traffic reads the
    /// same key (a stored value out of range reads as normal).
    public const string TrafficKey = "DesktopTraffic";
    public static readonly string[] TrafficLevels = { "Off", "Light", "Normal", "Busy" };
    public const int DefaultTraffic = 2;

    public int Traffic
    {
        get
        {
            int v = _prefs.KindOf(TrafficKey) == PrefKind.Int ? _prefs.GetInt(TrafficKey) : DefaultTraffic;
            return v >= 0 && v < TrafficLevels.Length ? v : DefaultTraffic;
        }
    }

    public void SetTraffic(int level)
    {
        if (level >= 0 && level < TrafficLevels.Length) _prefs.SetInt(TrafficKey, level);
    }

    public void SetSensitivity(float value)
    {
        _prefs.SetFloat(SensitivityKey, Math.Clamp(value, MinSensitivity, MaxSensitivity));
        _window.OrbitSensitivity = Sensitivity;
    }

    public void SetPadDeadZone(float value)
    {
        _prefs.SetFloat(PadDeadZoneKey, Math.Clamp(value, 0f, DesktopWindow.MaxPadDeadZone));
        ApplyPad();
    }

    public void SetPadSteer(float value)
    {
        _prefs.SetFloat(PadSteerKey, Math.Clamp(value, MinPadSteer, MaxPadSteer));
        ApplyPad();
    }

    public void SetTouchControls(int mode) => _prefs.SetInt(TouchControlsKey, Math.Clamp(mode, 0, 2));

    public void ReloadBindings() => KeyBindings.Load(_prefs, _window.Bindings);

    /// Every desktop setting back to its default, written to the store so the choice is kept.
    public void RestoreDefaults()
    {
        // One commit with the key bindings' own batch joined in: all the defaults or none.
        _prefs.Batch(() =>
        {
            _prefs.SetString(WindowModeKey, WindowModes[0].Stored);
            var size = DefaultSize;
            _prefs.SetInt(WidthKey, size.Width);
            _prefs.SetInt(HeightKey, size.Height);
            _prefs.SetString(VsyncKey, SettingKeys.Aktif);
            _prefs.SetString(FpsCapKey, "display");
            foreach (var bus in Enum.GetValues<VolumeBus>()) _prefs.SetFloat(VolumeKey(bus), DefaultVolumes[(int)bus]);
            _prefs.SetString(MuteKey, SettingKeys.NonAktif);
            _prefs.SetFloat(SensitivityKey, 1f);
            _prefs.SetFloat(PadDeadZoneKey, DesktopWindow.DefaultPadDeadZone);
            _prefs.SetFloat(PadSteerKey, 1f);
            _prefs.SetInt(TouchControlsKey, 0);
            _prefs.SetInt(TextSizeKey, 100);
            _prefs.SetInt(TrafficKey, DefaultTraffic);
            KeyBindings.RestoreDefaults(_prefs);
        });
        ApplyAll();
    }

    void StoreToggledMode()
    {
        var mode = _window.Mode;
        foreach (var m in WindowModes)
            if (m.Mode == mode) _prefs.SetString(WindowModeKey, m.Stored);
    }

    public static string SizeLabel(DisplayMode m) => string.Create(CultureInfo.InvariantCulture, $"{m.Width} × {m.Height}");
}
