/*
 * Drives the settings screen against in-memory preferences and reads back what reaches the
 * renderer, the fog and the switched objects. Build makes one scene with the settings manager and
 * the holders it controls, then opens it, and each test steps the engine from there. Values travel
 * in two stages: buttons write to the preferences, and the preferences are applied about two
 * seconds after the start or when Tombol_Back is called. Tests that prepare preferences therefore
 * do so before calling Build.
 */
using Truk.Platform;
using Truk.Settings;
using Xunit;

namespace Truk.Tests.Game;

public class SettingsTests
{
    /// <summary>
    /// The members are assigned inside the scene callback, so they are usable only once Build has
    /// opened the scene.
    /// </summary>
    sealed class Scene
    {
        public TestWorld World = null!;
        public SettingsManager Settings = null!;
        public GameObject Grass = null!, Sun = null!, Layout1 = null!, Layout2 = null!;
    }

    static Scene Build(MemoryPreferences prefs, int screenW = 1600, int screenH = 900)
    {
        var s = new Scene();
        s.World = new TestWorld(reg => reg.Register("A", b =>
        {
            s.Grass = b.Create("grass");
            b.Create("grass holder").AddComponent<RumputManager>(r => r.obj_rumput = s.Grass);
            s.Sun = b.Create("sun");
            b.Create("sun holder").AddComponent<InstancingManager>(r => r.sun_flare = s.Sun);
            s.Layout1 = b.Create("layout 1");
            s.Layout2 = b.Create("layout 2");
            var images = new List<Image>();
            for (int i = 0; i < 3; i++) images.Add(b.Create("q" + i).AddComponent<Image>());
            s.Settings = b.Create("settings").AddComponent<SettingsManager>(m =>
            {
                m.obj_Kontrol = new() { s.Layout1, s.Layout2 };
                m.img_tombol_SetQuality = images;
            });
        }), prefs);
        // The window size has to be set before the scene opens, because a first run stores it as
        // the base size. The display is deliberately larger than the window, so a test can tell
        // which of the two was used.
        s.World.Engine.Screen.Width = screenW;
        s.World.Engine.Screen.Height = screenH;
        s.World.Engine.Screen.DisplayWidth = 1920;
        s.World.Engine.Screen.DisplayHeight = 1080;
        s.World.Engine.OpenSceneNow("A", alone: true);
        return s;
    }

    [Fact]
    public void AFirstRunStoresTheDefaultsAndAppliesThemTwoSecondsLater()
    {
        var prefs = new MemoryPreferences();
        var s = Build(prefs);
        s.World.Step(1);
        Assert.Equal("NonAktif", prefs.GetString("SetShadow"));
        Assert.Equal("Aktif", prefs.GetString("SetKontrol"));
        Assert.Equal("med", prefs.GetString("SetQuality"));
        Assert.Equal(1600, prefs.GetInt("ResoW"));
        Assert.Equal(900, prefs.GetInt("ResoH"));
        var render = s.World.Engine.Render;
        // A marker that no quality level in these tests produces; while it is still there, nothing
        // has been applied.
        render.Msaa = 7;
        // This makes 111 steps in all and the next call makes 126, so the two-second mark has to
        // fall between them.
        s.World.Step(110);
        Assert.Equal(7, render.Msaa);          // not yet: the options apply 2 s after the start
        s.World.Step(15);
        Assert.False(render.Shadows);
        Assert.False(s.World.Engine.FirstOpenScene!.Fog.Enabled);
        Assert.Equal(30, render.TargetFps);
        Assert.Equal((1600, 900), (render.Width, render.Height));
        Assert.Equal((1, 2), (render.TextureLimit, render.Msaa));
        Assert.True(s.Grass.ActiveSelf);
        Assert.False(s.Sun.ActiveSelf);
        Assert.True(s.Layout1.ActiveSelf);
        Assert.False(s.Layout2.ActiveSelf);
    }

    [Theory]
    // level, size, smoothing, detail share, mip blend, level-of-detail share, plain sky, map refresh share
    [InlineData("low", 1200, 675, 0, 0.6f, false, 0.6f, true, 0.5f)]
    [InlineData("med", 1600, 900, 2, 1f, true, 1f, false, 1f)]
    [InlineData("high", 1600, 900, 4, 1f, true, 1f, false, 1f)]
    public void QualityAlwaysScalesTheStoredBaseSize(string level, int w, int h, int msaa, float detail, bool blendMips,
        float levels, bool plainSky, float mapRate)
    {
        // The expected low size is three quarters of the stored one: 1600 x 0.75 = 1200 and 900 x
        // 0.75 = 675. Scaling the current size instead would shrink the width from 1200 to 900 and
        // then 675 over the two later calls.
        var prefs = new MemoryPreferences();
        prefs.SetInt("ResoW", 1600);
        prefs.SetInt("ResoH", 900);
        prefs.SetString("SetQuality", level);
        // The window differs from the stored 1600 x 900, so a result based on the window would be
        // noticed.
        var s = Build(prefs, 1280, 720);
        s.World.Step(130);
        s.Settings.Tombol_Back();
        s.Settings.Tombol_Back();   // twice: still a quarter off the base size, not of the current one
        var r = s.World.Engine.Render;
        Assert.Equal((w, h, msaa), (r.Width, r.Height, r.Msaa));
        Assert.Equal(detail, r.DetailDistance);
        Assert.Equal(blendMips, r.BlendMipLevels);
        Assert.Equal((levels, plainSky, mapRate), (r.LevelDistance, r.PlainSky, r.MapRate));
        Assert.False(r.Fullscreen);
        Assert.Equal(level != "low", s.Grass.ActiveSelf);
    }

    [Theory]
    [InlineData("med")]
    [InlineData("high")]
    public void LeavingLowGivesBackTheSkyTheLandAndTheMapRate(string level)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("SetQuality", "low");
        var s = Build(prefs, 1280, 720);
        s.World.Step(130);
        s.Settings.Tombol_Back();
        var r = s.World.Engine.Render;
        // Proves that low was really in force; otherwise the values checked at the end could
        // simply be untouched defaults.
        Assert.True(r.PlainSky);
        prefs.SetString("SetQuality", level);
        s.Settings.Tombol_Back();
        // Each value that low reduces has to be written again by the other levels, since the
        // renderer keeps whatever was set last.
        Assert.Equal((1f, false, 1f, 1f), (r.LevelDistance, r.PlainSky, r.MapRate, r.DetailDistance));
    }

    [Theory]
    [InlineData(0, 900)]
    [InlineData(-5, 900)]
    [InlineData(1600, 5000)]
    public void AnUntrustworthyBaseSizeGivesWayToTheDisplay(int w, int h)
    {
        // Zero, a negative width and a height beyond the display's 1080 are all refused. One bad
        // number discards the pair: 1600 x 5000 gives 1920 x 1080, not a width of 1600 with a
        // corrected height.
        var prefs = new MemoryPreferences();
        prefs.SetInt("ResoW", w);
        prefs.SetInt("ResoH", h);
        prefs.SetString("SetQuality", "high");
        var s = Build(prefs);
        s.World.Step(130);
        var r = s.World.Engine.Render;
        Assert.Equal((1920, 1080, 0), (r.Width, r.Height, r.TextureLimit));
    }

    [Fact]
    public void UnknownValuesAndIndicesChangeNothing()
    {
        var prefs = new MemoryPreferences();
        // Stored values are matched with their case, so "Med" is not "med". It is neither applied
        // nor replaced by the default, which is written only where nothing is stored.
        prefs.SetString("SetQuality", "Med");
        prefs.SetString("SetFog", "on");
        var s = Build(prefs);
        s.World.Step(1);
        // Full opacity on all three means that no button is marked as the chosen one.
        Assert.All(s.Settings.img_tombol_SetQuality, i => Assert.Equal(1f, i.Color.A));
        // There are three quality buttons, so 3 is the first index past the end; -1 below tries
        // the other side. Such calls must leave the stored text alone.
        s.Settings.Tombol_Aktifkan_SetQuality(3);
        s.Settings.Tombol_Aktifkan_Fog(2);
        s.Settings.Tombol_Pilih_konrtol(-1);
        Assert.Equal("Med", prefs.GetString("SetQuality"));
        Assert.Equal("on", prefs.GetString("SetFog"));
        var r = s.World.Engine.Render;
        // An impossible width used as a marker: it has to survive the delayed apply, as an unknown
        // quality sets no size.
        r.Width = 11;
        s.World.Step(130);
        Assert.Equal(11, r.Width);
        Assert.True(s.World.Engine.FirstOpenScene!.Fog.Enabled);
        s.Settings.Tombol_Aktifkan_SetQuality(0);
        Assert.Equal("low", prefs.GetString("SetQuality"));
        // The chosen button keeps full opacity and the others fade to a quarter.
        Assert.Equal(new[] { 1f, 0.25f, 0.25f }, s.Settings.img_tombol_SetQuality.Select(i => i.Color.A));
        Assert.Equal(11, r.Width);   // a button only stores the choice
    }
}
