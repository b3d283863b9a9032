using Truk.Platform;
using static Truk.Settings.SettingKeys;

namespace Truk.Settings;

/// Puts the stored options into effect. Each step reads its key afresh and acts only on a
/// value it knows; holders missing from the scene, and fields a scene leaves unset, are
/// skipped, so one step never stops the rest.
readonly struct OptionApplier
{
    readonly Engine _engine;
    readonly IPreferences _prefs;
    readonly List<GameObject> _layouts;
    readonly Driving.DriveSession? _session;

    public OptionApplier(Engine engine, IPreferences prefs, List<GameObject> layouts, Driving.DriveSession? session)
    {
        _engine = engine;
        _prefs = prefs;
        _layouts = layouts;
        _session = session;
    }

    // In a drive the holders are the drive's own; elsewhere the class-wide one, if it is alive.
    T? Holder<T>(T? instance) where T : Component =>
        _session is { IsDestroyed: false } s ? s.Find<T>() : instance is { IsDestroyed: false } ? instance : null;

    bool? OnOff(string key) => _prefs.GetString(key) switch { Aktif => true, NonAktif => false, _ => null };

    public void Shadows()
    {
        if (OnOff(SetShadow) is { } on) _engine.Render.Shadows = on;
    }

    public void Sun()
    {
        var holder = Holder(InstancingManager.instan);
        if (OnOff(SetSun) is { } on && holder != null) holder.sun_flare?.SetActive(on);
    }

    public void Fog()
    {
        if (OnOff(SetFog) is not { } on) return;
        foreach (var scene in _engine.OpenScenes) scene.Fog.Enabled = on;
    }

    public void FrameRate()
    {
        if (OnOff(SetFrame) is { } on) _engine.Render.TargetFps = on ? 60 : 30;
    }

    public void Dust()
    {
        var dust = Holder(DustManager.instan);
        if (OnOff(SetDust) is { } on && dust != null) dust.obj_dust?.SetActive(on);
    }

    /// The share of the render size the middle quality draws the world at.
    public const float MedViewScale = 0.8f;

    /// The share of the level-of-detail distances, and of the map views' refresh rates, the low
    /// quality uses.
    public const float LowLevelDistance = 0.6f, LowMapRate = 0.5f;

    /// How far small detail (figures, birds, contact shadows, far tree crowns) is drawn, as a
    /// share of its own distance limit; nothing within 90 m is dropped at any level. The middle
    /// level keeps the full distances: it is the first-run picture, with fog off.
    public static float DetailShare(string level) => level == Low ? 0.6f : 1f;

    public void Quality()
    {
        string level = _prefs.GetString(SetQuality);
        if (level is not (Low or Med or High)) return;
        var screen = _engine.Screen;
        // A stored base size of 0, below 0 or past the display is not trusted: the display's own size stands in.
        int w = _prefs.GetInt(ResoW), h = _prefs.GetInt(ResoH);
        if (w <= 0 || h <= 0 || w > screen.DisplayWidth || h > screen.DisplayHeight)
        {
            w = screen.DisplayWidth;
            h = screen.DisplayHeight;
        }
        var render = _engine.Render;
        // Quality sets the render size and detail; the window mode stays the player's own.
        if (level == Low)
        {
            render.Width = w * 3 / 4;
            render.Height = h * 3 / 4;
        }
        else
        {
            render.Width = w;
            render.Height = h;
        }
        render.TextureLimit = level == High ? 0 : 1;
        // A software rasteriser spends much of a textured pixel on the lookups: the low level
        // samples one mip level, not a blend of two.
        render.BlendMipLevels = level != Low;
        render.Msaa = level switch { Low => 0, Med => 2, _ => 4 };
        render.ViewScale = level == Med ? MedViewScale : 1f;
        render.DetailDistance = DetailShare(level);
        // The low level gives up what a player reads as finish, not as the world: the land and
        // tree crowns turn coarse nearer the camera, the sky keeps its colours and sun but not
        // its clouds, and the map views redraw at half their rate.
        render.LevelDistance = level == Low ? LowLevelDistance : 1f;
        render.PlainSky = level == Low;
        render.MapRate = level == Low ? LowMapRate : 1f;
        var grass = Holder(RumputManager.instan);
        if (grass != null) grass.obj_rumput?.SetActive(level != Low);
    }

    public void ControlLayout()
    {
        if (OnOff(SetKontrol) is not { } first) return;
        if (_layouts.Count > 0) _layouts[0].SetActive(first);
        if (_layouts.Count > 1) _layouts[1].SetActive(!first);
    }
}
