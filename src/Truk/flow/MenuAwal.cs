using Truk.Platform;

namespace Truk.Flow;

/// The main menu's five panels, and the quit button.
public sealed class MenuAwal : Component
{
    public GameObject? panel_menu_awal;
    public GameObject? panel_pilih_car;
    public GameObject? panel_pilih_stage;
    public GameObject? panel_pengaturan;
    public GameObject? panel_credit;
    /// "Quit the game?", asked when the player goes back from the main menu.
    public GameObject? panel_keluar;

    // Whether a panel was chosen before the menu's first frame.
    bool _chosen;

    protected internal override void Start()
    {
        panel_keluar?.SetActive(false);
        // A screen opened before the first frame stays open: a panel chosen already, or a
        // showroom screen (the shop, the garage), which closes the main menu as it opens. Showing
        // the main menu now would draw it under that screen, showing through its panels.
        if (_chosen) return;
        if (panel_menu_awal is { ActiveSelf: false }) Show(null);
        else Tombol_Buka_Menu_Awal();
    }

    public void Tombol_Buka_Menu_Awal() => Show(panel_menu_awal);
    public void Tombol_Buka_Pilih_Stage() => Show(panel_pilih_stage);
    public void Tombol_Buka_Pilih_Car() => Show(panel_pilih_car);
    public void Tombol_Buka_Pengaturan() => Show(panel_pengaturan);
    public void Tombol_Buka_Panel_Credit() => Show(panel_credit);

    public void Tombol_Keluar() => Engine.Quit();

    public void Tombol_Tanya_Keluar() => panel_keluar?.SetActive(true);
    public void Tombol_Batal_Keluar() => panel_keluar?.SetActive(false);

    // Every switch sets all five, in the panels' declared order, so exactly one stays visible.
    void Show(GameObject? shown)
    {
        _chosen = shown != null;
        panel_menu_awal?.SetActive(panel_menu_awal == shown);
        panel_pilih_car?.SetActive(panel_pilih_car == shown);
        panel_pilih_stage?.SetActive(panel_pilih_stage == shown);
        panel_pengaturan?.SetActive(panel_pengaturan == shown);
        panel_credit?.SetActive(panel_credit == shown);
    }
}
