using Truk.Driving;
using Truk.Flow;
using Truk.Garage;
using Truk.Platform;

namespace Truk.Map;

/// The interface of map mode: the money, the money-added popup, the pause panel with its exit
/// and restart confirmations, the hide button, and the camera and gas sliders.
public sealed class UI_Text_Map_Pedesaan : Component, IDriveInterface
{
    public const float PopupSeconds = 3f;

    public static UI_Text_Map_Pedesaan? instan;

    public TextLabel? text_uang;
    public GameObject? text_tambah_uang;
    public GameObject? panel_Pause;
    public GameObject? panel_YesNoExit;
    public GameObject? panel_YesNoRestart;
    public GameObject? panel_hide;
    public Image? img_hide;
    public List<GameObject> gas = new();
    public Slider? slider_gas;
    public Slider? slider_cam;
    public GameObject? obj_slider_cam;
    public float distance = 10f;

    // Hides still to come for the popup: each payment keeps it up its full time, so only the
    // hide belonging to the latest payment takes it down.
    int _pendingHides;

    protected internal override void Awake()
    {
        instan = this;
        panel_YesNoExit?.SetActive(false);
        panel_YesNoRestart?.SetActive(false);
        if (gas.Count > 0) gas[0].SetActive(true);
        if (gas.Count > 1) gas[1].SetActive(false);
        obj_slider_cam?.SetActive(false);
        panel_Pause?.SetActive(false);
        show_text_uang();
    }

    // Escape (or a gamepad's start button) opens and closes the pause panel.
    protected internal override void Update()
    {
        // The window lost the desktop's focus (or was minimised): the drive waits on the pause
        // panel, and only the player resumes it.
        if (!Engine.HasFocus && Time.Scale > 0f && panel_Pause is { ActiveSelf: false }) Tombol_Buka_Pause();
        if (!Engine.Input.GetKeyDown("Escape")) return;
        if (panel_Pause is { ActiveSelf: true }) Tombol_Tutup_Pause();
        else if (panel_YesNoExit is not { ActiveSelf: true } && panel_YesNoRestart is not { ActiveSelf: true }) Tombol_Buka_Pause();
    }

    public void show_text_uang()
    {
        if (text_uang != null) text_uang.Text = MoneyText.Format(Prefs.GetInt(SaveKeys.Uang));
    }

    public void Showtext_tambah_uang()
    {
        text_tambah_uang?.SetActive(true);
        _pendingHides++;
        Invoke(nameof(JedaTambahUang), PopupSeconds);
    }

    public void JedaTambahUang()
    {
        if (_pendingHides > 0) _pendingHides--;
        if (_pendingHides == 0) text_tambah_uang?.SetActive(false);
    }

    public void Tombol_Buka_Pause()
    {
        panel_Pause?.SetActive(true);
        Time.Scale = 0f;
    }

    /// The pause panel's "back on the road": play resumes and the truck is put back on the road.
    public void BackOnTheRoad()
    {
        Tombol_Tutup_Pause();
        Engine.FindWithTag("Player")?.GetComponent<Truk.Driving.VehicleStandardInput>()?.BackOnTheRoad();
    }

    public void Tombol_Tutup_Pause()
    {
        panel_Pause?.SetActive(false);
        Time.Scale = 1f;
    }

    public void Tombol_Exit()
    {
        panel_YesNoExit?.SetActive(true);
        panel_Pause?.SetActive(false);
    }

    public void Tombol_No_Exit()
    {
        panel_YesNoExit?.SetActive(false);
        panel_Pause?.SetActive(true);
    }

    public void Tombol_Yes_Exit()
    {
        Time.Scale = 1f;
        Prefs.SetString(SaveKeys.LoadingPedesaan, Destinations.MenuAwal);
        Engine.LoadScene(SceneNames.SceneLoadingPedesaan);
    }

    public void Tombol_Restart()
    {
        panel_YesNoRestart?.SetActive(true);
        panel_Pause?.SetActive(false);
    }

    public void Tombol_No_Restart()
    {
        panel_YesNoRestart?.SetActive(false);
        panel_Pause?.SetActive(true);
    }

    public void Tombol_Yes_Restart()
    {
        Ads.GoogleAdManager.Setback();
        Prefs.SetInt(SaveKeys.IsRestart, 0);
        Time.Scale = 1f;
        Engine.LoadScene(SceneNames.SceneLoadingPedesaan);
    }

    public void Tombol_Hide()
    {
        if (panel_hide == null) return;
        panel_hide.SetActive(!panel_hide.ActiveSelf);
        if (img_hide != null)
        {
            var c = img_hide.Color;
            img_hide.Color = new Rgba(c.R, c.G, c.B, panel_hide.ActiveSelf ? 1f : 0.25f);
        }
    }

    public void OnValueChanged() => DrivingSliders.GasChanged(slider_gas, gas);

    public void OnSliderCam()
    {
        if (slider_cam != null) distance = slider_cam.Value;
    }

    public void Initialize_Slider() => slider_cam?.SetValue(distance);

    float IDriveInterface.CameraDistance { get => distance; set => distance = value; }
    GameObject? IDriveInterface.CameraSliderHolder => obj_slider_cam;

    protected internal override void OnDestroy()
    {
        if (instan == this) instan = null;
    }
}
