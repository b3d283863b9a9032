using Truk.Driving;
using Truk.Flow;
using Truk.Platform;

namespace Truk.Stage;

/// The interface of a running stage: pause and its four confirmations, the checkpoint, the hide
/// button, the finish and failure panels, and the camera and gas sliders.
public sealed class UI_Text_Manager : Component, IDriveInterface
{
    public static UI_Text_Manager? instan;

    public GameObject? panel_YesNoExit;
    public GameObject? panel_YesNoRestart;
    public GameObject? panel_hide;
    public Image? img_hide;
    public List<GameObject> gas = new();
    public Slider? slider_gas;
    public Slider? slider_cam;
    public float distance = 10f;
    public GameObject? obj_slider_cam;
    public float posX, posY, posZ, rotX, rotY, rotZ;
    public GameObject? Image_Checkpoint;
    int nama_map;
    public GameObject? obj_tombol_save;
    public GameObject? Tombol_Back_Checkpoint;
    public GameObject? panel_Pause;
    public GameObject? panel_YesNoSave;
    public GameObject? panel_YesNoLoad;
    public GameObject? panel_finish;
    public GameObject? panel_failed;
    public GameObject? Tombol_Back_Checkpoint2;
    /// The finish panel's button to the next stage; hidden on the last stage.
    public GameObject? tombolNextStage;

    /// The running stage's number, fixed when the interface is created.
    public int NamaMap => nama_map;

    protected internal override void Awake()
    {
        instan = this;
        panel_YesNoExit?.SetActive(false);
        panel_YesNoRestart?.SetActive(false);
        if (gas.Count > 0) gas[0].SetActive(true);
        if (gas.Count > 1) gas[1].SetActive(false);
        obj_slider_cam?.SetActive(false);
        Image_Checkpoint?.SetActive(false);
        nama_map = Prefs.GetInt(SaveKeys.StageScene);
        panel_Pause?.SetActive(false);
        panel_YesNoSave?.SetActive(false);
        panel_YesNoLoad?.SetActive(false);
        panel_finish?.SetActive(false);
        panel_failed?.SetActive(false);
        tombolNextStage?.SetActive(nama_map >= 1 && nama_map < SaveKeys.StageCount);
    }

    // Escape (or a gamepad's start button) opens the pause panel during play and closes it again,
    // as players expect of a desktop game; it leaves the finish and failure panels alone.
    protected internal override void Update()
    {
        // The window lost the desktop's focus (or was minimised): the run waits on the pause
        // panel, and only the player resumes it.
        if (!Engine.HasFocus && Time.Scale > 0f && panel_Pause is { ActiveSelf: false }) Tombol_Buka_Pause();
        if (!Engine.Input.GetKeyDown("Escape")) return;
        if (panel_finish is { ActiveSelf: true } || panel_failed is { ActiveSelf: true }) return;
        if (panel_Pause is { ActiveSelf: true }) Tombol_Tutup_Pause();
        else if (!AnyConfirmationOpen) Tombol_Buka_Pause();
    }

    bool AnyConfirmationOpen =>
        panel_YesNoExit is { ActiveSelf: true } || panel_YesNoRestart is { ActiveSelf: true } ||
        panel_YesNoSave is { ActiveSelf: true } || panel_YesNoLoad is { ActiveSelf: true };

    bool HasCheckpoint => Prefs.HasKey(SaveKeys.PosisiX(nama_map));

    public void Tombol_Buka_Pause()
    {
        Tombol_Back_Checkpoint?.SetActive(HasCheckpoint);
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

    public void Tombol_BackToMenu() { panel_YesNoExit?.SetActive(true); panel_Pause?.SetActive(false); }
    public void Tombol_No_Exit() { panel_YesNoExit?.SetActive(false); panel_Pause?.SetActive(true); }

    public void Tombol_Yes_Exit()
    {
        Time.Scale = 1f;
        Prefs.SetString(SaveKeys.Loading, Destinations.MenuAwal);
        Engine.LoadScene(SceneNames.SceneLoading);
    }

    public void Tombol_Restart() { panel_YesNoRestart?.SetActive(true); panel_Pause?.SetActive(false); }
    public void Tombol_No_Restart() { panel_YesNoRestart?.SetActive(false); panel_Pause?.SetActive(true); }

    public void Tombol_Yes_Restart()
    {
        Ads.GoogleAdManager.Setback();
        Prefs.SetInt(SaveKeys.IsRestart, 0);
        Time.Scale = 1f;
        Engine.LoadScene(SceneNames.SceneLoading);
    }

    public void Tombol_Buka_Save() { panel_YesNoSave?.SetActive(true); panel_Pause?.SetActive(false); }
    public void Tombol_No_Save() { panel_YesNoSave?.SetActive(false); panel_Pause?.SetActive(true); }

    public void Tombol_Yes_Save()
    {
        var car = CheckpointCar.instan;
        if (car == null || car.IsDestroyed) return;
        car.Save_Position();
        Invoke(nameof(Jeda_Tombol_Save), 3f);
        Image_Checkpoint?.SetActive(true);
        Invoke(nameof(Jeda_Image_CHeckpoint), 4f);
        posX = car.posX; posY = car.posY; posZ = car.posZ;
        rotX = car.rotX; rotY = car.rotY; rotZ = car.rotZ;
        // One commit: a checkpoint flagged but only half written would put the truck at a
        // mix of the old and the new pose.
        Prefs.Batch(() =>
        {
            Prefs.SetInt(SaveKeys.IsRestart, 1);
            Prefs.SetInt(SaveKeys.IsCheckpoint(nama_map), 1);
            Prefs.SetFloat(SaveKeys.PosisiX(nama_map), posX);
            Prefs.SetFloat(SaveKeys.PosisiY(nama_map), posY);
            Prefs.SetFloat(SaveKeys.PosisiZ(nama_map), posZ);
            Prefs.SetFloat(SaveKeys.RotationX(nama_map), rotX);
            Prefs.SetFloat(SaveKeys.RotationY(nama_map), rotY);
            Prefs.SetFloat(SaveKeys.RotationZ(nama_map), rotZ);
        });
        obj_tombol_save?.SetActive(false);
        panel_YesNoSave?.SetActive(false);
        Tombol_Tutup_Pause();
    }

    public void Tombol_Buka_Load() { panel_YesNoLoad?.SetActive(true); panel_Pause?.SetActive(false); }
    public void Tombol_No_Load() { panel_YesNoLoad?.SetActive(false); panel_Pause?.SetActive(true); }

    public void Tombol_Yes_Load()
    {
        Ads.GoogleAdManager.Setback();
        Prefs.SetInt(SaveKeys.IsRestart, 1);
        Time.Scale = 1f;
        Engine.LoadScene(SceneNames.SceneLoading);
    }

    public void Tombol_Hide()
    {
        if (panel_hide == null) return;
        panel_hide.SetActive(!panel_hide.ActiveSelf);
        if (img_hide != null) img_hide.Color = img_hide.Color.WithAlpha(panel_hide.ActiveSelf ? 1f : 0.25f);
    }

    public void Tombol_Continiue_Finish()
    {
        Time.Scale = 1f;
        Prefs.SetString(SaveKeys.Loading, Destinations.MenuAwal);
        Engine.LoadScene(SceneNames.SceneLoading);
    }

    /// Starts the next stage from its beginning, as choosing it on the stage screen and
    /// pressing Start would.
    public void Tombol_Next_Stage()
    {
        if (nama_map < 1 || nama_map >= SaveKeys.StageCount) return;
        Time.Scale = 1f;
        // One commit: a kill half-way must not send the loading screen to a stale stage.
        Prefs.Batch(() =>
        {
            Prefs.SetString(SaveKeys.Loading, Destinations.Game);
            Prefs.SetInt(SaveKeys.StageScene, nama_map + 1);
            Prefs.SetInt(SaveKeys.IsRestart, 0);
        });
        Engine.LoadScene(SceneNames.SceneLoading);
    }

    public void Buka_panel_Failed()
    {
        Ads.GoogleAdManager.Setback();
        Tombol_Back_Checkpoint2?.SetActive(HasCheckpoint);
        panel_failed?.SetActive(true);
        Time.Scale = 0f;
    }

    public void Jeda_Tombol_Save() => obj_tombol_save?.SetActive(true);
    public void Jeda_Image_CHeckpoint() => Image_Checkpoint?.SetActive(false);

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
