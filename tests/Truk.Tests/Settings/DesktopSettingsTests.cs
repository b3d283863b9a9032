/*
 * Tests the desktop settings: how they are read from the preference store, applied to the window
 * and the mixer, written back, and reset. DesktopSettings sits between a store and the objects it
 * controls, so the tests write through its setters or straight into the store and then look at the
 * window, the mixer and the stored keys. A restart is played by giving the same store to a new
 * window and mixer. The last tests leave the store aside and check the frame limit, the list of
 * resolutions and the sound groups directly.
 */
using Truk.Platform;
using Truk.Settings;
using Xunit;

namespace Truk.Tests.Settings;

/// <summary>
/// The tests share no state: each makes its own rig, window, mixer or world.
/// </summary>
public class DesktopSettingsTests
{
    sealed class Rig
    {
        public readonly MemoryPreferences Prefs = new();
        public readonly DesktopWindow Window = new();
        public readonly AudioMixer Mixer = new();
        public readonly ScreenInfo Screen = new() { DisplayWidth = 1920, DisplayHeight = 1080 };
        /// <summary>
        /// Makes a new DesktopSettings at each read, over the same store, window, mixer and screen.
        /// What carries over between two reads is therefore only what those four hold.
        /// </summary>
        public DesktopSettings Settings => new(Prefs, Window, Mixer, Screen);
    }

    [Fact]
    public void AnEmptyStoreGivesTheDefaultsAndWritesNothing()
    {
        var r = new Rig();
        r.Settings.ApplyAll();
        Assert.Equal(WindowMode.Windowed, r.Window.Mode);
        Assert.Equal((1280, 720), (r.Window.Width, r.Window.Height));
        Assert.True(r.Window.Vsync);
        Assert.Equal(DesktopWindow.FpsDisplay, r.Window.FpsCap);
        Assert.Equal(0.8f, r.Mixer.MasterVolume);
        Assert.Equal((1f, 1f, 1f), (r.Mixer.EngineVolume, r.Mixer.EffectsVolume, r.Mixer.AmbienceVolume));
        Assert.False(r.Mixer.Muted);
        Assert.Equal("W", r.Window.Bindings.Get(BoundAction.Accelerate, 0));
        // Reading a default must not store it: a key appears only once a setting is changed or
        // restored.
        Assert.False(r.Prefs.HasKey(DesktopSettings.WindowModeKey));
        Assert.False(r.Prefs.HasKey(KeyBindings.StoreKey(BoundAction.Horn, 0)));
    }

    /// <summary>
    /// Values that the settings must refuse, for several reasons: wrong spelling ("Fullscreen" with
    /// a capital), wrong type (text size as the string "150"), out of range (volume 1.5, dead zone
    /// -0.1), not a number, or not among the choices (text size 110). Each row is a key and a boxed
    /// value, whose type decides how it is stored.
    /// </summary>
    public static IEnumerable<object[]> UnknownValues() => new[]
    {
        new object[] { DesktopSettings.WindowModeKey, "Fullscreen" },
        new object[] { DesktopSettings.WindowModeKey, 2 },
        new object[] { DesktopSettings.FpsCapKey, "144" },
        new object[] { DesktopSettings.VsyncKey, "on" },
        new object[] { DesktopSettings.VolumeKey(VolumeBus.Master), 1.5f },
        new object[] { DesktopSettings.VolumeKey(VolumeBus.Engine), float.NaN },
        new object[] { DesktopSettings.SensitivityKey, 0f },
        new object[] { DesktopSettings.TextSizeKey, 110 },
        new object[] { DesktopSettings.TextSizeKey, "150" },
        new object[] { DesktopSettings.WidthKey, 100 },
        new object[] { KeyBindings.StoreKey(BoundAction.Horn, 0), "Escape" },
        new object[] { KeyBindings.StoreKey(BoundAction.Horn, 2), "K" },
        new object[] { DesktopSettings.PadDeadZoneKey, 0.9f },
        new object[] { DesktopSettings.PadDeadZoneKey, -0.1f },
        new object[] { DesktopSettings.PadSteerKey, 5f },
        new object[] { DesktopSettings.PadSteerKey, "1.5" },
        new object[] { DesktopSettings.TouchControlsKey, 3 },
        new object[] { DesktopSettings.TouchControlsKey, "On" },
    };

    [Theory]
    [MemberData(nameof(UnknownValues))]
    public void AnUnknownStoredValueIsIgnoredAndKept(string key, object value)
    {
        var r = new Rig();
        // Stores the value under its own type, since a wrong type is part of what is tested. A row
        // of another type would store nothing and fail at the last assertion.
        switch (value)
        {
            case string s: r.Prefs.SetString(key, s); break;
            case int i: r.Prefs.SetInt(key, i); break;
            case float f: r.Prefs.SetFloat(key, f); break;
        }
        r.Settings.ApplyAll();
        // An untouched rig supplies most of the expected values, so the test holds even if a
        // default changes. All settings are compared for each row, so one bad value may not
        // disturb its neighbours either.
        var clean = new Rig();
        clean.Settings.ApplyAll();
        Assert.Equal(clean.Window.Mode, r.Window.Mode);
        Assert.Equal((clean.Window.Width, clean.Window.Height), (r.Window.Width, r.Window.Height));
        Assert.Equal(clean.Window.FpsCap, r.Window.FpsCap);
        Assert.Equal(clean.Window.Vsync, r.Window.Vsync);
        Assert.Equal(clean.Window.OrbitSensitivity, r.Window.OrbitSensitivity);
        Assert.Equal((clean.Window.PadDeadZone, clean.Window.PadSteer), (r.Window.PadDeadZone, r.Window.PadSteer));
        Assert.Equal(0, r.Settings.TouchControls);
        Assert.Equal(1f, r.Window.TextScale);
        Assert.Equal((clean.Mixer.MasterVolume, clean.Mixer.EngineVolume), (r.Mixer.MasterVolume, r.Mixer.EngineVolume));
        Assert.Equal("H", r.Window.Bindings.Get(BoundAction.Horn, 0));
        Assert.Equal("LeftThumb", r.Window.Bindings.Get(BoundAction.Horn, 2));
        // Left as it was: a later version of the game may know it.
        if (value is string text) Assert.Equal(text, r.Prefs.GetString(key));
        // Covers the int and float rows as well, whose contents are not compared: the key at least
        // must still be there.
        Assert.True(r.Prefs.HasKey(key));
    }

    [Fact]
    public void ChangesAreStoredAndAppliedAtOnceAndSurviveARestart()
    {
        // Every setter has to do two things, store the value and apply it, so no ApplyAll is
        // called on this rig. The second half repeats the checks on objects that know only the
        // store.
        var r = new Rig();
        var s = r.Settings;
        s.SetMode(WindowMode.Fullscreen);
        s.SetSize(new DisplayMode(1600, 900));
        s.SetVsync(false);
        s.SetFpsCap(30);
        s.SetVolume(VolumeBus.Ambience, 0.3f);
        s.SetMuted(true);
        s.SetSensitivity(2f);
        s.SetPadDeadZone(0.3f);
        s.SetPadSteer(1.5f);
        s.SetTouchControls(2);
        Assert.Equal((0.3f, 1.5f), (r.Window.PadDeadZone, r.Window.PadSteer));
        s.SetTextSize(125);
        // 130 is not an accepted size, so this call changes nothing: the scale stays at 125 / 100
        // = 1.25 and the store keeps 125.
        s.SetTextSize(130);
        Assert.Equal(1.25f, r.Window.TextScale);
        Assert.Equal(125, r.Prefs.GetInt(DesktopSettings.TextSizeKey));
        Assert.Equal(WindowMode.Fullscreen, r.Window.Mode);
        Assert.Equal((1600, 900), (r.Window.Width, r.Window.Height));
        Assert.False(r.Window.Vsync);
        Assert.Equal(30, r.Window.FpsCap);
        Assert.Equal(0.3f, r.Mixer.AmbienceVolume);
        Assert.True(r.Mixer.Muted);
        Assert.Equal(2f, r.Window.OrbitSensitivity);

        // The restart: a new window and mixer start from their own defaults, and whatever they
        // show after ApplyAll came from the store.
        var window = new DesktopWindow();
        var mixer = new AudioMixer();
        new DesktopSettings(r.Prefs, window, mixer, r.Screen).ApplyAll();
        Assert.Equal((WindowMode.Fullscreen, 1600, 900, 30), (window.Mode, window.Width, window.Height, window.FpsCap));
        Assert.Equal(1.25f, window.TextScale);
        Assert.True(mixer.Muted);
        Assert.Equal(0.3f, mixer.AmbienceVolume);
        Assert.Equal((0.3f, 1.5f), (window.PadDeadZone, window.PadSteer));
        Assert.Equal(2, r.Prefs.GetInt(DesktopSettings.TouchControlsKey));
    }

    [Fact]
    public void RestoreDefaultsPutsEverythingBackAndKeepsIt()
    {
        var r = new Rig();
        var s = r.Settings;
        s.SetMode(WindowMode.Borderless);
        s.SetFpsCap(DesktopWindow.FpsUnlimited);
        s.SetVolume(VolumeBus.Master, 0.1f);
        s.SetMuted(true);
        // W is the default key for Accelerate, so this makes two actions share a key. Restoring
        // has to undo it, which the check for conflicts at the end confirms.
        KeyBindings.Bind(r.Prefs, BoundAction.Horn, 0, "W");
        // Written past the setter. ApplyAll leaves an unknown value alone, but restoring must
        // overwrite it, here with "Aktif", the stored word for vsync on.
        r.Prefs.SetString(DesktopSettings.VsyncKey, "garbage");
        s.SetPadDeadZone(0.4f);
        s.SetTouchControls(1);
        s.RestoreDefaults();
        Assert.Equal(DesktopWindow.DefaultPadDeadZone, r.Window.PadDeadZone);
        Assert.Equal(0, s.TouchControls);
        Assert.Equal(WindowMode.Windowed, r.Window.Mode);
        Assert.Equal(DesktopWindow.FpsDisplay, r.Window.FpsCap);
        Assert.Equal(0.8f, r.Mixer.MasterVolume);
        Assert.False(r.Mixer.Muted);
        Assert.True(r.Window.Vsync);
        Assert.Equal("W", r.Window.Bindings.Get(BoundAction.Accelerate, 0));
        Assert.Equal("H", r.Window.Bindings.Get(BoundAction.Horn, 0));
        // The defaults are written out as values and not left as missing keys, so they stay as
        // they are at the next start.
        Assert.Equal("windowed", r.Prefs.GetString(DesktopSettings.WindowModeKey));
        Assert.Equal("Aktif", r.Prefs.GetString(DesktopSettings.VsyncKey));
        Assert.Null(KeyBindings.FirstConflict(r.Prefs));
    }

    [Fact]
    public void F11IsKeptInTheStore()
    {
        var world = new TestWorld(_ => { }, new MemoryPreferences());
        var engine = world.Engine;
        // Must come before the toggle: it ties the engine's window to the store, and the toggle
        // itself is called on the window and not on the settings.
        DesktopSettings.Attach(engine);
        engine.Desktop.ToggleFullscreen();
        Assert.Equal(WindowMode.Borderless, engine.Desktop.Mode);
        Assert.Equal("borderless", engine.Prefs.GetString(DesktopSettings.WindowModeKey));
        engine.Desktop.ToggleFullscreen();
        Assert.Equal("windowed", engine.Prefs.GetString(DesktopSettings.WindowModeKey));
    }

    /// <summary>
    /// A game option of 30 wins over every cap in these rows. With 60, FpsDisplay follows the
    /// refresh rate, 144 for 144 Hz, and falls back to 60 when the rate is 0, meaning unknown;
    /// FpsUnlimited gives 0, no limit; and a plain number such as 30 is used as it is.
    /// </summary>
    [Theory]
    // The graphics option's 30 is a ceiling; its 60 leaves the limit to the desktop cap.
    [InlineData(60, DesktopWindow.FpsDisplay, 144, 144)]
    [InlineData(60, DesktopWindow.FpsDisplay, 0, 60)]
    [InlineData(60, DesktopWindow.FpsUnlimited, 60, 0)]
    [InlineData(60, 30, 60, 30)]
    [InlineData(30, DesktopWindow.FpsDisplay, 144, 30)]
    [InlineData(30, DesktopWindow.FpsUnlimited, 144, 30)]
    [InlineData(30, 60, 144, 30)]
    public void TheFrameLimitCombinesTheGraphicsOptionAndTheDesktopCap(int game, int cap, int refresh, int limit)
    {
        var d = new DesktopWindow { FpsCap = cap, RefreshRate = refresh };
        Assert.Equal(limit, d.FrameLimit(game));
    }

    [Fact]
    public void ResolutionsAreTheDisplaysOwnSizeAndTheUsualOnesThatFit()
    {
        // The display's own size comes first, even when it has another shape than the usual sizes.
        // 1920x1080 fits into 1920x1200 and is offered, 2560x1440 does not.
        Assert.Equal(new DisplayMode(1920, 1200), DesktopWindow.ModesFor(1920, 1200)[0]);
        Assert.Contains(new DisplayMode(1920, 1080), DesktopWindow.ModesFor(1920, 1200));
        Assert.DoesNotContain(new DisplayMode(2560, 1440), DesktopWindow.ModesFor(1920, 1200));
        // The own size is itself one of the usual ones here and must still appear only once, with
        // the rest from large to small.
        Assert.Equal(new[] { new DisplayMode(1280, 720), new(1024, 576), new(960, 540), new(800, 450), new(640, 360) }, DesktopWindow.ModesFor(1280, 720));
        // Even 640x360 is too large for this display, so only its own size is left and the list is
        // not empty.
        Assert.Single(DesktopWindow.ModesFor(300, 200));
    }

    [Fact]
    public void VolumesGroupTheSounds()
    {
        var loud = new AudioMixer();
        var quiet = new AudioMixer { EngineVolume = 0f };
        // Both mixers get the same engine sound, so the engine volume alone explains the
        // difference.
        foreach (var m in new[] { loud, quiet }) m.SetEngine(1500f, 1f, 1f);
        Assert.True(Energy(loud) > 1e-4);
        Assert.Equal(0.0, Energy(quiet));

        var birds = new AudioMixer { AmbienceVolume = 0f };
        birds.Play(SoundKind.Bird);
        Assert.Equal(0.0, Energy(birds));
        // The horn is heard with the ambience off and silent with the effects off, which places it
        // in the effects group, while the bird belongs to the ambience.
        var horn = new AudioMixer { AmbienceVolume = 0f };
        horn.Play(SoundKind.Horn);
        Assert.True(Energy(horn) > 1e-4);
        var noEffects = new AudioMixer { EffectsVolume = 0f };
        noEffects.Play(SoundKind.Horn);
        Assert.Equal(0.0, Energy(noEffects));
    }

    static double Energy(AudioMixer m)
    {
        // Mean square of the first 4096 samples, scaled by 32000. A steady level of 320 gives 0.01
        // squared, or 1e-4, the least that counts as heard above. A silenced group must give
        // exactly 0, so not one sample may differ from zero.
        var buf = new short[4096];
        m.Fill(buf);
        double sum = 0;
        foreach (var v in buf) sum += (v / 32000.0) * (v / 32000.0);
        return sum / buf.Length;
    }
}
