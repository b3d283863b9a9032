/*
 * Keeps choosing an option apart from putting it into effect, with the preference store between
 * the two. Start fills in missing keys, lights the buttons from the store and schedules Jeda. The
 * button handlers then write a key and relight their own group, while the engine and scene objects
 * change only when Jeda or Tombol_Back runs an OptionApplier over the store. Defaults have to be
 * written before the lighting, because a value that is not recognised lights nothing.
 */
using Truk.Platform;
using static Truk.Settings.SettingKeys;

namespace Truk.Settings;

/// The graphics and control options: first-run values, the option buttons (which only store a
/// choice and light its button), and applying the stored options two seconds after a scene
/// starts and when the player leaves the settings screen.
public sealed class SettingsManager : Component
{
    public GameObject? panel_menu_awal;
    public GameObject? panel_pengaturan;
    public GameObject? panel_Set_grafik;
    public GameObject? panel_Set_kontrol;
    public GameObject? panel_Set_effect;
    /// <summary>
    /// In the two-way lists, entry 0 is the picture for on and entry 1 the one for off.
    /// </summary>
    public List<Image> img_tombol_shadow = new();
    public List<Image> img_tombol_sun = new();
    public List<Image> img_tombol_fog = new();
    public List<Image> img_tombol_frame = new();
    public List<Image> img_tombol_dust = new();
    public List<Image> img_tombol_SetQuality = new();
    public List<GameObject> img_control = new();
    /// <summary>
    /// The driving layouts themselves, switched by OptionApplier; img_control holds only the
    /// settings screen's pictures of the choice.
    /// </summary>
    public List<GameObject> obj_Kontrol = new();
    /// The drive whose holders the options reach in a driving scene; none on the menu.
    public Driving.DriveSession? session;

    protected internal override void Start()
    {
        panel_Set_grafik?.SetActive(true);
        panel_Set_kontrol?.SetActive(false);
        panel_Set_effect?.SetActive(false);
        panel_pengaturan?.SetActive(false);
        Set_Default();
        Initislize();
        // Jeda reads the store when it runs, so a choice made during the delay is applied as well.
        Invoke(nameof(Jeda), 2f);
    }

    public void Set_Default() => Prefs.Batch(WriteDefaults);

    void WriteDefaults()
    {
        WriteIfMissing(SetShadow, NonAktif);
        WriteIfMissing(SetSun, NonAktif);
        WriteIfMissing(SetFog, NonAktif);
        // Off means 30 frames a second here, not unlimited; on means 60.
        WriteIfMissing(SetFrame, NonAktif);
        WriteIfMissing(SetKontrol, Aktif);
        WriteIfMissing(SetDust, NonAktif);
        WriteIfMissing(SetQuality, Med);
        // Written once and then kept, as the base OptionApplier.Quality scales from: a stored
        // width of 1920 renders 1440 wide at low.
        if (!Prefs.HasKey(ResoW)) Prefs.SetInt(ResoW, Engine.Screen.Width);
        if (!Prefs.HasKey(ResoH)) Prefs.SetInt(ResoH, Engine.Screen.Height);
    }

    void WriteIfMissing(string key, string value)
    {
        // Only absence counts: a key holding unknown text is left alone, and both the lighting and
        // OptionApplier pass over it.
        if (!Prefs.HasKey(key)) Prefs.SetString(key, value);
    }

    public void Initislize()
    {
        ShowTwoWay(SetShadow, img_tombol_shadow);
        ShowTwoWay(SetSun, img_tombol_sun);
        ShowTwoWay(SetFog, img_tombol_fog);
        ShowTwoWay(SetFrame, img_tombol_frame);
        ShowTwoWay(SetDust, img_tombol_dust);
        int quality = QualityIndex(Prefs.GetString(SetQuality));
        // An unknown quality gives -1, which would dim all the buttons if it were passed on.
        if (quality >= 0) Highlight(img_tombol_SetQuality, quality);
        switch (Prefs.GetString(SetKontrol))
        {
            case Aktif: ChooseOne(img_control, 0); break;
            case NonAktif: ChooseOne(img_control, 1); break;
        }
    }

    void ShowTwoWay(string key, List<Image> images)
    {
        switch (Prefs.GetString(key))
        {
            case Aktif: Highlight(images, 0); break;
            case NonAktif: Highlight(images, 1); break;
        }
    }

    /// <summary>
    /// These positions must match the order of img_tombol_SetQuality and the index switch in
    /// Tombol_Aktifkan_SetQuality.
    /// </summary>
    static int QualityIndex(string value) => value switch { Low => 0, Med => 1, High => 2, _ => -1 };

    // A chosen button at full opacity, its siblings at a quarter; colours stay as they are.
    static void Highlight(List<Image> images, int chosen)
    {
        for (int i = 0; i < images.Count; i++)
            images[i].Color = images[i].Color.WithAlpha(i == chosen ? 1f : 0.25f);
    }

    static void ChooseOne(List<GameObject> objects, int chosen)
    {
        for (int i = 0; i < objects.Count; i++) objects[i].SetActive(i == chosen);
    }

    void TwoWay(string key, List<Image> images, int index)
    {
        // Any other index returns before the store is touched, so the stored value and the lit
        // button stay in step.
        if (index is not (0 or 1)) return;
        Prefs.SetString(key, index == 0 ? Aktif : NonAktif);
        Highlight(images, index);
    }

    public void Tombol_Aktifkan_Shadow(int index) => TwoWay(SetShadow, img_tombol_shadow, index);
    public void Tombol_Aktifkan_Sun(int index) => TwoWay(SetSun, img_tombol_sun, index);
    public void Tombol_Aktifkan_Fog(int index) => TwoWay(SetFog, img_tombol_fog, index);
    /// <summary>
    /// FrameRateOptions.Choose also calls this, with 1 for its 30 choice and 0 for the rest.
    /// </summary>
    public void Tombol_Aktifkan_Frame(int index) => TwoWay(SetFrame, img_tombol_frame, index);
    public void Tombol_Aktifkan_Dust(int index) => TwoWay(SetDust, img_tombol_dust, index);

    public void Tombol_Aktifkan_SetQuality(int index)
    {
        if (index is < 0 or > 2) return;
        Prefs.SetString(SetQuality, index switch { 0 => Low, 1 => Med, _ => High });
        Highlight(img_tombol_SetQuality, index);
    }

    public void Tombol_Pilih_konrtol(int index)
    {
        if (index is not (0 or 1)) return;
        Prefs.SetString(SetKontrol, index == 0 ? Aktif : NonAktif);
        ChooseOne(img_control, index);
    }

    public void Tombol_Buka_Pengaturan() => panel_pengaturan?.SetActive(true);

    public void Tombol_Buka_Panel_grafik() => Tab(panel_Set_grafik);
    public void Tombol_Buka_Panel_konrol() => Tab(panel_Set_kontrol);
    public void Tombol_Buka_Panel_effect() => Tab(panel_Set_effect);

    void Tab(GameObject? shown)
    {
        // Compares by reference, so a null argument hides every assigned panel.
        panel_Set_grafik?.SetActive(panel_Set_grafik == shown);
        panel_Set_kontrol?.SetActive(panel_Set_kontrol == shown);
        panel_Set_effect?.SetActive(panel_Set_effect == shown);
    }

    public void Jeda()
    {
        var apply = new OptionApplier(Engine, Prefs, obj_Kontrol, session);
        apply.Shadows();
        apply.Sun();
        apply.Fog();
        apply.FrameRate();
        apply.Dust();
        apply.Quality();
        apply.ControlLayout();
    }

    public void Tombol_Back()
    {
        // Built afresh on each call, so it carries the session and layout list as they stand now.
        var apply = new OptionApplier(Engine, Prefs, obj_Kontrol, session);
        apply.Shadows();
        apply.Sun();
        apply.Fog();
        apply.FrameRate();
        apply.ControlLayout();
        apply.Dust();
        apply.Quality();
        panel_pengaturan?.SetActive(false);
        panel_menu_awal?.SetActive(true);
    }
}
